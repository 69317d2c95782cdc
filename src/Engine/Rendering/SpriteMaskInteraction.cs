namespace Buoyant.Engine.Rendering;

/// <summary>How a particle renderer treats sprite masks.</summary>
public enum SpriteMaskInteraction
{
    None = 0,
    VisibleInsideMask = 1,
    VisibleOutsideMask = 2,
}
