using System.Numerics;
using Buoyant.Engine.Core;

namespace Buoyant.Engine.UI;

/// <summary>
/// A screen-space layer of UI drawn above the world. Its children lay out in a reference frame of
/// <see cref="ReferenceWidth"/> × <see cref="ReferenceHeight"/> pixels, scaled to fit the game frame.
/// Canvases draw in <see cref="sortingOrder"/>, their elements in tree order (children over parents).
/// The desktop's publisher overlays have the other reference frame, 540 × 960 (OverlayLayout), half of this one.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public int sortingOrder;

    /// <summary>Frame pixels per reference pixel.</summary>
    public float Scale
    {
        get
        {
            var d = Node.Runtime.Display;
            return Math.Min(d.Width / ReferenceWidth, d.Height / ReferenceHeight);
        }
    }

    /// <summary>The canvas's own rectangle in reference pixels, y-up from the bottom-left of the frame (covers the whole frame).</summary>
    public UiBox ReferenceBox
    {
        get
        {
            var d = Node.Runtime.Display;
            var s = Scale;
            return new UiBox(Vector2.Zero, new Vector2(d.Width / s, d.Height / s));
        }
    }

    /// <summary>A point in reference pixels (y-up) to frame pixels (y-down).</summary>
    public Vector2 ToScreen(Vector2 reference)
    {
        var s = Scale;
        return new Vector2(reference.X * s, Node.Runtime.Display.Height - reference.Y * s);
    }

    /// <summary>A frame pixel (y-down) to reference pixels (y-up).</summary>
    public Vector2 ToReference(Vector2 screen)
    {
        var s = Scale;
        return new Vector2(screen.X / s, (Node.Runtime.Display.Height - screen.Y) / s);
    }
}
