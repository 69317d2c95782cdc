using System.Numerics;
using Buoyant.Engine.Mathematics;

namespace Buoyant.Engine.Rendering;

/// <summary>
/// A flat shape in the node's local space (world units, scaled and turned with the node): circle, box,
/// rounded box, ring, polygon or poly-line, filled and optionally outlined.
/// </summary>
public sealed class ShapeRenderer : Renderer, IColorTarget
{
    public ShapeKind shape = ShapeKind.Circle;
    /// <summary>Width and height of a box or rounded box.</summary>
    public Vector2 size = Vector2.One;
    /// <summary>Radius of a circle, outer radius of a ring.</summary>
    public float radius = 0.5f;
    /// <summary>Inner radius of a ring.</summary>
    public float innerRadius = 0.3f;
    /// <summary>Corner radius of a rounded box.</summary>
    public float cornerRadius = 0.15f;
    /// <summary>Corners of a polygon (any simple outline, in order) or the points of a line.</summary>
    public Vector2[] points = [];
    /// <summary>Polygon or line: join the last point back to the first.</summary>
    public bool closed;
    public Color fillColor = new(1f, 1f, 1f, 1f);
    public Color outlineColor = new(0f, 0f, 0f, 0f);
    /// <summary>Width of the outline in world units; 0 draws none.</summary>
    public float outlineWidth;
    /// <summary>Stroke width of a line in world units.</summary>
    public float lineWidth = 0.1f;


    Color IColorTarget.AnimatedColor { get => fillColor; set => fillColor = value; }

    /// <summary>Replaces the polygon or line points; the window re-triangulates on the next draw.</summary>
    public void SetPoints(Vector2[] newPoints)
    {
        points = newPoints;
        PointsVersion++;
    }

    /// <summary>Grows with <see cref="SetPoints"/>; the window caches triangulations by it.</summary>
    public int PointsVersion { get; private set; }
}
