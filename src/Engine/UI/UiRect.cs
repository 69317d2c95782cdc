using System.Numerics;
using Buoyant.Engine.Core;

namespace Buoyant.Engine.UI;

/// <summary>
/// Where a UI element sits, like a phone layout: anchors are fractions of the parent's box (0,0 bottom-left,
/// 1,1 top-right), offsets are reference pixels added to the anchored corners. Equal anchors pin a fixed
/// size box; anchors 0,0 and 1,1 with zero offsets stretch over the parent. The node's scale grows the box
/// about <see cref="pivot"/>, and its local x/y position moves it (reference pixels).
/// </summary>
public sealed class UiRect : Behaviour
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    /// <summary>Offset of the bottom-left corner from its anchor, reference pixels.</summary>
    public Vector2 offsetMin = new(-100f, -50f);
    /// <summary>Offset of the top-right corner from its anchor, reference pixels.</summary>
    public Vector2 offsetMax = new(100f, 50f);
    /// <summary>Point (fractions of the box) that scaling keeps in place.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>The box in reference pixels, y-up, after the parent's layout, the node's position and scale.</summary>
    public UiBox Box
    {
        get
        {
            var parent = ParentBox();
            var min = parent.At(anchorMin) + offsetMin;
            var max = parent.At(anchorMax) + offsetMax;
            var t = Transform;
            var shift = new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
            var scale = new Vector2(t.LocalScale.X, t.LocalScale.Y);
            var p = min + (max - min) * pivot;
            return new UiBox(p + (min - p) * scale + shift, p + (max - p) * scale + shift);
        }
    }

    /// <summary>The box in frame pixels (y-down): left, top, width, height.</summary>
    public (float X, float Y, float Width, float Height) ScreenRect
    {
        get
        {
            var canvas = Canvas;
            if (canvas == null) return default;
            var b = Box;
            var s = canvas.Scale;
            var h = Node.Runtime.Display.Height;
            return (b.Min.X * s, h - b.Max.Y * s, b.Width * s, b.Height * s);
        }
    }

    /// <summary>The canvas this element lays out in, or null outside any canvas.</summary>
    public Canvas? Canvas => Node.GetInParent<Canvas>();

    /// <summary>True when a frame pixel (y-down) falls inside the box.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        var canvas = Canvas;
        return canvas != null && Box.Contains(canvas.ToReference(screen));
    }

    private UiBox ParentBox()
    {
        for (var n = Node.Parent; n != null; n = n.Parent)
        {
            var rect = n.Get<UiRect>();
            if (rect != null) return rect.Box;
            var canvas = n.Get<Canvas>();
            if (canvas != null) return canvas.ReferenceBox;
        }
        return Node.Get<Canvas>()?.ReferenceBox ?? new UiBox(Vector2.Zero, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight));
    }
}
