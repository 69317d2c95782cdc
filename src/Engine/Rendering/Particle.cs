using System.Numerics;
using Buoyant.Engine.Mathematics;

namespace Buoyant.Engine.Rendering;

/// <summary>One live particle, in world units.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    /// <summary>Random 0..1 picked at birth, so each particle keeps its own size and colour variation.</summary>
    public float Seed;
    public float Size;
    public Color Color;

    public readonly float Life01 => Lifetime <= 0f ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}
