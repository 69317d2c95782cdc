using System.Numerics;

namespace Buoyant.Engine.UI;

/// <summary>An axis-aligned rectangle in canvas reference pixels, y-up.</summary>
public readonly record struct UiBox(Vector2 Min, Vector2 Max)
{
    public Vector2 Size => Max - Min;
    public Vector2 Center => (Min + Max) * 0.5f;
    public float Width => Max.X - Min.X;
    public float Height => Max.Y - Min.Y;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    /// <summary>The point at fractions (0..1, 0..1) of the box, from its bottom-left.</summary>
    public Vector2 At(Vector2 fraction) => Min + fraction * Size;
}
