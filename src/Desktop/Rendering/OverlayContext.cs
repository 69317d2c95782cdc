using System.Numerics;
using Buoyant.Desktop.Input;
using Buoyant.Desktop.Window;
using Buoyant.Engine.Core;
using Raylib_cs;

namespace Buoyant.Desktop.Rendering;

/// <summary>What an overlay may use: the runtime, where the game frame sits, this window frame's input, and the renderer's text and shapes.</summary>
public sealed class OverlayContext
{
    private readonly SceneRenderer _renderer;

    internal OverlayContext(SceneRenderer renderer) => _renderer = renderer;

    public EngineRuntime Runtime { get; internal set; } = null!;
    public FrameLayout Frame { get; internal set; }

    /// <summary>This window frame's input, read once before the game's frame.</summary>
    public InputFrame Input { get; internal set; } = null!;

    /// <summary>A smooth rounded rectangle in window pixels.</summary>
    public void FillRoundedRect(Rectangle r, float radius, Raylib_cs.Color color) => _renderer.FillRoundedRect(r, radius, color);

    /// <summary>Text in the game's font, <paramref name="size"/> pixels high, top-left at <paramref name="position"/> (window pixels).</summary>
    public void DrawText(string text, Vector2 position, float size, Raylib_cs.Color color) => _renderer.DrawPlainText(text, position, size, color);

    public Vector2 MeasureText(string text, float size) => _renderer.MeasurePlainText(text, size);
}
