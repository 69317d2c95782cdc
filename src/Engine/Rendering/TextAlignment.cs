namespace Buoyant.Engine.Rendering;

/// <summary>Where text sits in its box: the nine points of the box.</summary>
public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
