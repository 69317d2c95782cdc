using Buoyant.Engine.Rendering;

namespace Buoyant.Engine.UI;

/// <summary>Text on a canvas, aligned in its node's <see cref="UiRect"/>; sizes in reference pixels.</summary>
public sealed class UiText : TextLabel
{
    public UiText() => fontSize = 64f;
}
