/*
 * Checks that each TorvelLogger method writes one console line: a bold, coloured, upper-cased tag
 * followed by the message.
 */
using Buoyant.Engine.Diagnostics;
using Buoyant.Engine.Hosting;
using Torvel.Logging;

namespace Buoyant.Game.Tests.Core;

public class TaggedLoggerTests
{
    /// <summary>
    /// The last row shows that a null message leaves the tag alone on the line.
    /// </summary>
    public static TheoryData<Action<string, string?>, string, string?, string> Lines => new()
    {
        { TorvelLogger.Log, "level_manager", "No remote levels found. Will use default",
            "<color=green><b>LEVEL_MANAGER: </b></color>No remote levels found. Will use default" },
        { TorvelLogger.LogWarning, "level " + 3, "keeps lower case", "<color=yellow><b>LEVEL 3: </b></color>keeps lower case" },
        { TorvelLogger.LogError, "Scene", "Bad", "<color=red><b>SCENE: </b></color>Bad" },
        { TorvelLogger.Log, "x", null, "<color=green><b>X: </b></color>" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void WritesOneOrdinaryLineWithTheUpperCasedTagInItsColour(Action<string, string?> write, string tag, string? message, string expected)
    {
        // The logger is static and is handed no host, so this one must exist before write is
        // called.
        using var host = new HeadlessHost();
        write(tag, message);
        var line = Assert.Single(host.Runtime.Console.Lines);
        Assert.Equal(expected, line.Text);
        // Severity lives only in the colour: yellow warnings and red errors are Info lines too, so
        // filtering by level does not find them.
        Assert.Equal(LogLevel.Info, line.Level);
    }
}
