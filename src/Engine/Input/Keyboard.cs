namespace Buoyant.Engine.Input;

/// <summary>
/// The keyboard, fed by the host with each key going down or up. A key pressed and released between two
/// frames still counts as pressed in the next frame (and held for it), so no quick tap is lost.
/// </summary>
public sealed class Keyboard
{
    /// <summary>One past the highest key code kept; higher codes are ignored.</summary>
    public const int CodeLimit = 512;

    private readonly bool[] _down = new bool[CodeLimit];
    private readonly bool[] _pressQueued = new bool[CodeLimit];
    private readonly bool[] _pressed = new bool[CodeLimit];
    private readonly bool[] _held = new bool[CodeLimit];

    /// <summary>While set (a console is taking the typing) the game sees no key at all.</summary>
    public bool Blocked { get; set; }

    /// <summary>Whether <paramref name="key"/> went down since the previous frame.</summary>
    public bool WasPressed(Key key) => InRange(key) && _pressed[(int)key];

    /// <summary>Whether <paramref name="key"/> is down this frame (or was tapped since the last one).</summary>
    public bool IsHeld(Key key) => InRange(key) && _held[(int)key];

    /// <summary>Host: <paramref name="key"/> went down (true) or up (false), in the order it happened.</summary>
    public void Feed(Key key, bool down)
    {
        if (!InRange(key)) return;
        var i = (int)key;
        if (down && !_down[i]) _pressQueued[i] = true;
        _down[i] = down;
    }

    internal void BeginFrame()
    {
        for (var i = 0; i < CodeLimit; i++)
        {
            _pressed[i] = !Blocked && _pressQueued[i];
            _held[i] = !Blocked && (_down[i] || _pressQueued[i]);
            _pressQueued[i] = false;
        }
    }

    private static bool InRange(Key key) => (uint)key < CodeLimit && key != Key.None;
}
