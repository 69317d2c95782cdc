using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Mathematics;
using Buoyant.Engine.UI;

namespace Buoyant.Game.Play;

/// <summary>Small widgets built in code, laid out like the authored ones (anchors and reference-pixel offsets).</summary>
internal static class UiParts
{
    public static readonly Color Ink = new(0.14f, 0.25f, 0.42f, 1f);
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color Coral = new(1f, 0.62f, 0.42f, 1f);
    public static readonly Color Card = new(1f, 0.99f, 0.97f, 1f);
    public static readonly Color Soft = new(0.93f, 0.95f, 0.97f, 1f);

    public static Node Box(string name, Node parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var node = new Node(name);
        node.SetParent(parent);
        var rect = node.Add<UiRect>();
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.offsetMin = offsetMin;
        rect.offsetMax = offsetMax;
        return node;
    }

    /// <summary>
    /// A card's own canvas at <paramref name="sortingOrder"/>, dimmed over the whole frame; presses on the
    /// dim land there, not on the buttons beneath it.
    /// </summary>
    public static Node Overlay(string name, Node parent, int sortingOrder, Color dim)
    {
        var card = new Node(name);
        card.SetParent(parent);
        card.Add<Canvas>().sortingOrder = sortingOrder;
        var back = Stretch("Dim", card);
        Image(back, dim);
        back.Add<UiButton>().clickSound = "";
        return card;
    }

    public static Node Stretch(string name, Node parent) => Box(name, parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    public static UiImage Image(Node node, Color color, float cornerRadius = 0f)
    {
        var image = node.Add<UiImage>();
        image.color = color;
        image.cornerRadius = cornerRadius;
        return image;
    }

    public static UiText Text(Node parent, string text, float size, Color color)
    {
        var label = Stretch("Label", parent).Add<UiText>();
        label.Text = text;
        label.fontSize = size;
        label.color = color;
        return label;
    }

    /// <summary>A rounded button with a centred label; the button's image must come before the button.</summary>
    public static UiButton Button(string name, Node parent, Vector2 anchor, Vector2 offsetMin, Vector2 offsetMax,
        Color back, string text, float textSize, Color textColor)
    {
        var node = Box(name, parent, anchor, anchor, offsetMin, offsetMax);
        Image(node, back, MathF.Min(offsetMax.Y - offsetMin.Y, offsetMax.X - offsetMin.X) / 2f);
        var button = node.Add<UiButton>();
        button.hoverColor = new Color(0.95f, 0.95f, 0.95f, 1f);
        button.pressedColor = new Color(0.82f, 0.82f, 0.82f, 1f);
        Text(node, text, textSize, textColor);
        return button;
    }
}
