using Buoyant.Engine.Rendering;

namespace Buoyant.Engine.UI;

/// <summary>Text on a canvas, aligned in its node's <see cref="UiRect"/>; sizes in reference pixels.</summary>
public sealed class UiText : TextLabel
{
    /// <summary>Break lines at spaces so the text stays inside its box's width.</summary>
    public bool wrap = true;

    public UiText() => fontSize = 64f;
}
