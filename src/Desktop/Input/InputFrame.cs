using System.Numerics;
using System.Runtime.InteropServices;
using Buoyant.Desktop.Overlays;
using Buoyant.Desktop.Window;
using Buoyant.Engine.Core;
using Buoyant.Engine.Input;

namespace Buoyant.Desktop.Input;

/// <summary>
/// Everything the window reported in one window frame, read once before the game's frame: the pointer's
/// presses and releases in order, the keys, the typed characters. Overlays look at it first and may take
/// the pointer or the keys; what is left is handed to the game.
/// </summary>
public sealed class InputFrame
{
    private static readonly PointerSample Nowhere = new(new Vector2(float.NaN, float.NaN), false, false);

    private readonly List<WindowEvent> _events = new(64);
    private readonly List<char> _typed = new(32);
    private PointerSample _pointer;
    private Vector2 _window;
    private bool _held;

    /// <summary>The pointer in game-frame pixels; nowhere and released once an overlay has taken it.</summary>
    public PointerSample Pointer => PointerTaken ? Nowhere : _pointer;

    public bool PointerTaken { get; private set; }
    public bool KeysTaken { get; private set; }

    /// <summary>Characters typed this frame, in order (for text entry).</summary>
    public ReadOnlySpan<char> Typed => CollectionsMarshal.AsSpan(_typed);

    /// <summary>Whether <paramref name="key"/> went down this frame, however briefly.</summary>
    public bool KeyPressed(Key key)
    {
        foreach (var e in _events)
            if (e.Kind == WindowEventKind.KeyDown && e.Key == key) return true;
        return false;
    }

    /// <summary>An overlay claims the pointer: those below it and the game see none this frame.</summary>
    public void TakePointer() => PointerTaken = true;

    /// <summary>An overlay claims the keys (a console taking typing): the game sees none this frame.</summary>
    public void TakeKeys() => KeysTaken = true;

    internal List<WindowEvent> Events => _events;
    internal List<char> TypedBuffer => _typed;

    /// <summary>Starts a new frame's record; the pointer is where it was unless events move it.</summary>
    internal void Begin()
    {
        _events.Clear();
        _typed.Clear();
        PointerTaken = KeysTaken = false;
    }

    /// <summary>Closes the record with the pointer's state now, and works out the frame's pointer sample.</summary>
    internal void End(bool held, Vector2 window, FrameLayout layout)
    {
        var pressed = false;
        var at = window;
        foreach (var e in _events)
        {
            if (e.Kind != WindowEventKind.PointerDown) continue;
            // Overlays judge a press where it went down, even if the pointer moved on within the frame.
            if (!pressed) at = e.Window;
            pressed = true;
        }
        _held = held;
        _window = window;
        _pointer = new PointerSample(layout.ToFrame(pressed ? at : window), held || pressed, pressed);
        Layout = layout;
    }

    internal FrameLayout Layout { get; private set; }

    /// <summary>Hands the frame to the game: the pointer's changes in order and the keys, unless an overlay took them.</summary>
    /// <param name="pointer">False while something else (a replay) is the game's pointer: only the keys are handed on.</param>
    public void FeedTo(EngineRuntime runtime, bool pointer = true)
    {
        if (pointer) runtime.Pointer.Blocked = PointerTaken;
        runtime.Keyboard.Blocked = KeysTaken;
        foreach (var e in _events)
        {
            switch (e.Kind)
            {
                case WindowEventKind.PointerDown when pointer: runtime.Pointer.Feed(true, Layout.ToFrame(e.Window)); break;
                case WindowEventKind.PointerUp when pointer: runtime.Pointer.Feed(false, Layout.ToFrame(e.Window)); break;
                case WindowEventKind.KeyDown: runtime.Keyboard.Feed(e.Key, true); break;
                case WindowEventKind.KeyUp: runtime.Keyboard.Feed(e.Key, false); break;
            }
        }
        if (pointer) runtime.Pointer.Feed(_held, Layout.ToFrame(_window));
    }
}
