using System.Numerics;
using Raylib_cs;

namespace Buoyant.Desktop.Tests;

/// <summary>Runs the real program once on the check scene and keeps its screenshot for the checks below.</summary>
public sealed class CheckSceneShot : IDisposable
{
    // A window wider than 9:16, so the 540 × 960 frame has bars of 90 pixels left and right.
    public const int WindowWidth = 720;
    public const int WindowHeight = 960;
    public const int FrameX = 90;
    public const float PixelsPerUnit = 960f / 20f; // camera half-height 10 world units

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "buoyant-window-" + Guid.NewGuid().ToString("N"));
    private readonly Lazy<(PngImage Shot, ProgramRunner.Result Run)> _result;

    public CheckSceneShot()
    {
        _result = new(() =>
        {
            var file = Path.Combine(_dir, "check.png");
            var run = ProgramRunner.Run(true, "--content", ProgramRunner.FixtureContent, "--open-level", "Check",
                "--window", $"{WindowWidth}x{WindowHeight}", "--frames", "5", "--screenshot", file, "--data-dir", DataDir, "--seed", "3");
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
            return (PngImage.Load(file), run);
        });
    }

    internal PngImage Shot => _result.Value.Shot;
    internal string DataDir => Path.Combine(_dir, "data");
    internal string Output => _result.Value.Run.Output;

    /// <summary>Where a world point lands in the window, worked out by hand from the camera and the letterbox.</summary>
    public static (int X, int Y) Window(float wx, float wy) =>
        ((int)MathF.Round(FrameX + 270 + wx * PixelsPerUnit), (int)MathF.Round(480 - wy * PixelsPerUnit));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }
}

public sealed class WindowChecks(CheckSceneShot fixture) : IClassFixture<CheckSceneShot>
{
    private static readonly (int R, int G, int B) Background = (0xBD, 0xE3, 0xF2);
    private static bool IsBackground(Color c) => PngImage.Near(c, Background.R, Background.G, Background.B, 3);
    private static bool IsDark(Color c) => c.R < 90 && c.G < 90 && c.B < 90;

    [WindowFact]
    public void TheFrameIsLetterboxedInsideAWiderWindow()
    {
        var shot = fixture.Shot;
        Assert.Equal((CheckSceneShot.WindowWidth, CheckSceneShot.WindowHeight), (shot.Width, shot.Height));
        var bar = SceneRendererBar();
        foreach (var (x, y) in new[] { (5, 5), (45, 480), (89, 950), (630, 5), (700, 480), (719, 959) })
            Assert.True(PngImage.Near(shot[x, y], bar.R, bar.G, bar.B, 2), $"bar pixel at {x},{y} is {shot[x, y]}");
        foreach (var (x, y) in new[] { (92, 300), (627, 300), (360, 2), (100, 957) })
            Assert.True(IsBackground(shot[x, y]), $"background pixel at {x},{y} is {shot[x, y]}");
    }

    [WindowFact]
    public void ACircleIsDrawnWhereTheCameraProjectsIt()
    {
        var shot = fixture.Shot;
        var (cx, cy) = CheckSceneShot.Window(-2f, 3f);
        var r = 1.5f * CheckSceneShot.PixelsPerUnit;
        foreach (var (dx, dy) in new[] { (0f, 0f), (0.9f, 0f), (-0.9f, 0f), (0f, 0.9f), (0f, -0.9f), (0.6f, 0.6f) })
            Assert.True(PngImage.Near(shot[cx + (int)(dx * r), cy + (int)(dy * r)], 0xE6, 0x39, 0x46), $"inside the circle at {dx},{dy}");
        foreach (var (dx, dy) in new[] { (1.1f, 0f), (-1.1f, 0f), (0f, 1.1f), (0f, -1.1f), (0.8f, 0.8f) })
            Assert.True(IsBackground(shot[cx + (int)(dx * r), cy + (int)(dy * r)]), $"outside the circle at {dx},{dy}");
    }

    [WindowTheory]
    [InlineData(-3.5f, 6f, 0x00, 0x44, 0xFF)]  // higher sorting order over lower, though farther
    [InlineData(-4.5f, 6f, 0xFF, 0x88, 0x00)]  // the lower one shows where the higher does not cover it
    [InlineData(-2.8f, 6f, 0x00, 0xAA, 0x00)]  // same order: nearer over farther
    [InlineData(-3.5f, 6.5f, 0xFF, 0xFF, 0xFF)]  // a later render queue over everything, whatever its order
    public void RenderersDrawInQueueThenOrderThenDepth(float wx, float wy, int r, int g, int b)
    {
        var (x, y) = CheckSceneShot.Window(wx, wy);
        Assert.True(PngImage.Near(fixture.Shot[x, y], r, g, b), $"at world {wx},{wy}: {fixture.Shot[x, y]}");
    }

    [WindowFact]
    public void AMaterialPlaneKeepsTheSideItsNormalPointsTo()
    {
        var shot = fixture.Shot;
        bool Teal(Color c) => PngImage.Near(c, 0x2A, 0x9D, 0x8F);
        // The box spans world x 0..4; the plane x - 2 = 0 keeps x ≥ 2.
        foreach (var x in new[] { 2.2f, 3f, 3.8f })
        {
            var (px, py) = CheckSceneShot.Window(x, -2f);
            Assert.True(Teal(shot[px, py]), $"kept side at world x {x}: {shot[px, py]}");
        }
        foreach (var x in new[] { 0.2f, 1f, 1.8f })
        {
            var (px, py) = CheckSceneShot.Window(x, -2f);
            Assert.True(IsBackground(shot[px, py]), $"clipped side at world x {x}: {shot[px, py]}");
        }
    }

