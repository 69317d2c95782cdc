/*
 * Checks Level 1 through what the real program logs, saves and draws. Four checks read one
 * finished playthrough, shared through the class fixture, so they only inspect its result and must
 * not depend on each other's order. The other two end the program themselves, by signal or by
 * kill, so each starts its own session on a fresh data directory and deletes that directory
 * afterwards.
 */
using Raylib_cs;

namespace Buoyant.Desktop.Tests.Play;

/// <summary>Level 1 as a player meets it: real mouse events in the real window.</summary>
public sealed class PlayChecks(LevelOnePlaythrough play) : IClassFixture<LevelOnePlaythrough>
{
    private static bool Green(Color c) => c.G > 160 && c.R < 120 && c.B < 150;
    /// <summary>
    /// Brightness from 0 to 255 in whole numbers: the weights add up to 1000, so white gives 255,
    /// while pure green gives 149685 / 1000 = 149 and would not pass as bright below.
    /// </summary>
    private static int Luma(Color c) => (c.R * 299 + c.G * 587 + c.B * 114) / 1000;

    [MouseFact]
    public void DraggingUpWithTheMouseBringsTheBallHomeAndTheProgressIsSaved()
    {
        var r = play.Result;
        Assert.True(r.Started, "Play did not start Level 1\n" + r.Transcript);
        Assert.True(r.Completed, "the drag did not bring the ball home\n" + r.Transcript);
        // The level's position (0) is stored as the last completed one as soon as it is won.
        Assert.Contains("\\u0022LastCompletedLevel\\u0022:0,", r.Preferences);
    }

    [MouseFact]
    public void TheCompletedPanelShowsAndItsNextButtonTakesTheClickToLevelTwo()
    {
        var r = play.Result;
        Assert.True(r.Completed, "Level 1 was not completed\n" + r.Transcript);
        var shot = r.CompletedShot!;
        // The rectangle holds 240 × 70 = 16800 pixels and more than 11760 must be green; the
        // remainder leaves room for what is drawn on the button.
        Assert.True(shot.Count(150, 540, 390, 610, Green) > 240 * 70 * 0.7, "no green Next button on the completed panel");
        Assert.True(r.NextStarted, "a click on Next did not start Level 2\n" + r.Transcript);
    }

    [MouseFact]
    public void ATerminationSignalClosesTheGameAsTheCloseButtonDoesAndTheLogIsKept()
    {
        var dir = Path.Combine(Path.GetTempPath(), "buoyant-signal-" + Guid.NewGuid().ToString("N"));
        try
        {
            int code;
            string transcript;
            using (var s = new MouseSession(dir, LevelOnePlaythrough.Width, LevelOnePlaythrough.Height))
            {
                // The exit code and transcript are copied out because the session is disposed
                // before the asserts and the log read that follow.
                code = s.Terminate();
                transcript = s.Transcript;
            }
            Assert.True(code == 0, $"exit {code}\n{transcript}");
            Assert.Contains("Window 540x960", File.ReadAllText(Path.Combine(dir, "buoyant.log")));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [MouseFact]
    public void TheFrameRateReadoutReadsOverTheDarkLevel()
    {
        var r = play.Result;
        Assert.True(r.Completed, "Level 1 was not completed\n" + r.Transcript);
        var shot = r.CompletedShot!;
        // The readout: 180 × 70 reference pixels 20 in from the top-left corner, half size in this frame.
        var bright = shot.Count(12, 10, 98, 40, c => Luma(c) > 190);
        var dark = shot.Count(12, 10, 98, 40, c => Luma(c) < 60);
        // The area is 86 × 30 = 2580 pixels. Both counts are needed: light figures over a light
        // scene would pass the first and fail the second.
        Assert.True(bright > 60, $"the figures do not stand out: {bright} bright pixels");
        Assert.True(dark > 1000, $"no dark backing behind the figures: {dark} dark pixels");
    }

    [MouseFact]
    public void OneF12WritesOnePictureUnderItsOwnName()
    {
        var r = play.Result;
        Assert.True(r.Completed, "Level 1 was not completed\n" + r.Transcript);
        // Fails on no picture as well as on two, and returns the one it found.
        var picture = Assert.Single(r.Pictures);
        Assert.Matches(@"/screenshots/buoyant-\d{8}-\d{6}-\d{3}\.png$", picture);
    }

    [MouseFact]
    public void AKilledGameLeavesItsLogUpToTheKillAndTheNextLaunchKeepsItBeside()
    {
        var dir = Path.Combine(Path.GetTempPath(), "buoyant-kill-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var s = new MouseSession(dir, LevelOnePlaythrough.Width, LevelOnePlaythrough.Height))
            {
                s.Kill();
            }
            var killed = File.ReadAllText(Path.Combine(dir, "buoyant.log"));
            Assert.Contains("Window 540x960", killed);

            // The same directory is used again on purpose: this launch has to move the first log
            // aside. The text read earlier must match the moved log exactly, so nothing may be
            // lost or added.
            using (var s = new MouseSession(dir, LevelOnePlaythrough.Width, LevelOnePlaythrough.Height)) s.Kill();
            Assert.Equal(killed, File.ReadAllText(Path.Combine(dir, "buoyant.1.log")));
            Assert.Contains("Window 540x960", File.ReadAllText(Path.Combine(dir, "buoyant.log")));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
