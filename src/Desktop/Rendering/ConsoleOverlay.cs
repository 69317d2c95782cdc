using System.Numerics;
using Buoyant.Desktop.Window;
using Buoyant.Engine.Core;
using Buoyant.Engine.Diagnostics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Buoyant.Desktop.Rendering;

/// <summary>
/// The engine's recent console lines over the top of the game frame: warnings yellow, errors red, and the
/// lines' own colour mark-up honoured. The lines are copied out only when the console has new ones.
/// </summary>
public sealed class ConsoleOverlay : IDisposable
{
    public const int VisibleLines = 18;

    private readonly FontLibrary _fonts;
    private readonly List<(string? Color, bool Bold, string Text)> _runs = new();
    private readonly List<Run> _shown = new();
    private long _seen = -1;

    internal ConsoleOverlay(FontLibrary fonts) => _fonts = fonts;

    private readonly record struct Run(int Line, string Text, RColor Color);

    public bool Visible { get; set; }

    public void Toggle() => Visible = !Visible;

    internal void Draw(EngineRuntime runtime, FrameLayout frame)
    {
        if (!Visible) return;
        if (runtime.Console.Written != _seen) Refresh(runtime.Console);
        var size = MathF.Max(12f, frame.Height / 52f);
        var lineHeight = size * 1.25f;
        var height = lineHeight * VisibleLines + size;
        Raylib.DrawRectangle(frame.X, frame.Y, frame.Width, (int)height, new RColor(6, 8, 12, 215));
        var font = _fonts.Get(size);
        var x = frame.X + size * 0.5f;
        var line = -1;
        foreach (var run in _shown)
        {
            if (run.Line != line) { line = run.Line; x = frame.X + size * 0.5f; }
            var pos = new Vector2(x, frame.Y + size * 0.5f + run.Line * lineHeight);
            Raylib.DrawTextEx(font, run.Text, pos, size, 0f, run.Color);
            x += Raylib.MeasureTextEx(font, run.Text, size, 0f).X;
        }
    }

    private void Refresh(EngineConsole console)
    {
        _seen = console.Written;
        _shown.Clear();
        var lines = console.Lines;
        var first = Math.Max(0, lines.Count - VisibleLines);
        for (var i = first; i < lines.Count; i++)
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
            foreach (var (color, _, t) in _runs) _shown.Add(new Run(i - first, t, color == null ? baseColor : Named(color, baseColor)));
        }
    }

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
