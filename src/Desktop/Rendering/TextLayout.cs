using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Buoyant.Engine.Rendering;
using Raylib_cs;

namespace Buoyant.Desktop.Rendering;

/// <summary>
/// One label's text split into lines, each kept as native UTF-8 for raylib, with line widths measured at
/// the size last drawn. Lines are rebuilt only when the text changes and measured again only when the size
/// changes, so a steady label costs no allocation.
/// </summary>
internal sealed unsafe class TextLayout : IDisposable
{
    public const float Spacing = 0f;

    private IntPtr[] _lines = new IntPtr[4];
    private float[] _widths = new float[4];
    private int _count;
    private string? _text;
    private float _measuredAt = -1f;
    private uint _measuredWith;
    private float _wrappedAt = -1f;

    public float Width { get; private set; }

    /// <summary>
    /// Makes the layout match <paramref name="text"/> at <paramref name="size"/> pixels in <paramref name="font"/>,
    /// breaking lines at spaces to fit <paramref name="wrapWidth"/> pixels when it is above zero.
    /// </summary>
    public void Update(string text, Font font, float size, float wrapWidth = 0f)
    {
        var textChanged = !ReferenceEquals(text, _text) && !string.Equals(text, _text, StringComparison.Ordinal);
        var sizeChanged = _measuredAt != size || _measuredWith != font.Texture.Id;
        var wrapChanged = wrapWidth > 0f ? sizeChanged || _wrappedAt != wrapWidth : _wrappedAt > 0f;
        if (textChanged || wrapChanged)
        {
            Split(text, font, size, wrapWidth);
            _text = text;
            _wrappedAt = wrapWidth > 0f ? wrapWidth : -1f;
            sizeChanged = true;
        }
        if (!sizeChanged) return;
        Width = 0f;
        for (var i = 0; i < _count; i++)
        {
            _widths[i] = Raylib.MeasureTextEx(font, (sbyte*)_lines[i], size, Spacing).X;
            Width = MathF.Max(Width, _widths[i]);
        }
        _measuredAt = size;
        _measuredWith = font.Texture.Id;
    }

    /// <summary>
    /// Draws the lines aligned on the box (x, y, w, h) in window pixels, y-down, turned by
    /// <paramref name="degrees"/> clockwise about the box's alignment point.
    /// </summary>
    public void Draw(Font font, float size, float lineSpacing, TextAlignment alignment, float x, float y, float w, float h, float degrees, Raylib_cs.Color color)
    {
        if (_count == 0 || color.A == 0) return;
        var (ax, ay) = Fractions(alignment);
        var step = size * lineSpacing;
        var blockHeight = size + step * (_count - 1);
        var anchor = new Vector2(x + w * ax, y + h * ay);
        var top = -blockHeight * ay;
        for (var i = 0; i < _count; i++)
        {
            // Each line is placed relative to the anchor, so a turned label turns as one block.
            var origin = new Vector2(_widths[i] * ax, -(top + step * i));
            Raylib.DrawTextPro(font, (sbyte*)_lines[i], anchor, origin, degrees, size, Spacing, color);
        }
    }

    /// <summary>Where in the box the text anchors, as fractions from the top-left.</summary>
    public static (float X, float Y) Fractions(TextAlignment a) => a switch
    {
        TextAlignment.TopLeft => (0f, 0f),
        TextAlignment.Top => (0.5f, 0f),
        TextAlignment.TopRight => (1f, 0f),
        TextAlignment.Left => (0f, 0.5f),
        TextAlignment.Right => (1f, 0.5f),
        TextAlignment.BottomLeft => (0f, 1f),
        TextAlignment.Bottom => (0.5f, 1f),
        TextAlignment.BottomRight => (1f, 1f),
        _ => (0.5f, 0.5f),
    };

    private void Split(string text, Font font, float size, float wrapWidth)
    {
        Free();
        var span = text.AsSpan();
        while (true)
        {
            var nl = span.IndexOf('\n');
            var line = nl < 0 ? span : span[..nl];
            if (line.Length > 0 && line[^1] == '\r') line = line[..^1];
            if (wrapWidth > 0f) Wrap(line, font, size, wrapWidth);
            else Add(line);
            if (nl < 0) break;
            span = span[(nl + 1)..];
        }
    }

    /// <summary>Greedy breaking at spaces; a word longer than the width is cut where it overflows.</summary>
    private void Wrap(ReadOnlySpan<char> line, Font font, float size, float wrapWidth)
    {
        var scale = size / Math.Max(1, font.BaseSize);
        var start = 0;
        var width = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        var i = 0;
        while (i < line.Length)
        {
            Rune.DecodeFromUtf16(line[i..], out var rune, out var used);
            var advance = Advance(font, rune.Value) * scale;
            if (rune.Value == ' ')
            {
                lastSpace = i;
                widthAtSpace = width + advance;
            }
            else if (width + advance > wrapWidth && i > start)
            {
                if (lastSpace >= start)
                {
                    Add(line[start..lastSpace]);
                    start = lastSpace + 1;
                    width -= widthAtSpace;
                }
                else
                {
                    Add(line[start..i]);
                    start = i;
                    width = 0f;
                }
                lastSpace = -1;
            }
            width += advance;
            i += used;
        }
        Add(line[start..]);
    }

    private static float Advance(Font font, int codepoint)
    {
        var index = Raylib.GetGlyphIndex(font, codepoint);
        if (index < 0 || index >= font.GlyphCount) return 0f;
        var glyph = font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width + glyph.OffsetX;
    }

    private void Add(ReadOnlySpan<char> line)
    {
        if (_count == _lines.Length)
        {
            Array.Resize(ref _lines, _count * 2);
            Array.Resize(ref _widths, _count * 2);
        }
        var bytes = Encoding.UTF8.GetByteCount(line);
        var p = Marshal.AllocHGlobal(bytes + 1);
        var target = new Span<byte>((void*)p, bytes + 1);
        Encoding.UTF8.GetBytes(line, target);
        target[bytes] = 0;
        _lines[_count++] = p;
    }

    private void Free()
    {
        for (var i = 0; i < _count; i++) Marshal.FreeHGlobal(_lines[i]);
        _count = 0;
    }

    public void Dispose() => Free();
}
