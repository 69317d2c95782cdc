using Buoyant.Engine.Input;
using Raylib_cs;

namespace Buoyant.Desktop.Window;

/// <summary>
/// Hands the game the keys it reads. raylib queues every key that went down since the last poll, so a key
/// pressed and released between two frames still arrives.
/// </summary>
internal static class KeyFeed
{
    public static void Drain(Keyboard keyboard)
    {
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            switch ((KeyboardKey)key)
            {
                case KeyboardKey.Escape: keyboard.Press(Key.Escape); break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter: keyboard.Press(Key.Enter); break;
                case KeyboardKey.Space: keyboard.Press(Key.Space); break;
                case KeyboardKey.R: keyboard.Press(Key.R); break;
                case KeyboardKey.M: keyboard.Press(Key.M); break;
            }
        }
    }
}
