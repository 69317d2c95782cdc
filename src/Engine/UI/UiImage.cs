using Buoyant.Engine.Core;
using Buoyant.Engine.Mathematics;
using Buoyant.Engine.Rendering;

namespace Buoyant.Engine.UI;

/// <summary>A filled rectangle (optionally with rounded corners and an outline) over its node's <see cref="UiRect"/>.</summary>
public sealed class UiImage : Behaviour, IColorTarget
{
    public Color color = new(1f, 1f, 1f, 1f);
    /// <summary>Corner radius in reference pixels.</summary>
    public float cornerRadius;
    public Color outlineColor = new(0f, 0f, 0f, 0f);
    /// <summary>Outline width in reference pixels; 0 draws none.</summary>
    public float outlineWidth;

    /// <summary>Set by a button on the same node: multiplies <see cref="Color"/> when drawn.</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>The colour the window draws: <see cref="Color"/> times the button tint.</summary>
    public Color DrawColor => new(color.r * Tint.r, color.g * Tint.g, color.b * Tint.b, color.a * Tint.a);

    Color IColorTarget.AnimatedColor { get => color; set => color = value; }
}
