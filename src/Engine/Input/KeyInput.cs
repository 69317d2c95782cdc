using Buoyant.Engine.Core;

namespace Buoyant.Engine.Input;

/// <summary>The current runtime's keyboard, for game code.</summary>
public static class KeyInput
{
    /// <summary>Whether <paramref name="key"/> went down since the previous frame.</summary>
    public static bool Pressed(Key key) => EngineRuntime.Current.Keyboard.WasPressed(key);

    public static bool Held(Key key) => EngineRuntime.Current.Keyboard.IsHeld(key);
}
