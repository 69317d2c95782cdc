using Buoyant.Engine.Core;
using Buoyant.Engine.Mathematics;
using Buoyant.Engine.Scenes;

namespace Buoyant.Engine.Rendering;

/// <summary>
/// Text the window draws: several lines split at '\n', aligned in a box. <see cref="TextRenderer"/> sits in
/// the world (sizes in world units), <c>UiText</c> on a canvas (sizes in reference pixels).
/// </summary>
public abstract class TextLabel : Behaviour, IColorTarget
{
    [Authored] internal string text = "";
    public Color color = new(1f, 1f, 1f, 1f);
    /// <summary>Height of a line of text: world units for world text, reference pixels for UI text.</summary>
    public float fontSize = 1f;
    public TextAlignment alignment = TextAlignment.Center;
    /// <summary>Distance between baselines as a multiple of <see cref="fontSize"/>.</summary>
    public float lineSpacing = 1.15f;

    /// <summary>Grows with every change of the text; the window re-lays the text out only then.</summary>
    public int TextVersion { get; private set; }

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (string.Equals(text, value, StringComparison.Ordinal)) return;
            text = value;
            TextVersion++;
        }
    }


    Color IColorTarget.AnimatedColor { get => color; set => color = value; }
}
