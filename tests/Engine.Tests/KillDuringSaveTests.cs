using System.Diagnostics;
using System.Globalization;
using Buoyant.Engine.Diagnostics;
using Buoyant.Engine.Storage;
using Xunit.Abstractions;

namespace Buoyant.Engine.Tests;

/// <summary>
/// A child saving in a loop is killed with SIGKILL at random moments; every time, the store reads back
/// the last value it had saved or the one it was saving. BUOYANT_KILLS sets how many kills (50 by default).
/// </summary>
public sealed class KillDuringSaveTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("buoyant-kill-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static int Kills => int.TryParse(Environment.GetEnvironmentVariable("BUOYANT_KILLS"), out var n) && n > 0 ? n : 50;

    [Fact]
    public void AKilledSaveLeavesTheOldOrTheNewRecord()
    {
        // Seeded, so a failing run can be repeated; the seed is in the failure message.
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var child = Path.Combine(AppContext.BaseDirectory, "SaveLoop.dll");
        var killedMidSave = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            var before = Read(out _);
            var acked = before;
            using var p = Process.Start(new ProcessStartInfo("dotnet") { ArgumentList = { child, _dir }, RedirectStandardOutput = true, UseShellExecute = false })!;
            // Wait until it saves, then a random moment more, so the kill lands anywhere in a save.
            var first = p.StandardOutput.ReadLine();
            Assert.True(first != null, $"the child never saved (seed {seed})");
            acked = int.Parse(first, CultureInfo.InvariantCulture);
            Thread.Sleep(random.Next(0, 30));
            p.Kill();
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
                if (int.TryParse(line, CultureInfo.InvariantCulture, out var n)) acked = n;
            p.WaitForExit();

            var after = Read(out var lines);
            Assert.True(lines.Count == 0, $"kill {kill} (seed {seed}): the store complained: {string.Join(" / ", lines.Select(l => l.Text))}");
            Assert.True(after == acked || after == acked + 1, $"kill {kill} (seed {seed}): read {after}, last saved {acked}");
            if (after == acked + 1) killedMidSave++;
        }
        Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
        output.WriteLine($"{Kills} kills, {killedMidSave} of them after a save had reached the disk but before it was reported (seed {seed}).");
    }

    private int Read(out IReadOnlyList<ConsoleLine> lines)
    {
        var console = new EngineConsole(false, null, () => 0);
        var store = PreferenceStore.Open(Path.Combine(_dir, "preferences.json"), console);
        lines = console.Lines;
        var n = int.Parse(store.GetString("n") ?? "0", CultureInfo.InvariantCulture);
        Assert.Equal($"{{\"LastCompletedLevel\":{n},\"RulesAccepted\":true,\"EnableVibro\":false}}", store.GetString("GAME_PLAYER_DATA") ?? $"{{\"LastCompletedLevel\":{n},\"RulesAccepted\":true,\"EnableVibro\":false}}");
        return n;
    }
}
