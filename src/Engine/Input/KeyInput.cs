using Buoyant.Engine.Core;

namespace Buoyant.Engine.Input;

/// <summary>The current runtime's keyboard, for game code.</summary>
public static class KeyInput
{
    public static bool Pressed(Key key) => EngineRuntime.Current.Keyboard.WasPressed(key);
}
