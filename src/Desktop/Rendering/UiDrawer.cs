/*
 * Paints the UI by collecting the canvases anew on each Draw, sorting them, and walking each one's
 * node tree. DrawNode paints a node before its children, so deeper nodes land on top. Images
 * become rounded outlines filled and stroked by the painter, and texts go through a cached layout
 * per label. Image shapes share the _outline buffer, so each must be painted before the next is
 * built.
 */
using System.Numerics;
using Buoyant.Desktop.Window;
using Buoyant.Engine.Core;
using Buoyant.Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Buoyant.Desktop.Rendering;

/// <summary>Draws every canvas over the world: canvases by sorting order, elements in tree order, images under texts on the same node.</summary>
internal sealed class UiDrawer(Painter painter, FontLibrary fonts, TextCache texts)
{
    private readonly List<Canvas> _canvases = new();
    private readonly Vector2[] _outline = new Vector2[128];

    public void Draw(EngineRuntime runtime, FrameLayout frame)
    {
        _canvases.Clear();
        runtime.Scenes.FindAll(_canvases);
        if (_canvases.Count == 0) return;
        SortCanvases();
        foreach (var canvas in _canvases)
        {
            if (!canvas.Enabled) continue;
            DrawNode(canvas.Node, canvas, frame);
        }
    }

    // Insertion sort: few canvases, stable by creation, and no comparer allocation.
    private void SortCanvases()
    {
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            // The strict comparison leaves canvases of equal order in the sequence they were
            // found.
            while (j >= 0 && _canvases[j].sortingOrder > c.sortingOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    private void DrawNode(Node node, Canvas canvas, FrameLayout frame)
    {
        // Returning here skips the whole subtree, not just this node.
        if (!node.ActiveInHierarchy || !node.IsAlive) return;
        var behaviours = node.Behaviours;
        // Images and texts take separate passes, so a text stays on top even when its behaviour is
        // listed before the image.
        for (var i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is UiImage { Enabled: true } image) DrawImage(image, canvas, frame);
        for (var i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is UiText { Enabled: true } text) DrawText(text, canvas, frame);
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // A nested canvas draws in its own turn.
            if (children[i].Get<Canvas>() != null) continue;
            DrawNode(children[i], canvas, frame);
        }
    }

    private static Rectangle RectOf(Node node, Canvas canvas, FrameLayout frame)
    {
        var rect = node.Get<UiRect>();
        // A node without a rect covers the whole frame.
        if (rect == null) return new Rectangle(frame.X, frame.Y, frame.Width, frame.Height);
        var (x, y, w, h) = rect.ScreenRect;
        // ScreenRect is relative to the frame, so the frame's offset in the window is added.
        return new Rectangle(x + frame.X, y + frame.Y, w, h);
    }

    private void DrawImage(UiImage image, Canvas canvas, FrameLayout frame)
    {
        var r = RectOf(image.Node, canvas, frame);
        var scale = canvas.Scale;
        FillRoundedRect(r, image.cornerRadius * scale, image.DrawColor.ToRaylib());
        if (image.outlineWidth > 0f && image.outlineColor.a > 0f)
        {
            // Built here again because FillRoundedRect returns before filling the buffer when the
            // image colour is fully transparent, and the outline must still appear.
            var n = RoundedOutline(r, image.cornerRadius * scale);
            painter.StrokeClosed(_outline.AsSpan(0, n), image.outlineWidth * scale, image.outlineColor.ToRaylib());
        }
    }

    public void FillRoundedRect(Rectangle r, float radius, RColor color)
    {
        if (color.A == 0 || r.Width <= 0f || r.Height <= 0f) return;
        var n = RoundedOutline(r, radius);
        painter.FillConvex(_outline.AsSpan(0, n), color);
    }

    /// <summary>
    /// Writes the outline into _outline, first centred on the origin and then shifted to the
    /// rectangle's centre, and returns the point count. The radius is already in pixels, so
    /// segments are about 3 pixels long within the limits of 2 and 24.
    /// </summary>
    private int RoundedOutline(Rectangle r, float radius)
    {
        var segments = Math.Clamp((int)MathF.Ceiling(radius * MathF.PI * 0.5f / 3f), 2, 24);
        var n = Outlines.RoundedBox(_outline, new Vector2(r.Width, r.Height), radius, segments);
        var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        for (var i = 0; i < n; i++) _outline[i] = c + _outline[i];
        return n;
    }

    private void DrawText(UiText text, Canvas canvas, FrameLayout frame)
    {
        if (string.IsNullOrEmpty(text.Text)) return;
        var r = RectOf(text.Node, canvas, frame);
        // The absolute value keeps the size positive for a mirrored node: font size 20, canvas
        // scale 1.5 and a Y scale of -1 give 30 pixels.
        var size = text.fontSize * canvas.Scale * MathF.Abs(text.Transform.LocalScale.Y);
        if (size < 1f) return;
        var font = fonts.Get(size);
        var layout = texts.For(text);
        // Update has to precede Draw with the same font and size, since Draw aligns by the line
        // widths measured here. A wrap width of 0 turns wrapping off.
        layout.Update(text.Text, font, size, text.wrap ? r.Width : 0f);
        layout.Draw(font, size, text.lineSpacing, text.alignment, r.X, r.Y, r.Width, r.Height, 0f, text.color.ToRaylib());
    }
}
