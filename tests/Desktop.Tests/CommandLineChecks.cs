/*
 * Runs the program through ProgramRunner with chosen arguments and checks its exit code and what
 * it wrote to output and error. Code 2 means the options were refused, 1 that the content, level
 * or display stopped the run, and 0 success, help included. Runs that need content use the fixture
 * folder, or a temporary copy when a file in it is to be spoiled. WindowSizesParse starts no
 * program and calls the size parser directly.
 */
using Buoyant.Tests.Shared;

namespace Buoyant.Desktop.Tests;

public sealed class CommandLineChecks
{
    /// <summary>
    /// Some of these are valid alone and refused together: --headless clashes with --screenshot,
    /// and a second --frames is an error rather than an override.
    /// </summary>
    [Theory]
    [InlineData("--window", "12x12")]
    [InlineData("--window", "wide")]
    [InlineData("--window", "540x")]
    [InlineData("--frames", "-1")]
    [InlineData("--frames", "many")]
    [InlineData("--seed", "-4")]
    [InlineData("--no-such-option")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--content", "/definitely/not/here")]
    [InlineData("--data-dir", "")]
    [InlineData("--screenshot", "")]
    [InlineData("--frames", "1", "--frames", "2")]
    [InlineData("--frames")]
    [InlineData("--write-icon", "")]
    [InlineData("@.")]
    [InlineData("--frames", "3", "@/")]
    public void BadOptionsFailWithOneClearLine(params string[] args)
    {
        var run = ProgramRunner.Run(false, args);
        Assert.Equal(2, run.ExitCode);
        // Dropping empty entries keeps the newline that ends the message from counting as a second
        // line.
        var lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("buoyant: ", lines[0]);
        Assert.Equal("", run.Output);
    }

    /// <summary>
    /// Help counts wherever it stands: in "--frames many --help" the bad value comes first, so
    /// parsing must not give up there.
    /// </summary>
    [Theory]
    [InlineData("--help", "--frames", "x")]
    [InlineData("-h", "--frames", "1", "--frames", "2")]
    [InlineData("-?", "--seed", "-4")]
    [InlineData("--frames", "many", "--help")]
    [InlineData("--help", "--frames")]
    public void HelpWinsOverBadValues(params string[] args)
    {
        var run = ProgramRunner.Run(false, args);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("--data-dir", run.Output);
        Assert.Equal("", run.Error);
    }

    [Fact]
    public void HeadlessRunsTheFramesAndExits()
    {
        var data = Path.Combine(Path.GetTempPath(), "buoyant-headless-" + Guid.NewGuid().ToString("N"));
        try
        {
            var run = ProgramRunner.Run(false, "--headless", "--frames", "3", "--content", ProgramRunner.FixtureContent, "--open-level", "Check", "--data-dir", data);
            // Passing the error text as the message makes a failure show what the program said,
            // not just a wrong code.
            Assert.True(run.ExitCode == 0, run.Error);
        }
        finally
        {
            // A run that fails early may leave no folder, and deleting a missing one would throw
            // and hide the real failure.
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    [Theory]
    [InlineData("build.json", """{ "scenes": ["Assets/Content/Levels/Check.scene", "Assets/Content/Start.scene"] }""", "build.json, field 'scenes[0]'")]
    [InlineData("Assets/Content/Start.scene", """{ "nodes": [ { "name": "Main \uDFFFCamera" } ] }""", "Assets/Content/Start.scene: ")]
    [InlineData("Assets/Content/Start.scene", """{ "nodes": [ { "name": "Main Camera", """, "Assets/Content/Start.scene: not valid JSON")]
    public void ContentTheGameCannotStartFromEndsWithOneLineNamingTheFileAndExit1(string file, string text, string words)
    {
        // The test overwrites a file, so it works on a copy and leaves the fixture intact for the
        // other tests.
        var content = TempDir.CopyOf(ProgramRunner.FixtureContent);
        try
        {
            File.WriteAllText(Path.Combine(content, file), text);
            var run = ProgramRunner.Run(false, "--headless", "--frames", "1", "--content", content, "--data-dir", Path.Combine(content, "data"));
            Assert.Equal(1, run.ExitCode);
            // The predicate counts only prefixed lines, so other error output is allowed here,
            // unlike for bad options.
            var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("buoyant: ", StringComparison.Ordinal));
            Assert.Contains(words, line);
        }
        finally
        {
            if (Directory.Exists(content)) Directory.Delete(content, true);
        }
    }

    [Fact]
    public void AnUnknownLevelIsNamedInTheError()
    {
        var run = ProgramRunner.Run(false, "--headless", "--frames", "1", "--content", ProgramRunner.FixtureContent, "--open-level", "Nowhere", "--data-dir", Path.GetTempPath());
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("Nowhere", run.Error);
    }

    [Fact]
    public void WithoutADisplayTheWindowReportsItInsteadOfCrashing()
    {
        var run = ProgramRunner.Run(false, ["--frames", "1", "--data-dir", Path.GetTempPath()], withoutDisplay: true);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("--headless", run.Error);
    }

    [Fact]
    public void ADisplayThatCannotBeOpenedIsReportedInsteadOfCrashing()
    {
        // No X server answers there; raylib, left to find that out itself, ended in a segmentation fault.
        var run = ProgramRunner.Run(false, ["--frames", "1", "--data-dir", Path.GetTempPath()], withoutDisplay: false,
            new Dictionary<string, string> { ["DISPLAY"] = ":5987" });
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("the display ':5987' could not be opened", run.Error);
    }

    [Theory]
    [InlineData("540x960", true, 540, 960)]
    [InlineData("1080X1920", true, 1080, 1920)]
    [InlineData("90x90", true, 90, 90)]
    [InlineData("89x960", false, 0, 0)]
    [InlineData("540x9000", false, 0, 0)]
    [InlineData("540*960", false, 0, 0)]
    [InlineData(" 540x960", false, 0, 0)]
    [InlineData("", false, 0, 0)]
    public void WindowSizesParse(string text, bool ok, int width, int height)
    {
        // Width 90 passes and 89 does not, and a capital X separates as well as a small one. For
        // refused text only the error is checked, so the zeros in those rows are fillers.
        Assert.Equal(ok, WindowSize.TryParse(text, out var w, out var h, out var error));
        if (ok) Assert.Equal((width, height), (w, h));
        else Assert.Contains("--window", error);
    }
}
