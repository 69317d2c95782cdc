namespace Buoyant.Engine.Rendering;

/// <summary>Text placed in the world at its node, such as the counter on a ring; sizes in world units.</summary>
public sealed class TextRenderer : TextLabel
{
    /// <summary>Draws among the world's renderers at this order (render queue 2000).</summary>
    public int sortingOrder;

    public TextRenderer() => fontSize = 0.8f;
}
