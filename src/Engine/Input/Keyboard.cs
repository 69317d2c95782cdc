namespace Buoyant.Engine.Input;

/// <summary>
/// Key presses, fed by the host as they happen; a key pressed and released between two frames still
/// counts as pressed in the next frame.
/// </summary>
public sealed class Keyboard
{
    private int _queued;
    private int _pressed;

    /// <summary>Host: <paramref name="key"/> went down since the last frame.</summary>
    public void Press(Key key) => _queued |= Bit(key);

    /// <summary>True in the frame after the host reported the key going down.</summary>
    public bool WasPressed(Key key) => (_pressed & Bit(key)) != 0;

    internal void BeginFrame()
    {
        _pressed = _queued;
        _queued = 0;
    }

    private static int Bit(Key key) => 1 << (int)key;
}