    [WindowFact]
    public void MaskedParticlesShowOnlyInsideTheMask()
    {
        var shot = fixture.Shot;
        bool Magenta(Color c) => c.R > 200 && c.G < 120 && c.B > 200;
        var (cx, cy) = CheckSceneShot.Window(0f, -7f);
        var half = (int)CheckSceneShot.PixelsPerUnit; // the mask is 2 × 2 units
        var inside = shot.Count(cx - half + 2, cy - half + 2, cx + half - 2, cy + half - 2, Magenta);
        var outer = (int)(2.6f * CheckSceneShot.PixelsPerUnit);
        var all = shot.Count(cx - outer, cy - outer, cx + outer, cy + outer, Magenta);
        Assert.True(inside > 200, $"only {inside} particle pixels inside the mask");
        // Anything beyond the mask's edge (plus a pixel of soft edge) would be a leak.
        var nearEdge = shot.Count(cx - half - 1, cy - half - 1, cx + half + 1, cy + half + 1, Magenta);
        Assert.Equal(nearEdge, all);
    }

    [WindowFact]
    public void UiAndWorldTextAreDrawn()
    {
        var shot = fixture.Shot;
        // The title's box is the top 30..150 frame pixels; 60-pixel letters centred in it.
        var title = shot.Count(90, 30, 630, 150, IsDark);
        Assert.True(title > 400, $"only {title} dark title pixels");
        Assert.True(shot.Count(90, 30, 630, 150, IsBackground) > title, "the title is letters, not a filled box");
        Assert.Equal(0, shot.Count(90, 0, 630, 25, IsDark));

        var (tx, ty) = CheckSceneShot.Window(2.5f, 5f);
        var counter = shot.Count(tx - 60, ty - 40, tx + 60, ty + 40, IsDark);
        Assert.True(counter > 150, $"only {counter} dark pixels of the world text");
    }

    [WindowFact]
    public void LongUiTextWrapsInsideItsBox()
    {
        var shot = fixture.Shot;
        // The box is window x 120..310, y 610..860 (reference 60..440 × 200..700 at half scale).
        Assert.Equal(0, shot.Count(90, 600, 118, 870, IsDark));
        Assert.Equal(0, shot.Count(312, 600, 630, 760, IsDark));
        var bands = 0;
        var inBand = false;
        for (var y = 600; y < 870; y++)
        {
            var dark = shot.Count(120, y, 310, y + 1, IsDark) > 0;
            if (dark && !inBand) bands++;
            inBand = dark;
        }
        Assert.True(bands >= 3, $"{bands} lines of text");
    }

    [WindowFact]
    public void AMeasuredRunReportsItsFrameCostAndQuitsCleanly()
    {
        Assert.Contains("frames: 5", fixture.Output);
        Assert.Contains("Screenshot saved to", fixture.Output);
        Assert.Contains("Screenshot saved to", File.ReadAllText(Path.Combine(fixture.DataDir, "buoyant.log")));
    }

    [WindowFact]
    public void TheConsoleOverlayShowsTheRecentLines()
    {
        var dir = Path.Combine(Path.GetTempPath(), "buoyant-console-" + Guid.NewGuid().ToString("N"));
        try
        {
            var file = Path.Combine(dir, "console.png");
            var run = ProgramRunner.Run(true, "--content", ProgramRunner.FixtureContent, "--window", "540x960", "--frames", "3",
                "--screenshot", file, "--data-dir", dir, "--console");
            Assert.True(run.ExitCode == 0, run.Error);
            var shot = PngImage.Load(file);
            // A dark panel over the top of the frame, with light text on its first line.
            Assert.True(shot[530, 5].R < 60 && shot[530, 5].B < 70, $"panel pixel {shot[530, 5]}");
            Assert.True(shot.Count(0, 0, 540, 40, c => c.R > 180 && c.G > 180) > 50, "no text on the panel");
            Assert.True(IsBackground(shot[270, 900]), "the game shows below the panel");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [WindowFact]
    public void LongConsoleLinesWrapInsideTheFrameInsteadOfRunningOverTheBars()
    {
        var dir = Path.Combine(Path.GetTempPath(), "buoyant-console-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The shipped game without publisher keys opens with a warning wider than a 394-pixel frame.
            var file = Path.Combine(dir, "console-wide.png");
            var run = ProgramRunner.Run(true, "--window", "900x700", "--frames", "3", "--screenshot", file, "--data-dir", dir, "--console");
            Assert.True(run.ExitCode == 0, run.Error);
            var shot = PngImage.Load(file);
            static bool Yellow(Color c) => c.R > 200 && c.G > 170 && c.B < 150;
            // The frame spans x 253 to 647; the bars beside it stay clear of text.
            Assert.Equal(0, shot.Count(650, 0, 900, 120, c => c.R > 120 || c.G > 120));
            // The warning goes on in yellow on the panel's second row.
            var rowHeight = 700 / 52f * 1.25f;
            Assert.True(shot.Count(253, (int)(7 + rowHeight), 647, (int)(7 + 2 * rowHeight), Yellow) > 40, "the warning does not go on below");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    private static Color SceneRendererBar() => Rendering.SceneRenderer.BarColor;
}
