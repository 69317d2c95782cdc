/*
 * Turns a solution file into two lines on standard output, the outcome and a digest of where the
 * bodies ended. Run gets the solution through Load, plays it in a LevelPlay, and only then reads
 * the outcome and positions from that same object. Expected failures become one line on standard
 * error and exit code 1. The windowed replay shares ResultWord, so both report in the same words.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Buoyant.Engine.Core;
using Buoyant.Engine.Scenes;
using Buoyant.Game.Tools;

namespace Buoyant.Desktop.Tools;

/// <summary>--replay FILE --headless: plays a solution file as fast as it runs and prints the level's result.</summary>
internal static class ReplayCommand
{
    /// <summary>Reads the file and names its level: its own "level", else the file's name.</summary>
    public static Solution Load(string file)
    {
        var solution = Solution.Load(file);
        if (solution.Level.Length == 0)
        {
            var name = Path.GetFileName(file);
            // The suffix match is case-sensitive; any other name loses only its last extension, so
            // "cave.v2.txt" gives "cave.v2".
            solution.Level = name.EndsWith(Solution.Extension, StringComparison.Ordinal) ? name[..^Solution.Extension.Length] : Path.GetFileNameWithoutExtension(name);
        }
        return solution;
    }

    /// <summary>
    /// Needs options.Replay set. Exit code 0 means the replay ran, even when the level was failed
    /// or left undecided.
    /// </summary>
    public static int Run(LaunchOptions options)
    {
        Solution solution;
        try
        {
            solution = Load(options.Replay!);
        }
        catch (SolutionFormatException e)
        {
            Terminal.Error.WriteLine($"buoyant: {e.Message}");
            return 1;
        }
        var content = options.ContentDir ?? new RuntimeOptions().ContentRoot;
        try
        {
            using var play = LevelPlay.Open(content, solution.Level, options.Seed);
            play.Play(solution.Play);
            var decided = play.DecidedAt is { } at ? $" at frame {at.ToString(CultureInfo.InvariantCulture)}" : "";
            Terminal.Out.WriteLine($"Replay of {solution.Level}: {ResultWord(play.Outcome)}{decided}, {play.Frame.ToString(CultureInfo.InvariantCulture)} frames played");
            Terminal.Out.WriteLine($"Final positions: {Digest(play)}");
            return 0;
        }
        catch (Exception e) when (e is SceneFormatException or LevelPlayException or ArgumentException)
        {
            Terminal.Error.WriteLine($"buoyant: {e.Message}");
            return 1;
        }
    }

    public static string ResultWord(LevelOutcome outcome) => outcome switch
    {
        LevelOutcome.Completed => "LevelComplete",
        LevelOutcome.Failed => "LevelFailed",
        _ => "undecided",
    };

    /// <summary>A short fingerprint of every body's exact final position, to compare runs and machines.</summary>
    private static string Digest(LevelPlay play)
    {
        var text = new StringBuilder();
        var bodies = play.BodyPositions();
        // Raw float bits make even a last-bit difference change the hash, which rounded decimals
        // could hide. The order of the bodies counts too.
        foreach (var (path, p) in bodies)
            text.Append(path).Append(' ').Append(BitConverter.SingleToInt32Bits(p.X)).Append(' ').Append(BitConverter.SingleToInt32Bits(p.Y)).Append('\n');
        // Keeps 16 hex digits, the first 8 of the hash's 32 bytes.
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16];
        return $"{bodies.Count.ToString(CultureInfo.InvariantCulture)} bodies, {hash}";
    }
}
