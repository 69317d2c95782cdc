using System.Numerics;
using Buoyant.Engine.Input;

namespace Buoyant.Desktop.Input;

/// <summary>One thing the window library reported: the primary button or a key going down or up.</summary>
internal readonly record struct InputEvent(InputEventKind Kind, Key Key, Vector2 Window)
{
    public static InputEvent Pointer(bool down, Vector2 window) => new(down ? InputEventKind.PointerDown : InputEventKind.PointerUp, Key.None, window);
    public static InputEvent KeyChange(Key key, bool down) => new(down ? InputEventKind.KeyDown : InputEventKind.KeyUp, key, default);
}

internal enum InputEventKind { PointerDown, PointerUp, KeyDown, KeyUp }
