using System.Numerics;
using System.Runtime.InteropServices;
using Buoyant.Desktop.Window;
using Buoyant.Engine.Core;
using Buoyant.Engine.Rendering;
using Buoyant.Engine.UI;
using Raylib_cs;
using Camera = Buoyant.Engine.Input.Camera;
using RColor = Raylib_cs.Color;

namespace Buoyant.Desktop.Rendering;

/// <summary>
/// Draws one frame of a runtime's render data into the window: letterbox bars, the camera's background,
/// world renderers and world text in draw order (clip planes and sprite masks through one shader), every
/// canvas above them, the overlay drawers, then the console overlay. All lists and text layouts are
/// reused, so a steady frame allocates nothing.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Colour of the bars beside or above the game frame.</summary>
    public static readonly RColor BarColor = new(8, 10, 14, 255);

    private readonly Painter _painter = new();
    private readonly ShapeDrawer _shapes;
    private readonly DiscTexture _disc = new();
    private readonly ParticleBatch _particleBatch;
    private readonly ParticleDrawer _particles;
    private readonly ClipShader _clip = new();
    private readonly FontLibrary _fonts;
    private readonly UiDrawer _ui;
    private readonly TextCache _texts = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<TextRenderer> _worldTexts = new();
    private readonly List<SpriteMask> _masks = new();
    private readonly List<DrawItem> _items = new();
    private readonly List<IOverlayDrawer> _overlays = new();
    private readonly OverlayContext _overlayContext;
    private Vector4 _activePlane;
    private int _activeMask;
    private bool _shaderOn;
    private int _sweepCountdown;
    private bool _toldHowParticlesDraw;

    public SceneRenderer(string? fontFile)
    {
        _fonts = new FontLibrary(fontFile);
        _shapes = new ShapeDrawer(_painter, _disc);
        _particleBatch = new ParticleBatch(_disc, _clip);
        _particles = new ParticleDrawer(_particleBatch);
        _ui = new UiDrawer(_painter, _fonts, _texts);
        _overlayContext = new OverlayContext(this);
        Console = new ConsoleOverlay(_fonts);
        Rlgl.DisableBackfaceCulling();
    }

    public string? FontFile => _fonts.FontFile;

    /// <summary>The in-game console, toggled by the host.</summary>
    public ConsoleOverlay Console { get; }

    /// <summary>Adds something to draw above the UI; drawers run in ascending <see cref="IOverlayDrawer.Order"/>.</summary>
    public void AddOverlay(IOverlayDrawer drawer)
    {
        var at = _overlays.Count;
        while (at > 0 && _overlays[at - 1].Order > drawer.Order) at--;
        _overlays.Insert(at, drawer);
    }

    /// <summary>Lets the overlays, topmost first, look at this window frame's input before the game's frame runs.</summary>
    public void UpdateOverlays(EngineRuntime runtime, FrameLayout frame, Input.InputFrame input)
    {
        _overlayContext.Runtime = runtime;
        _overlayContext.Frame = frame;
        _overlayContext.Input = input;
        for (var i = _overlays.Count - 1; i >= 0; i--)
        {
            try { _overlays[i].Update(_overlayContext); }
            catch (Exception e) { runtime.Console.Error($"Overlay {_overlays[i].GetType().Name} failed: {e.Message}"); }
        }
    }

    /// <summary>Draws everything; call between raylib's BeginDrawing and EndDrawing.</summary>
    public void Draw(EngineRuntime runtime, FrameLayout frame)
    {
        if (!_toldHowParticlesDraw)
        {
            _toldHowParticlesDraw = true;
            if (_particleBatch.QuadsBecause is { } why) runtime.Console.Warning(why);
        }
        var scenes = runtime.Scenes;
        var camera = scenes.FindFirst<Camera>();
        Raylib.ClearBackground(BarColor);
        var background = camera != null ? camera.Background.ToRaylib() : new RColor(23, 33, 51, 255);
        Raylib.DrawRectangle(frame.X, frame.Y, frame.Width, frame.Height, background);

        Raylib.BeginScissorMode(frame.X, frame.Y, frame.Width, frame.Height);
        try
        {
            if (camera != null) DrawWorld(runtime, camera, frame);
            _ui.Draw(runtime, frame);
        }
        catch (Exception e)
        {
            // A bad value in one component costs this frame's picture, not the window.
            runtime.Console.Error($"Drawing failed: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            // A frame that failed half way leaves nothing behind for the next one.
            _particleBatch.Clear();
            if (_shaderOn) { ClipShader.End(); _shaderOn = false; }
            Raylib.EndScissorMode();
        }

        _overlayContext.Runtime = runtime;
        _overlayContext.Frame = frame;
        for (var i = 0; i < _overlays.Count; i++)
        {
            try { _overlays[i].Draw(_overlayContext); }
            catch (Exception e) { runtime.Console.Error($"Overlay {_overlays[i].GetType().Name} failed: {e.Message}"); }
        }
        Console.Draw(runtime, frame);

        if (--_sweepCountdown <= 0)
        {
            _sweepCountdown = 300;
            _shapes.Sweep();
            _texts.Sweep();
        }
    }

    private void DrawWorld(EngineRuntime runtime, Camera camera, FrameLayout frame)
    {
        var scenes = runtime.Scenes;
        var toScreen = WorldToWindow(camera, frame);
        Gather(scenes);
        PrepareMasks(scenes, toScreen, frame);

        foreach (var item in _items)
        {
            switch (item.Source)
            {
                case ShapeRenderer s:
                    FlushParticles(frame);
                    SetClip(s, toScreen, s.Transform.Position.Z, frame, 0);
                    _shapes.Draw(s, toScreen.After(s.Transform.WorldMatrix));
                    break;
                case ParticleEmitter p:
                    SetClip(p, toScreen, p.Transform.Position.Z, frame, (int)p.maskInteraction);
                    _particles.Draw(p, toScreen);
                    break;
                case TextRenderer t:
                    FlushParticles(frame);
                    SetClip(null, toScreen, 0f, frame, 0);
                    DrawWorldText(t, toScreen);
                    break;
            }
        }
        FlushParticles(frame);
        SetClip(null, toScreen, 0f, frame, 0);
    }

    /// <summary>Draws the particles gathered so far, under the clip state they were gathered in.</summary>
    private void FlushParticles(FrameLayout frame) => _particleBatch.Flush(_shaderOn, frame);

    private void Gather(Engine.Scenes.SceneSystem scenes)
    {
        _renderers.Clear();
        _worldTexts.Clear();
        _items.Clear();
        scenes.FindAll(_renderers);
        scenes.FindAll(_worldTexts);
        foreach (var r in _renderers)
        {
            if (!r.Enabled) continue;
            _items.Add(new DrawItem { Source = r, Queue = r.RenderQueue, Order = r.sortingOrder, Z = r.Transform.Position.Z, Sequence = r.CreationIndex });
        }
        var seq = long.MaxValue / 2;
        foreach (var t in _worldTexts)
        {
            if (!t.Enabled) continue;
            _items.Add(new DrawItem { Source = t, Queue = Engine.Rendering.Material.DefaultRenderQueue, Order = t.sortingOrder, Z = t.Transform.Position.Z, Sequence = seq++ });
        }
        CollectionsMarshal.AsSpan(_items).Sort(DrawOrder.Comparison);
    }

    private void PrepareMasks(Engine.Scenes.SceneSystem scenes, in Affine toScreen, FrameLayout frame)
    {
        _clip.ClearMasks();
        _masks.Clear();
        // Masks only matter when some particle effect reacts to them.
        var needed = false;
        foreach (var r in _renderers)
            if (r is ParticleEmitter { maskInteraction: not SpriteMaskInteraction.None }) { needed = true; break; }
        if (!needed) return;
        scenes.FindAll(_masks);
        foreach (var m in _masks)
        {
            if (!m.Enabled) continue;
            var map = toScreen.After(m.Transform.WorldMatrix);
            var centre = map.Origin;
            var box = m.shape == MaskShape.Box;
            var half = new Vector2(m.size.X * 0.5f * map.X.Length(), m.size.Y * 0.5f * map.Y.Length());
            _clip.AddMask(box, centre, half, m.radius * map.MeanScale, map.ScreenDegrees * (MathF.PI / 180f), frame.WindowHeight);
        }
    }

    /// <summary>Switches the clip shader on or off for the next draw, flushing the batch only when the state changes.</summary>
    private void SetClip(Renderer? renderer, in Affine toScreen, float z, FrameLayout frame, int maskMode)
    {
        var plane = Vector4.Zero;
        if (renderer != null) plane = toScreen.PlaneToFragment(renderer.ClipPlane, z, frame.WindowHeight);
        if (!_clip.IsValid) return;
        var want = plane != Vector4.Zero || maskMode != 0;
        if (!want)
        {
            if (_shaderOn) { FlushParticles(frame); ClipShader.End(); _shaderOn = false; }
            return;
        }
        if (_shaderOn && plane == _activePlane && maskMode == _activeMask) return;
        FlushParticles(frame);
        // Uniforms apply to the whole pending batch, so what was queued under the old ones is drawn first.
        Rlgl.DrawRenderBatchActive();
        _clip.Begin(plane, maskMode);
        _shaderOn = true;
        _activePlane = plane;
        _activeMask = maskMode;
    }

    private void DrawWorldText(TextRenderer t, in Affine toScreen)
    {
        var map = toScreen.After(t.Transform.WorldMatrix);
        var size = t.fontSize * map.Y.Length();
        if (size < 1f || string.IsNullOrEmpty(t.Text)) return;
        var font = _fonts.Get(size);
        var layout = _texts.For(t);
        layout.Update(t.Text, font, size);
        layout.Draw(font, size, t.lineSpacing, t.alignment, map.Origin.X, map.Origin.Y, 0f, 0f, map.ScreenDegrees, t.color.ToRaylib());
    }

    /// <summary>The camera's world-to-frame conversion as an affine map into window pixels.</summary>
    internal static Affine WorldToWindow(Camera camera, FrameLayout frame)
    {
        var z = camera.Transform.Position.Z + 10f;
        var o = camera.WorldToScreenPoint(new Vector3(0f, 0f, z));
        var x = camera.WorldToScreenPoint(new Vector3(1f, 0f, z));
        var y = camera.WorldToScreenPoint(new Vector3(0f, 1f, z));
        var origin = new Vector2(o.X + frame.X, o.Y + frame.Y);
        return new Affine(origin, new Vector2(x.X - o.X, x.Y - o.Y), new Vector2(y.X - o.X, y.Y - o.Y));
    }

    internal void FillRoundedRect(Rectangle r, float radius, RColor color) => _ui.FillRoundedRect(r, radius, color);

    internal void DrawPlainText(string text, Vector2 position, float size, RColor color) =>
        Raylib.DrawTextEx(_fonts.Get(size), text, position, size, TextLayout.Spacing, color);

    internal Vector2 MeasurePlainText(string text, float size) => Raylib.MeasureTextEx(_fonts.Get(size), text, size, TextLayout.Spacing);

    public void Dispose()
    {
        _particleBatch.Dispose();
        _disc.Dispose();
        _clip.Dispose();
        _texts.Dispose();
        _fonts.Dispose();
        Console.Dispose();
    }
}
