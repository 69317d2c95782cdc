using System.Numerics;

namespace Buoyant.Engine.Input;

/// <summary>
/// The primary pointer (left mouse button or first touch), fed by the host. Positions are y-down pixels
/// inside the game's frame; a press and release between two frames still counts as a press.
/// </summary>
public sealed class Pointer
{
    private bool _held;
    private bool _pressQueued;
    private bool _releaseQueued;

    public bool Held { get; private set; }
    public bool PressedThisFrame { get; private set; }
    public bool ReleasedThisFrame { get; private set; }
    public Vector2 Position { get; private set; }

    /// <summary>While set (an advert or prompt is open) the game sees the pointer as released.</summary>
    public bool Blocked { get; set; }

    /// <summary>Told every state the host feeds, as fed (a recorder listens here), unless the pointer is blocked.</summary>
    public event Action<bool, Vector2>? Fed;

    /// <summary>Host: the pointer's state now.</summary>
    public void Feed(bool held, Vector2 position)
    {
        if (!Blocked) Fed?.Invoke(held, position);
        Position = position;
        if (held && !_held) _pressQueued = true;
        if (!held && _held) _releaseQueued = true;
        _held = held;
    }

    internal void BeginFrame()
    {
        if (Blocked)
        {
            PressedThisFrame = false;
            ReleasedThisFrame = Held;
            Held = false;
            _pressQueued = _releaseQueued = false;
            return;
        }
        PressedThisFrame = _pressQueued;
        ReleasedThisFrame = _releaseQueued;
        // A press and release within one frame is seen as held for that frame.
        Held = _held || _pressQueued;
        _pressQueued = _releaseQueued = false;
    }
}
