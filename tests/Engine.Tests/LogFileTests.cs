/*
 * Exercises the log on a real temporary directory: when lines reach the disk, how older files are
 * numbered and dropped, and how mark-up is echoed. Some tests go through EngineConsole and others
 * use LogFile directly. xUnit makes a new instance per test, so each gets its own directory, which
 * Dispose deletes.
 */
using Buoyant.Engine.Diagnostics;

namespace Buoyant.Engine.Tests;

public sealed class LogFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("buoyant-logfile-").FullName;

    private string Log => Path.Combine(_dir, "buoyant.log");

    private static string Read(string path)
    {
        // Read as another process would, while the log is still open for writing.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    [Fact]
    public void EachLineIsOnDiskAsSoonAsItIsWritten()
    {
        using var console = new EngineConsole(false, Log, () => 0);
        console.Info("<b>first</b>");
        Assert.Equal("[Info] first\n", Read(Log));
        console.Error("second");
        Assert.Equal("[Info] first\n[Error] second\n", Read(Log));
    }

    [Fact]
    public void OpeningMovesThePreviousRunsBackAndDropsTheOldest()
    {
        // Ages 1 to 4 hold runs 4 down to 1. Opening the log shifts each back by one, so run 5
        // becomes age 1, run 2 becomes age 4 and run 1 is dropped.
        File.WriteAllText(Log, "run 5\n");
        for (var age = 1; age <= LogFile.Kept; age++) File.WriteAllText(LogFile.Earlier(Log, age), $"run {5 - age}\n");

        using (var file = new LogFile(Log)) file.WriteLine("run 6");

        Assert.Equal("run 6\n", File.ReadAllText(Log));
        Assert.Equal("run 5\n", File.ReadAllText(Path.Combine(_dir, "buoyant.1.log")));
        Assert.Equal("run 2\n", File.ReadAllText(Path.Combine(_dir, "buoyant.4.log")));
        Assert.False(File.Exists(Path.Combine(_dir, "buoyant.5.log")));
        // The current log counts as well as the kept ones, hence the one added.
        Assert.Equal(LogFile.Kept + 1, Directory.GetFiles(_dir).Length);
    }

    /// <summary>
    /// The third line would bring the file to 30 bytes, over the cap of 25, so the first two move
    /// back before it is written. Five lines thus end up as two, two and one, with the oldest pair
    /// at age 2.
    /// </summary>
    [Fact]
    public void AFileAtItsCapMovesBackAndTheNewestLinesGoOnInAFreshOne()
    {
        // Each line is 10 bytes with its newline; a 25-byte cap holds two.
        using (var file = new LogFile(Log, cap: 25))
            foreach (var line in new[] { "line one.", "line two.", "line 3...", "line 4...", "line 5..." }) file.WriteLine(line);

        Assert.Equal("line 5...\n", File.ReadAllText(Log));
        Assert.Equal("line 3...\nline 4...\n", File.ReadAllText(LogFile.Earlier(Log, 1)));
        Assert.Equal("line one.\nline two.\n", File.ReadAllText(LogFile.Earlier(Log, 2)));
    }

    /// <summary>
    /// In colour, the warning's yellow (33) gives way to green (32) and bold (1). Closing the tags
    /// turns bold off (22) and returns to yellow rather than to the default, and the line ends with
    /// a reset (0).
    /// </summary>
    [Theory]
    [InlineData(false, "warning: TAG: careful\n")]
    [InlineData(true, "\e[33mwarning: \e[32m\e[1mTAG: \e[22m\e[33mcareful\e[0m\n")]
    public void EchoedLinesAreStrippedOfMarkUpUnlessInColour(bool ansi, string expected)
    {
        // A fixed newline keeps the expected text the same on each platform.
        var output = new StringWriter { NewLine = "\n" };
        using var console = new EngineConsole(true, null, () => 0, output, ansi);
        console.Warning("<color=green><b>TAG: </b></color>careful");
        Assert.Equal(expected, output.ToString());
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
