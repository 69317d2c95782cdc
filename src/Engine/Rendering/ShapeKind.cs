namespace Buoyant.Engine.Rendering;

/// <summary>What a <see cref="ShapeRenderer"/> draws.</summary>
public enum ShapeKind
{
    Circle,
    Box,
    RoundedBox,
    Ring,
    Polygon,
    Line,
}
