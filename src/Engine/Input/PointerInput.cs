/*
 * Forwards each read to the pointer of whichever runtime is current at that moment; nothing is
 * cached here, so values follow a runtime change.
 */
using System.Numerics;
using Buoyant.Engine.Core;

namespace Buoyant.Engine.Input;

/// <summary>The current runtime's primary pointer, for game code.</summary>
public static class PointerInput
{
    private static Pointer Pointer => EngineRuntime.Current.Pointer;

    public static bool Held => Pointer.Held;
    public static bool Pressed => Pointer.PressedThisFrame;
    public static bool Released => Pointer.ReleasedThisFrame;
    public static Vector2 ScreenPosition => Pointer.Position;
}
