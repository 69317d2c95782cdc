using System.Diagnostics;
using System.Numerics;
using Buoyant.Desktop.Rendering;
using Buoyant.Engine.Core;
using Raylib_cs;

namespace Buoyant.Desktop.Window;

/// <summary>
/// The desktop program: a resizable portrait raylib window with the game's 9:16 frame letterboxed inside,
/// 60 frames a second, mouse and touch fed to the primary pointer in frame pixels, F11 full screen, F12 a
/// screenshot into the data folder, the grave key the console overlay. Closing the window runs the quit hooks
/// and flushes preferences.
/// </summary>
public static class WindowHost
{
    public const string Title = "Buoyant";
    public const int DefaultScreenshotFrames = 60;

    /// <summary>Overlays to add to every window's renderer (the publisher's banner and prompts hook in here).</summary>
    public static readonly List<IOverlayDrawer> Overlays = new();

    public static int Run(LaunchOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("buoyant: the window could not be opened (is a display available? try --headless).");
            return 1;
        }
        try
        {
            return Loop(options);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int Loop(LaunchOptions options)
    {
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);

        var layout = FrameLayout.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var runtime = Launcher.Boot(options, layout.Width, layout.Height);
        if (runtime == null) return 1;

        using var renderer = new SceneRenderer(FontLibrary.FindSystemFont());
        foreach (var overlay in Overlays) renderer.AddOverlay(overlay);
        if (renderer.FontFile == null) runtime.Console.Warning("No TrueType font found through fontconfig; drawing with the built-in font.");

        var stats = new FrameStats();
        var screenshotDir = Path.Combine(options.DataDir, "screenshots");
        var frameLimit = options.Frames ?? (options.Screenshot != null ? DefaultScreenshotFrames : (int?)null);
        var fixedDelta = options.Screenshot != null || options.Frames != null;
        var frame = 0;
        string? pendingShot = null;

        runtime.Render = () =>
        {
            Raylib.BeginDrawing();
            var start = Stopwatch.GetTimestamp();
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            renderer.Draw(runtime, layout);
            stats.Record(Stopwatch.GetElapsedTime(start), GC.GetAllocatedBytesForCurrentThread() - allocated);
            if (pendingShot != null) { SaveScreenshot(pendingShot, runtime); pendingShot = null; }
            Raylib.EndDrawing();
        };

        var wall = Stopwatch.StartNew();
        while (!Raylib.WindowShouldClose())
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullScreen();
            if (Raylib.IsKeyPressed(KeyboardKey.Grave)) renderer.Console.Toggle();
            if (Raylib.IsKeyPressed(KeyboardKey.F12))
                pendingShot = Path.Combine(screenshotDir, $"buoyant-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");

            layout = FrameLayout.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            runtime.Display.Resize(layout.Width, layout.Height);
            FeedPointer(runtime, layout);
            ApplyTargetFrameRate(runtime);

            frame++;
            var last = frameLimit is { } limit && frame >= limit;
            if (last && options.Screenshot != null) pendingShot = options.Screenshot;
            // Checks and measured runs step exact 60 Hz frames so their pictures repeat; play follows the clock.
            var dt = fixedDelta ? 1f / 60f : Math.Min(Raylib.GetFrameTime(), 0.1f);
            runtime.Frame(frame == 1 && !fixedDelta ? 1f / 60f : dt);
            if (last) break;
        }
        wall.Stop();

        runtime.Dispose();
        if (frameLimit != null) Console.WriteLine(stats.Report(frame, wall.Elapsed));
        return 0;
    }

    private static int _lastTarget = 60;

    private static void ApplyTargetFrameRate(EngineRuntime runtime)
    {
        var target = runtime.Clock.TargetFrameRate;
        if (target <= 0) target = 60;
        if (target == _lastTarget) return;
        _lastTarget = target;
        Raylib.SetTargetFPS(target);
    }

    private static void FeedPointer(EngineRuntime runtime, FrameLayout layout)
    {
        bool held;
        Vector2 window;
        if (Raylib.GetTouchPointCount() > 0)
        {
            held = true;
            window = Raylib.GetTouchPosition(0);
        }
        else
        {
            held = Raylib.IsMouseButtonDown(MouseButton.Left);
            window = Raylib.GetMousePosition();
        }
        runtime.Pointer.Feed(held, layout.ToFrame(window));
    }

    private static void ToggleFullScreen()
    {
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
            return;
        }
        // Full screen at the monitor's own size; the frame letterboxes inside it.
        var monitor = Raylib.GetCurrentMonitor();
        Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.ToggleFullscreen();
    }

    private static void SaveScreenshot(string path, EngineRuntime runtime)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (ok) runtime.Console.Info($"Screenshot saved to {path}");
            else runtime.Console.Error($"Screenshot could not be written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Console.Error($"Screenshot could not be written to {path}: {e.Message}");
        }
    }
}
