namespace Buoyant.Engine.Rendering;

/// <summary>What one animation track drives on its target node.</summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    PositionZ,
    /// <summary>Turn about z in degrees.</summary>
    Rotation,
    ScaleX,
    ScaleY,
    /// <summary>Both scale axes together.</summary>
    Scale,
    /// <summary>Colour channels of the node's shape fill, text or UI image.</summary>
    ColorR,
    ColorG,
    ColorB,
    Alpha,
}
