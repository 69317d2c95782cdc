namespace Buoyant.Desktop.Tests.Play;

/// <summary>
/// Plays the shipped game once with the real mouse: an instant tap on Play, a drag up in Level 1 until the
/// ball is home, an instant F3 and a held F12 for a screenshot of the completed panel, then a held click on Next. The checks below read what it left.
/// </summary>
public sealed class LevelOnePlaythrough : IDisposable
{
    public const int Width = 540, Height = 960;
    public const string LevelOneStarted = "LEVEL 1: Started.";
    public const string LevelOneCompleted = "LEVEL 1: Completed";
    public const string LevelTwoStarted = "LEVEL 2: Started.";

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "buoyant-play-" + Guid.NewGuid().ToString("N"));
    private readonly Lazy<Outcome> _outcome;

    internal sealed record Outcome(string Transcript, bool Started, bool Completed, bool NextStarted, PngImage? CompletedShot, string Preferences, string[] Pictures);

    public LevelOnePlaythrough() => _outcome = new(Play);

    internal Outcome Result => _outcome.Value;

    private Outcome Play()
    {
        using var s = new MouseSession(Path.Combine(_dir, "data"), Width, Height);

        // Play (600 × 200 reference pixels, 120 above the middle); the menu takes clicks once its fade is over.
        var started = s.TapUntilLine(270, 420, LevelOneStarted);
        PngImage? shot = null;
        var completed = false;
        var next = false;
        if (started)
        {
            // Up from near the bottom to the ring's height, held until the ball has been counted.
            completed = Retry(() =>
            {
                s.MoveTo(270, 800);
                s.Press();
                s.DragTo(270, 800, 270, 430, 20, 30);
                s.WaitForLine(LevelOneCompleted, 30);
                s.Release();
            }, () => s.HasLine(LevelOneCompleted), 3);
        }
        if (completed)
        {
            // The panel comes up a moment after the ball, its green Next button last.
            s.WaitForPicture(p => p.Count(150, 540, 390, 610, Green) > 240 * 70 * 0.7);
            s.KeyTap("F3");
            // The frame rate readout's figures, top left.
            s.WaitForPicture(p => p.Count(12, 10, 98, 40, c => (c.R * 299 + c.G * 587 + c.B * 114) / 1000 > 190) > 60);
            var file = s.TakeScreenshot();
            var kept = Path.Combine(ProgramScreenshots.Folder, "play-level1-completed.png");
            Directory.CreateDirectory(ProgramScreenshots.Folder);
            File.Copy(file, kept, true);
            shot = PngImage.Load(kept);
            // Next, in the middle of the card's lower half.
            next = s.ClickUntilLine(270, 575, LevelTwoStarted, 5);
        }
        var prefs = Path.Combine(s.DataDir, "preferences.json");
        // Every picture the program left in its data folder, which is also its working folder.
        var pictures = Directory.GetFiles(s.DataDir, "*.png", SearchOption.AllDirectories);
        return new Outcome(s.Transcript, started, completed, next, shot, File.Exists(prefs) ? File.ReadAllText(prefs) : "", pictures);
    }

    private static bool Green(Raylib_cs.Color c) => c.G > 160 && c.R < 120 && c.B < 150;

    private static bool Retry(Action act, Func<bool> done, int times)
    {
        for (var i = 0; i < times; i++)
        {
            act();
            if (done()) return true;
        }
        return false;
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }
}
