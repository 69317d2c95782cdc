using Raylib_cs;

namespace Buoyant.Desktop.Tests.Play;

/// <summary>What the overlays take from the game, with real mouse and key events in the real window.</summary>
public sealed class OverlayInputChecks
{
    private const int Width = LevelOnePlaythrough.Width, Height = LevelOnePlaythrough.Height;

    private static readonly Dictionary<string, string> OnlineKeys = new()
    {
        // Shaped like the publisher's keys and made up for this check: the stand-in shows its banner only online.
        ["BUOYANT_PUBLISHER_APP_KEY"] = "qwertyu",
        ["BUOYANT_PUBLISHER_ATTRIBUTION_KEY"] = "0123456789ABCDEFGHIJKLMNOPQRSTUV",
    };

    private static string NewDataDir(string what) => Path.Combine(Path.GetTempPath(), $"buoyant-{what}-" + Guid.NewGuid().ToString("N"));

    private static bool StartLevelOne(MouseSession s) => s.TapUntilLine(270, 420, LevelOnePlaythrough.LevelOneStarted);

    /// <summary>Grabs the window until its water rows are the same in two pictures running: the fade and any waves are over.</summary>
    private static bool WaitForStillWater(MouseSession s)
    {
        var last = -1;
        return s.WaitForPicture(p =>
        {
            var rows = WaterRows(p);
            var still = rows > 100 && rows == last;
            last = rows;
            return still;
        }) != null;
    }

    /// <summary>Rows of water in the tank's left part: light blue below the surface, above the banner.</summary>
    private static int WaterRows(PngImage shot) =>
        shot.Count(100, 130, 101, 880, c => c.B > 140 && c.G > 90 && c.R < 140);

    [MouseFact]
    public void APressOnTheBannerWithNoHoverFirstLeavesTheWaterWhereItWas()
    {
        var dir = NewDataDir("banner");
        try
        {
            using var s = new MouseSession(dir, Width, Height, OnlineKeys);
            Assert.True(StartLevelOne(s), "Play did not start Level 1\n" + s.Transcript);
            Assert.True(WaitForStillWater(s), "the water never settled\n" + s.Transcript);
            var before = PngImage.Load(s.TakeScreenshot());
            // The banner is the frame's bottom 60 pixels: dark blue across.
            Assert.True(before.Count(0, 905, 540, 955, c => PngImage.Near(c, 36, 64, 107, 30)) > 540 * 50 / 2, "no banner at the bottom");

            // Straight onto the banner and up the tank, as a finger would: a drag that, on the water, raises it.
            s.PressAt(270, 930);
            s.DragTo(270, 930, 270, 450, 16, 30);
            s.Release();
            Thread.Sleep(1000);
            // Had the drag reached the water, it would still be moving here.
            Assert.True(WaitForStillWater(s), "the water never settled after the drag\n" + s.Transcript);
            var after = PngImage.Load(s.TakeScreenshot());

            Assert.True(WaterRows(before) > 100, $"no water found: {WaterRows(before)} rows");
            Assert.InRange(WaterRows(after), WaterRows(before) - 2, WaterRows(before) + 2);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [MouseFact]
    public void WhileTheConsoleIsOpenTheGameGetsNoPointer()
    {
        var dir = NewDataDir("console");
        try
        {
            using var s = new MouseSession(dir, Width, Height);
            Thread.Sleep(3000); // the menu's fade, after which Play takes clicks
            s.KeyTap("grave");
            for (var i = 0; i < 3; i++)
            {
                s.Tap(270, 420);
                Thread.Sleep(300);
            }
            Assert.False(s.WaitForLine(LevelOnePlaythrough.LevelOneStarted, 1.0), "a click went through the open console\n" + s.Transcript);

            s.KeyTap("grave");
            Assert.True(StartLevelOne(s), "with the console closed Play did not start Level 1\n" + s.Transcript);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [MouseFact]
    public void PollingTheInputAHeldF12StillWritesOnePicture()
    {
        var dir = NewDataDir("poll");
        try
        {
            using var s = new MouseSession(dir, Width, Height, new Dictionary<string, string> { ["BUOYANT_POLL_INPUT"] = "1" });
            Assert.True(s.HasLine("Input is read once a frame"), s.Transcript);
            var shot = s.TakeScreenshot();
            Thread.Sleep(500);

            // raylib sees the key here, yet its own picture is not written beside ours.
            var picture = Assert.Single(Directory.GetFiles(dir, "*.png", SearchOption.AllDirectories));
            Assert.Equal(shot, picture);
            Assert.Equal(Width, PngImage.Load(shot).Width);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
