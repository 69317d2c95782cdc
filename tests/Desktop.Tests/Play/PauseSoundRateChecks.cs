using System.Text.Json;
using Raylib_cs;

namespace Buoyant.Desktop.Tests.Play;

/// <summary>
/// Pause, the mute switch, the rate prompt's memory and the stuck hint as a player meets them: the real
/// window, real mouse and key events, and what the program writes and draws.
/// </summary>
public sealed class PauseSoundRateChecks
{
    private const int W = LevelOnePlaythrough.Width, H = LevelOnePlaythrough.Height;

    // The pause card's buttons, in window pixels of the 540 × 960 frame.
    private const int CardResumeY = 402;
    // The tank between its walls, under the top bar: where a ball and the water show.
    private static readonly (int X0, int Y0, int X1, int Y1) Tank = (40, 160, 500, 860);
    // "Stuck? Retry", on the tank's floor.
    private static readonly (int X0, int Y0, int X1, int Y1) StuckLine = (120, 900, 420, 940);

    private static bool White(Color c) => c.R > 225 && c.G > 225 && c.B > 225;

    private static string Seeded(string dir, int lastCompletedLevel)
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"),
            "{\"GAME_PLAYER_DATA\":\"{\\\"LastCompletedLevel\\\":" + lastCompletedLevel
            + ",\\\"RulesAccepted\\\":false,\\\"EnableVibro\\\":true}\"}");
        return data;
    }

    private static string NewDir(string what) => Path.Combine(Path.GetTempPath(), $"buoyant-{what}-" + Guid.NewGuid().ToString("N"));

    private static void Remove(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    // Cream across the card's middle.
    private static bool CardUp(PngImage p) => p.Count(100, 260, 440, 300, c => c.R > 240 && c.G > 240 && c.B > 230) > 340 * 40 * 0.8;
    private static bool CardGone(PngImage p) => p.Count(100, 260, 440, 300, c => c.R > 240 && c.G > 240 && c.B > 230) < 340 * 40 * 0.1;

    private static void StartLevel(MouseSession s, int number)
    {
        Assert.True(s.TapUntilLine(270, 420, $"LEVEL {number}: Started."), $"Play did not start level {number}\n" + s.Transcript);
        // The fade has uncovered the level once the top bar's Retry shows in full.
        Assert.True(s.WaitForPicture(RetryButtonShown) != null, $"level {number} never came out of its fade\n" + s.Transcript);
    }

    // The top bar's Retry button, left of its label: orange at full strength, dimmed under a card or a fade.
    private static bool RetryButtonShown(PngImage p) => p.Count(425, 60, 435, 90, c => c.R > 240 && c.G is > 140 and < 175 && c.B < 125) > 10 * 30 * 0.9;

    /// <summary>The height of the water's bright surface line in the tank's left part; -1 where none shows.</summary>
    private static int WaterTop(PngImage p)
    {
        for (var y = Tank.Y0; y < Tank.Y1; y++)
            if (p[100, y] is { R: > 150, G: > 220, B: > 210 }) return y;
        return -1;
    }

    private static PngImage Shot(MouseSession s, string keep)
    {
        var file = s.TakeScreenshot();
        Directory.CreateDirectory(ProgramScreenshots.Folder);
        var kept = Path.Combine(ProgramScreenshots.Folder, keep);
        File.Copy(file, kept, true);
        return PngImage.Load(kept);
    }

    private static int Differences(PngImage a, PngImage b, (int X0, int Y0, int X1, int Y1) r)
    {
        var n = 0;
        for (var y = r.Y0; y < r.Y1; y++)
            for (var x = r.X0; x < r.X1; x++)
                if (!a[x, y].Equals(b[x, y])) n++;
        return n;
    }

    [MouseFact]
    public void EscapeStopsABallInMidAirAndResumeLetsItGoOn()
    {
        var dir = NewDir("pause");
        try
        {
            using var s = new MouseSession(Path.Combine(dir, "data"), W, H);
            StartLevel(s, 1);
            // Up with the water, then the water taken away under the ball: it falls through the air.
            s.MoveTo(270, 800);
            s.Press();
            s.DragTo(270, 800, 270, 450, 12, 16);
            // Held until the water has come up under the pointer and lifted the ball.
            Assert.True(s.WaitForPicture(p => WaterTop(p) is > 0 and < 620) != null, "the water did not rise with the drag\n" + s.Transcript);
            s.DragTo(270, 450, 270, 950, 4, 16);
            s.Release();
            Thread.Sleep(120);
            s.KeyTap("Escape");
            // The card comes up over a few frames, however long those take.
            Assert.True(s.WaitForPicture(CardUp) != null, "no pause card\n" + s.Transcript);

            var first = Shot(s, "pause-card.png");
            Thread.Sleep(1100); // more than 60 frames at full speed
            var second = Shot(s, "pause-card-later.png");
            Assert.Equal(0, Differences(first, second, Tank));
            Assert.True(CardUp(first), "no pause card");

            s.Click(270, CardResumeY);
            Assert.True(s.WaitForPicture(CardGone) != null, "the card stayed up after Resume\n" + s.Transcript);
            var third = Shot(s, "pause-resumed.png");
            Thread.Sleep(250);
            var fourth = Shot(s, "pause-resumed-later.png");
            Assert.True(Differences(third, fourth, Tank) > 50, "nothing moved after Resume");
            Assert.True(CardGone(third), "the card stayed up after Resume");
        }
        finally { Remove(dir); }
    }

    [MouseFact]
    public void TheMuteSwitchHoldsAcrossARelaunch()
    {
        var dir = NewDir("mute");
        try
        {
            var data = Path.Combine(dir, "data");
            using (var s = new MouseSession(data, W, H))
            {
                Thread.Sleep(800);
                s.KeyTap("m");
                Assert.True(s.WaitForLine("Sound off."), "M did not mute\n" + s.Transcript);
            }
            using (var s = new MouseSession(data, W, H))
            {
                Assert.True(s.WaitForLine("Sound off, as it was left"), "the mute was forgotten\n" + s.Transcript);
                Assert.True(s.WaitForPicture(MenuShown) != null, "the menu never came out of its fade\n" + s.Transcript);
                // The menu's small sound button, top right; clicked again only long after, as a second click turns it back off.
                Assert.True(s.ClickUntilLine(470, 55, "Sound on.", 10), "the menu's sound button did nothing\n" + s.Transcript);
            }
            using (var s = new MouseSession(data, W, H))
            {
                Thread.Sleep(1000);
                Assert.False(s.HasLine("Sound off"), "sound stayed off after it was turned on\n" + s.Transcript);
            }
        }
        finally { Remove(dir); }
    }

    // The menu's pale sky at full strength, once its fade is over.
    private static bool MenuShown(PngImage p) => p.Count(10, 100, 60, 150, c => c.R > 170 && c.G > 210 && c.B > 220) > 50 * 50 * 0.9;

    private static string Content => Path.Combine(Path.GetDirectoryName(ProgramRunner.ProgramDll)!, "content");

    /// <summary>The scene name of the level at <paramref name="position"/> of the shipped level list.</summary>
    private static string LevelAt(int position)
    {
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "Assets", "Settings", "SettingsCore.asset")));
        var index = settings.RootElement.GetProperty("LevelScenes")[position].GetInt32();
        using var build = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "build.json")));
        return Path.GetFileNameWithoutExtension(build.RootElement.GetProperty("scenes")[index].GetString()!);
    }

    /// <summary>Plays a level's recorded solution with the real mouse, at the pace it was recorded.</summary>
    private static void PlaySolution(MouseSession s, string level)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "Assets", "Content", "Levels", level + ".solution.json")));
        var root = doc.RootElement;
        var frame = root.GetProperty("frameDelta").GetDouble();
        var events = root.GetProperty("events").EnumerateArray().ToList();
        var first = events[0][0].GetInt32();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var down = false;
        foreach (var e in events)
        {
            var due = TimeSpan.FromSeconds((e[0].GetInt32() - first) * frame);
            if (due > clock.Elapsed) Thread.Sleep(due - clock.Elapsed);
            s.MoveTo((int)Math.Round(e[2].GetDouble()), (int)Math.Round(e[3].GetDouble()));
            var held = e[1].GetBoolean();
            if (held && !down) s.Press();
            if (!held && down) s.Release();
            down = held;
        }
        if (down) s.Release();
    }

    // The prompt comes after the third level of the list, whichever scene that is.
    private static void CompleteLevelThree(MouseSession s)
    {
        StartLevel(s, 3);
        PlaySolution(s, LevelAt(2));
        Assert.True(s.WaitForLine("LEVEL 3: Completed"), "the third level's solution did not complete it\n" + s.Transcript);
    }

    [MouseFact]
    public void AfterAStarTheRatePromptDoesNotComeBackAcrossARelaunch()
    {
        var dir = NewDir("rate");
        try
        {
            var data = Seeded(dir, 1);
            using (var s = new MouseSession(data, W, H))
            {
                CompleteLevelThree(s);
                Assert.True(s.WaitForLine("Publisher: rate prompt shown."), "no rate prompt after the third level\n" + s.Transcript);
                Thread.Sleep(400);
                // The fifth star.
                s.Click(402, 483);
                var rating = Path.Combine(data, "rating.json");
                Assert.True(s.WaitFor(() => File.Exists(rating)), "the star was not kept\n" + s.Transcript);
                Assert.Contains("\"stars\":5", File.ReadAllText(rating));
                Thread.Sleep(300);
                Shot(s, "rate-thanks.png");
            }
            Seeded(dir, 1);
            using (var s = new MouseSession(data, W, H))
            {
                CompleteLevelThree(s);
                Assert.True(s.WaitForLine("rate prompt not shown; the player rated"), "no ask after the third level\n" + s.Transcript);
                Assert.False(s.HasLine("Publisher: rate prompt shown."));
            }
        }
        finally { Remove(dir); }
    }

    [MouseFact]
    public void ALevelLeftStuckShowsTheHintAndTheNextDragTakesItAway()
    {
        var dir = NewDir("stuck");
        try
        {
            using var s = new MouseSession(Path.Combine(dir, "data"), W, H);
            // Level 1 left alone: the ball rests on the water and nothing decides the level.
            StartLevel(s, 1);
            var before = Shot(s, "stuck-before.png");
            var none = before.Count(StuckLine.X0, StuckLine.Y0, StuckLine.X1, StuckLine.Y1, White);
            Thread.Sleep(10500);
            // Ten seconds of the game's time, which on a loaded machine run slower than the clock's.
            s.WaitForPicture(p => p.Count(StuckLine.X0, StuckLine.Y0, StuckLine.X1, StuckLine.Y1, White) > none + 300);
            var stuck = Shot(s, "stuck-hint.png");
            var shown = stuck.Count(StuckLine.X0, StuckLine.Y0, StuckLine.X1, StuckLine.Y1, White);
            Assert.True(shown > none + 300, $"no stuck hint: {shown} white pixels, {none} before\n" + s.Transcript);

            s.MoveTo(270, 800);
            s.Press();
            s.DragTo(270, 800, 270, 790, 3, 16);
            Thread.Sleep(100);
            s.Release();
            Thread.Sleep(300);
            s.WaitForPicture(p => p.Count(StuckLine.X0, StuckLine.Y0, StuckLine.X1, StuckLine.Y1, White) < none + 50);
            var after = Shot(s, "stuck-after-drag.png");
            Assert.True(after.Count(StuckLine.X0, StuckLine.Y0, StuckLine.X1, StuckLine.Y1, White) < none + 50, "the hint stayed after a drag");
        }
        finally { Remove(dir); }
    }

    // A headless run plays no sound and never looks for the audio device (whose absence it would report).
    [Fact]
    public void AHeadlessRunNeverOpensTheAudioDevice()
    {
        var dir = NewDir("headless-audio");
        try
        {
            var r = ProgramRunner.Run(false, "--headless", "--frames", "30", "--data-dir", dir);
            Assert.Equal(0, r.ExitCode);
            Assert.DoesNotContain("audio", r.Output + r.Error, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain("ALSA", r.Output + r.Error, StringComparison.Ordinal);
        }
        finally { Remove(dir); }
    }

    [WindowFact]
    public void AWindowWithoutAnAudioDeviceSaysSoOnceAndPlaysOn()
    {
        var dir = NewDir("no-audio");
        try
        {
            var r = ProgramRunner.Run(true, "--frames", "30", "--data-dir", dir);
            Assert.Equal(0, r.ExitCode);
            var said = (r.Output + r.Error).Split('\n').Count(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase));
            // Under a virtual screen there is no sound card here; where there is one, nothing is said.
            Assert.InRange(said, 0, 1);
            Assert.DoesNotContain("ALSA lib", r.Output + r.Error, StringComparison.Ordinal);
        }
        finally { Remove(dir); }
    }
}
