using System.Numerics;

namespace Buoyant.Desktop.Overlays;

/// <summary>The primary pointer as the window saw it this frame, in game-frame pixels.</summary>
public readonly record struct PointerSample(Vector2 Position, bool Held, bool Pressed);
