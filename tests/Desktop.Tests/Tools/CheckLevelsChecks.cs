/*
 * Runs the real program with --check-levels, once on the shipped content and once on a copy with a
 * broken scene, and judges it by exit code and printed text.
 */
using Buoyant.Tests.Shared;

namespace Buoyant.Desktop.Tests.Tools;

public sealed class CheckLevelsChecks
{
    private static string ShippedContent => Path.Combine(Path.GetDirectoryName(ProgramRunner.ProgramDll)!, "content");

    /// <summary>
    /// Blank lines are dropped and ends trimmed, so [^1] is the last line with text, whatever the
    /// line endings.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public void TheShippedLevelsAllPassAndTheTableNamesEach()
    {
        var run = ProgramRunner.Run(false, "--check-levels");
        Assert.True(run.ExitCode == 0, run.Output + run.Error);
        for (var i = 1; i <= 30; i++) Assert.Contains($"Level_{i:00}", run.Output);
        Assert.Equal("All 30 levels pass.", Lines(run.Output)[^1]);
    }

    [Fact]
    public void ABrokenSceneExitsOneNamingTheLevelOnTheLastLine()
    {
        var dir = TempDir.CopyOf(ShippedContent);
        try
        {
            var scene = Path.Combine(dir, "Assets", "Content", "Levels", "Level_03.scene");
            // Lifts the bottom limit from -4 to 7, above the top limit of 5. If the text were not
            // found, Replace would change nothing and the exit code assert would fail.
            File.WriteAllText(scene, File.ReadAllText(scene).Replace("\"waterLevel_bottom\": -4", "\"waterLevel_bottom\": 7"));

            var run = ProgramRunner.Run(false, "--check-levels", "--content", dir);
            Assert.Equal(1, run.ExitCode);
            Assert.Equal("FAIL Level_03: the drag limits cross: waterLevel_bottom 7 is not below waterLevel_top 5", Lines(run.Output)[^1]);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
