using System.Numerics;
using Buoyant.Engine.Input;

namespace Buoyant.Desktop.Input;

/// <summary>One thing the window library reported: the primary button or a key going down or up.</summary>
internal readonly record struct WindowEvent(WindowEventKind Kind, Key Key, Vector2 Window)
{
    public static WindowEvent Pointer(bool down, Vector2 window) => new(down ? WindowEventKind.PointerDown : WindowEventKind.PointerUp, Key.None, window);
    public static WindowEvent KeyChange(Key key, bool down) => new(down ? WindowEventKind.KeyDown : WindowEventKind.KeyUp, key, default);
}

internal enum WindowEventKind { PointerDown, PointerUp, KeyDown, KeyUp }
