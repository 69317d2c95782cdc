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
    private Font _measuredWith;

    public int LineCount => _count;
    public float Width { get; private set; }

    /// <summary>Makes the layout match <paramref name="text"/> at <paramref name="size"/> pixels in <paramref name="font"/>.</summary>
    public void Update(string text, Font font, float size)
    {
        if (!ReferenceEquals(text, _text) && !string.Equals(text, _text, StringComparison.Ordinal))
        {
            Split(text);
            _text = text;
            _measuredAt = -1f;
        }
        if (_measuredAt != size || _measuredWith.Texture.Id != font.Texture.Id)
        {
            Width = 0f;
            for (var i = 0; i < _count; i++)
            {
                _widths[i] = Raylib.MeasureTextEx(font, (sbyte*)_lines[i], size, Spacing).X;
                Width = MathF.Max(Width, _widths[i]);
            }
            _measuredAt = size;
            _measuredWith = font;
        }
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

    private void Split(string text)
    {
        Free();
        var span = text.AsSpan();
        while (true)
        {
            var nl = span.IndexOf('\n');
            var line = nl < 0 ? span : span[..nl];
            if (line.Length > 0 && line[^1] == '\r') line = line[..^1];
            Add(line);
            if (nl < 0) break;
            span = span[(nl + 1)..];
        }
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
