using System.Numerics;
using Buoyant.Engine.Core;

namespace Buoyant.Engine.Rendering;

/// <summary>
/// An invisible area (circle or box in the node's local space) that limits where mask-aware renderers
/// draw: inside only or outside only, per their <see cref="SpriteMaskInteraction"/>.
/// </summary>
public sealed class SpriteMask : Behaviour
{
    public MaskShape shape = MaskShape.Circle;
    public float radius = 0.5f;
    public Vector2 size = Vector2.One;
}

public enum MaskShape
{
    Circle,
    Box,
}
