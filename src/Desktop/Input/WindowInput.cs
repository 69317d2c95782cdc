using System.Numerics;
using Buoyant.Desktop.Window;
using Buoyant.Engine.Diagnostics;
using Buoyant.Engine.Input;
using Raylib_cs;

namespace Buoyant.Desktop.Input;

/// <summary>
/// Reads the window's input once per window frame into one <see cref="InputFrame"/>. Presses and keys come
/// as events from the window library's own callbacks where those can be reached (<see cref="GlfwHooks"/>);
/// elsewhere they are polled once a frame, where a press and release inside one frame is lost.
/// </summary>
internal sealed class WindowInput : IDisposable
{
    private readonly InputFrame _frame = new();
    private readonly List<WindowEvent> _arrived = new(64);
    private readonly List<Key> _polledDown = new(8);
    private bool _held;

    public bool Evented { get; private set; }

    /// <summary>Set to 1, the window polls its input instead of taking events (a way out should the events misbehave).</summary>
    public const string PollVariable = "BUOYANT_POLL_INPUT";

    /// <summary>Starts collecting; says on the console how presses are read.</summary>
    public void Start(EngineConsole console)
    {
        var why = $"{PollVariable} is set";
        Evented = Environment.GetEnvironmentVariable(PollVariable) != "1" && GlfwHooks.TryInstall(_arrived, out why);
        if (Evented) return;
        console.Warning($"Input is read once a frame ({why}); a press shorter than a frame can be missed.");
        // raylib then sees F12 too, and would save a picture of its own for it.
        RaylibShotGuard.Install();
    }

    /// <summary>What arrived since the last call, for the frame about to run.</summary>
    public InputFrame Next(FrameLayout layout)
    {
        _frame.Begin();
        if (Evented)
        {
            _frame.Events.AddRange(_arrived);
            _arrived.Clear();
        }
        else Poll();
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c <= char.MaxValue) _frame.TypedBuffer.Add((char)c);

        var window = Raylib.GetMousePosition();
        var held = Evented ? HeldFromEvents() : _held;
        _frame.End(held, window, layout);
        return _frame;
    }

    private bool HeldFromEvents()
    {
        for (var i = _frame.Events.Count - 1; i >= 0; i--)
        {
            var kind = _frame.Events[i].Kind;
            if (kind == WindowEventKind.PointerDown) return _held = true;
            if (kind == WindowEventKind.PointerUp) return _held = false;
        }
        return _held;
    }

    private void Poll()
    {
        var events = _frame.Events;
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
        if (held != _held) events.Add(WindowEvent.Pointer(held, window));
        _held = held;

        // raylib queues every key that went down, even one already up again.
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            events.Add(WindowEvent.KeyChange((Key)k, true));
            if (!_polledDown.Contains((Key)k)) _polledDown.Add((Key)k);
        }
        for (var i = _polledDown.Count - 1; i >= 0; i--)
        {
            if (Raylib.IsKeyDown((KeyboardKey)_polledDown[i])) continue;
            events.Add(WindowEvent.KeyChange(_polledDown[i], false));
            _polledDown.RemoveAt(i);
        }
    }

    public void Dispose() => GlfwHooks.Detach();
}
