/*
 * Checks how log text with colour and bold tags becomes ANSI codes, plain text or styled runs, and
 * how the console keeps logged lines. The markup tests call ConsoleMarkup and EngineConsole.Ansi
 * directly with fixed strings. The other two open a HeadlessHost, write through the static Log,
 * and then read either the console in memory or the log file left in the data folder.
 */
using Buoyant.Engine.Core;
using Buoyant.Engine.Diagnostics;
using Buoyant.Engine.Hosting;

namespace Buoyant.Engine.Tests;

public class ConsoleTests
{
    /// <summary>
    /// Opening and closing tags are translated separately: the unknown name chartreuse yields no
    /// opening code, yet its closing tag still yields the reset 39. Tags other than colour and bold
    /// pass through as text.
    /// </summary>
    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("<color=green><b>LEVEL_MANAGER: </b></color>No remote levels", "\e[32m\e[1mLEVEL_MANAGER: \e[22m\e[39mNo remote levels")]
    [InlineData("<color=yellow><b>LEVEL 3: </b></color>", "\e[33m\e[1mLEVEL 3: \e[22m\e[39m")]
    [InlineData("<color=red>x</color>", "\e[31mx\e[39m")]
    [InlineData("<color=#FF8000>x</color>", "\e[38;2;255;128;0mx\e[39m")]
    [InlineData("<color=chartreuse>x</color>", "x\e[39m")]
    [InlineData("a < b and <i>kept</i>", "a < b and <i>kept</i>")]
    public void MarkUpBecomesAnsiColourAndBold(string text, string expected) =>
        Assert.Equal(expected, ConsoleMarkup.ToAnsi(text));

    [Fact]
    public void AWarningLineReturnsToItsOwnColourAfterAColouredTag()
    {
        // A warning line has a colour of its own, 33, so the closing tag goes back to 33. An info
        // line has none and goes back to the default, 39.
        Assert.Equal("\e[33m\e[32mtag\e[33m rest\e[0m", EngineConsole.Ansi(LogLevel.Warning, "<color=green>tag</color> rest"));
        Assert.Equal("\e[32mtag\e[39m rest\e[0m", EngineConsole.Ansi(LogLevel.Info, "<color=green>tag</color> rest"));
    }

    [Fact]
    public void StripAndRunsReadTheSameMarkUp()
    {
        const string text = "<color=green><b>TAG: </b></color>message";
        Assert.Equal("TAG: message", ConsoleMarkup.Strip(text));
        var runs = new List<(string? Color, bool Bold, string Text)>();
        ConsoleMarkup.Runs(text, runs);
        Assert.Equal([("green", true, "TAG: "), (null, false, "message")], runs);
    }

    [Fact]
    public void LinesKeepTheirLevelAndFrameAndTheOldestGoFirstWhenFull()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        host.Step();
        Log.Warning("careful");
        Log.Info(null);
        for (var i = 0; i < EngineConsole.Capacity; i++) Log.Error("line " + i);

        var lines = host.Runtime.Console.Lines;
        Assert.Equal(EngineConsole.Capacity, lines.Count);
        Assert.Equal(new ConsoleLine(LogLevel.Error, "line 0", 1), lines[0]);
        Assert.False(host.Runtime.Console.Contains("careful"));
        Assert.Equal(EngineConsole.Capacity + 2, host.Runtime.Console.Written);
    }

    [Fact]
    public void TheLogFileInTheDataFolderHoldsPlainLines()
    {
        var dir = Directory.CreateTempSubdirectory("buoyant-log-").FullName;
        try
        {
            // The host's block ends before the file is read, so the log is complete by then.
            using (new HeadlessHost(new RuntimeOptions { DataDir = dir }))
            {
                Log.Info("<color=green><b>TAG: </b></color>hello");
                Log.Error("bad");
            }
            Assert.Equal(["[Info] TAG: hello", "[Error] bad"], File.ReadAllLines(Path.Combine(dir, "buoyant.log")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
