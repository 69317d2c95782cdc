using System.Numerics;
using Buoyant.Desktop.Window;
using Buoyant.Engine.Core;
using Buoyant.Engine.Diagnostics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Buoyant.Desktop.Rendering;

/// <summary>
/// The engine's recent console lines over the top of the game frame: warnings yellow, errors red, and the
/// lines' own colour mark-up honoured. Long lines wrap inside the frame. The lines are copied out and laid
/// out only when the console has new ones or the frame's size changes.
/// </summary>
public sealed class ConsoleOverlay : IDisposable
{
    public const int VisibleLines = 18;

    private readonly FontLibrary _fonts;
    private readonly List<(string? Color, bool Bold, string Text)> _runs = new();
    private readonly List<Run> _shown = new();
    private long _seen = -1;
    private float _laidWidth = -1f, _laidSize = -1f;

    internal ConsoleOverlay(FontLibrary fonts) => _fonts = fonts;

    private readonly record struct Run(int Row, float X, string Text, RColor Color);

    public bool Visible { get; set; }

    public void Toggle() => Visible = !Visible;

    /// <summary>The command being typed, shown under the lines after a prompt; null shows no prompt.</summary>
    public string? InputLine { get; set; }

    // The prompt as drawn, made again only when the typed line changes, so an idle open console allocates nothing.
    private string? _promptOf;
    private string _prompt = "";

    internal void Draw(EngineRuntime runtime, FrameLayout frame)
    {
        if (!Visible) return;
        var size = MathF.Max(12f, frame.Height / 52f);
        var lineHeight = size * 1.25f;
        var height = lineHeight * (VisibleLines + (InputLine != null ? 1 : 0)) + size;
        var font = _fonts.Get(size);
        var width = frame.Width - size;
        if (runtime.Console.Written != _seen || width != _laidWidth || size != _laidSize) Refresh(runtime.Console, font, size, width);
        Raylib.DrawRectangle(frame.X, frame.Y, frame.Width, (int)height, new RColor(6, 8, 12, 215));
        foreach (var run in _shown)
        {
            var pos = new Vector2(frame.X + size * 0.5f + run.X, frame.Y + size * 0.5f + run.Row * lineHeight);
            Raylib.DrawTextEx(font, run.Text, pos, size, 0f, run.Color);
        }
        if (InputLine != null)
        {
            var pos = new Vector2(frame.X + size * 0.5f, frame.Y + size * 0.5f + VisibleLines * lineHeight);
            if (!ReferenceEquals(InputLine, _promptOf)) (_promptOf, _prompt) = (InputLine, "> " + InputLine + "_");
            Raylib.DrawTextEx(font, _prompt, pos, size, 0f, new RColor(150, 220, 255, 255));
        }
    }

    /// <summary>Lays the newest lines out in rows of <paramref name="width"/> pixels, keeping the last <see cref="VisibleLines"/> rows.</summary>
    private void Refresh(EngineConsole console, Font font, float size, float width)
    {
        _seen = console.Written;
        _laidWidth = width;
        _laidSize = size;
        _shown.Clear();
        var lines = console.Lines;
        var row = 0;
        for (var i = Math.Max(0, lines.Count - VisibleLines); i < lines.Count; i++)
        {
            var l = lines[i];
            var baseColor = l.Level switch
            {
                LogLevel.Warning => new RColor(255, 214, 102, 255),
                LogLevel.Error => new RColor(255, 110, 110, 255),
                _ => new RColor(225, 230, 240, 255),
            };
            _runs.Clear();
            // Only the first line of a multi-line entry (a stack trace follows it) is shown.
            var text = l.Text;
            var nl = text.IndexOf('\n');
            ConsoleMarkup.Runs(nl < 0 ? text : text[..nl], _runs);
            var x = 0f;
            foreach (var (color, _, t) in _runs)
                Place(t, color == null ? baseColor : Named(color, baseColor), font, size, width, ref row, ref x);
            row++;
        }
        var dropped = row - VisibleLines;
        if (dropped <= 0) return;
        _shown.RemoveAll(r => r.Row < dropped);
        for (var i = 0; i < _shown.Count; i++) _shown[i] = _shown[i] with { Row = _shown[i].Row - dropped };
    }

    /// <summary>Places one coloured run from <paramref name="x"/> on, wrapping where <see cref="ConsoleWrap"/> says.</summary>
    private void Place(string text, RColor color, Font font, float size, float width, ref int row, ref float x)
    {
        var start = 0;
        while (start < text.Length)
        {
            var cut = ConsoleWrap.Fit(text, start, width - x, x <= 0f, t => Measure(font, t, size));
            if (cut == 0)
            {
                row++;
                x = 0f;
                start = SkipSpaces(text, start);
                continue;
            }
            var piece = text.Substring(start, cut);
            _shown.Add(new Run(row, x, piece, color));
            start += cut;
            if (start >= text.Length)
            {
                x += Measure(font, piece, size);
                return;
            }
            row++;
            x = 0f;
            start = SkipSpaces(text, start);
        }
    }

    private static int SkipSpaces(string text, int i)
    {
        while (i < text.Length && text[i] == ' ') i++;
        return i;
    }

    private static float Measure(Font font, string text, float size) => Raylib.MeasureTextEx(font, text, size, 0f).X;

    private static RColor Named(string name, RColor fallback)
    {
        if (name.StartsWith('#') && Engine.Mathematics.Color.TryParseHex(name, out var hex)) return hex.ToRaylib();
        return name.ToLowerInvariant() switch
        {
            "red" => new RColor(255, 110, 110, 255),
            "green" => new RColor(120, 220, 130, 255),
            "yellow" => new RColor(255, 214, 102, 255),
            "blue" => new RColor(120, 170, 255, 255),
            "cyan" => new RColor(110, 220, 230, 255),
            "magenta" => new RColor(230, 120, 230, 255),
            "orange" => new RColor(255, 170, 80, 255),
            "white" => new RColor(255, 255, 255, 255),
            "grey" or "gray" => new RColor(160, 165, 175, 255),
            "black" => new RColor(40, 40, 40, 255),
            _ => fallback,
        };
    }

    public void Dispose() { }
}
