using System.Diagnostics;
using System.Runtime.InteropServices;
using Buoyant.Desktop.Input;
using Buoyant.Desktop.Rendering;
using Buoyant.Engine.Core;
using Buoyant.Engine.Input;
using Raylib_cs;

namespace Buoyant.Desktop.Window;

/// <summary>
/// The frames of one open window. Each window frame: the input is read once, the console and the overlays
/// (topmost first) take what is theirs, the rest goes to the game's pointer and keyboard, then the runtime's
/// frame runs with the renderer in its render slot. F11 is full screen, F12 a screenshot into the data
/// folder, the grave key the console overlay. Closing the window, an interrupt or termination signal, or
/// the end of a measured run runs the quit hooks and flushes preferences.
/// </summary>
internal sealed class WindowSession
{
    public const int DefaultScreenshotFrames = 60;
    /// <summary>
    /// The longest frame the game is stepped by; a slower frame runs the game slower instead. A valve's one
    /// water step samples the movement curve at 1.5 × the frame, and beyond 1/15 s that sample falls where
    /// the curve is below 1: the water stops short, the valve never closes and its outflow pours on.
    /// </summary>
    public const float MaxFrameDelta = 1f / 15f;

    private readonly LaunchOptions _options;
    private readonly EngineRuntime _runtime;
    private readonly SceneRenderer _renderer;
    private readonly FrameStats _stats = new();
    private readonly int? _frameLimit;
    private readonly bool _fixedDelta;
    private FrameLayout _layout;
    private readonly Screenshots _shots = new();
    private readonly WindowInput _input = new();
    private readonly Tools.DesignerSession _designer;
    private int _frame;
    private int _targetFps = 60;
    private (int Width, int Height) _windowedSize;
    private volatile bool _closeRequested;

    public WindowSession(LaunchOptions options, EngineRuntime runtime, SceneRenderer renderer, Game.Tools.Solution? replay)
    {
        _options = options;
        _runtime = runtime;
        _renderer = renderer;
        _frameLimit = options.Frames ?? (options.Screenshot != null ? DefaultScreenshotFrames : null);
        // Checks and measured runs step exact 60 Hz frames so their pictures repeat; play follows the clock.
        _fixedDelta = options.Frames != null || options.Screenshot != null;
        runtime.Render = Render;
        _designer = new Tools.DesignerSession(options, runtime, renderer.Console, replay);
        renderer.Console.Visible = options.ShowConsole;
        _input.Start(runtime.Console);
        if (renderer.FontFile == null) runtime.Console.Warning("No TrueType font found through fontconfig; drawing with the built-in font.");
        else runtime.Console.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, text in {Path.GetFileName(renderer.FontFile)}");
    }

    public int Run()
    {
        var wall = Stopwatch.StartNew();
        // Ctrl+C or a logout's termination closes the window as its close button does, so the quit hooks
        // and the flush still run; a second one, while a frame hangs, ends the program as usual.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestClose);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestClose);
        try
        {
            while (!_closeRequested && !Raylib.WindowShouldClose())
                if (!Step()) break;
        }
        finally
        {
            // A recording still running is saved; the quit hooks and the preference flush run however the loop ended.
            _designer.Dispose();
            _input.Dispose();
            _runtime.Dispose();
        }
        wall.Stop();
        if (_frameLimit != null) Terminal.Out.WriteLine(_stats.Report(_frame, wall.Elapsed));
        return 0;
    }

    private void RequestClose(PosixSignalContext context)
    {
        if (_closeRequested) return;
        context.Cancel = true;
        _closeRequested = true;
    }

    /// <summary>One frame; false when a measured run has had its last.</summary>
    private bool Step()
    {
        _layout = FrameLayout.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _runtime.Display.Resize(_layout.Width, _layout.Height);
        var input = _input.Next(_layout);
        if (input.KeyPressed(Key.Grave)) _renderer.Console.Toggle();
        if (input.KeyPressed(Key.F12)) _shots.Pending = Screenshots.UniquePath(Path.Combine(_options.DataDir, Screenshots.Folder), DateTime.Now);
        _designer.ReadKeys(input);
        _renderer.Console.InputLine = _designer.InputLine;
        // The console lies over everything: while it is open neither the overlays nor the game get the pointer.
        if (_renderer.Console.Visible) input.TakePointer();
        _renderer.UpdateOverlays(_runtime, _layout, input);
        // A replay is the pointer now (the mouse would only fight it); a recording gets it from its level's start.
        input.FeedTo(_runtime, pointer: !_designer.DrivesPointer);
        _designer.BeforeFrame();
        ApplyTargetFrameRate();

        _frame++;
        var last = _frameLimit is { } limit && _frame >= limit;
        if (last && _options.Screenshot != null) _shots.Pending = _options.Screenshot;
        // Recordings and replays step exact frames, so what was recorded replays the same headless.
        var dt = _fixedDelta || _frame == 1 || _designer.ExactFrames ? 1f / 60f : Math.Min(Raylib.GetFrameTime(), MaxFrameDelta);
        _runtime.Frame(dt);
        _designer.AfterFrame();
        // After the frame, so its input was read in the layout it happened in.
        if (input.KeyPressed(Key.F11)) ToggleFullScreen();
        return !last;
    }

    private void Render()
    {
        Raylib.BeginDrawing();
        try
        {
            var start = Stopwatch.GetTimestamp();
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            _renderer.Draw(_runtime, _layout);
            _stats.Record(Stopwatch.GetElapsedTime(start), GC.GetAllocatedBytesForCurrentThread() - allocated);
            var now = _runtime.Clock.UnscaledTimeAsDouble;
            _shots.TakePending(_runtime.Console, now);
            _shots.DrawNote(_renderer, _layout, now);
        }
        finally
        {
            // Every begun frame is ended, or raylib's frame state is left half open.
            Raylib.EndDrawing();
        }
    }

    private void ApplyTargetFrameRate()
    {
        var target = _runtime.Clock.TargetFrameRate;
        if (target <= 0) target = 60;
        if (target == _targetFps) return;
        _targetFps = target;
        Raylib.SetTargetFPS(target);
    }

    private void ToggleFullScreen()
    {
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
            if (_windowedSize.Width > 0) Raylib.SetWindowSize(_windowedSize.Width, _windowedSize.Height);
            return;
        }
        _windowedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // Full screen at the monitor's own size; the frame letterboxes inside it.
        var monitor = Raylib.GetCurrentMonitor();
        Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.ToggleFullscreen();
    }
}
