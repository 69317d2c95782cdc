using System.Numerics;
using Buoyant.Desktop.Window;
using Raylib_cs;

namespace Buoyant.Desktop.Rendering;

/// <summary>
/// A run of particles drawn with one quad over the frame instead of a quad each. Under a software GL every
/// primitive costs its vertex and set-up work on one thread while pixels are shaded on all of them, so the
/// particles are sorted into <see cref="TileSize"/>-pixel tiles (<see cref="TileBins"/>), handed over in textures,
/// and the tile shader lays each pixel's particles over the frame in drawing order.
/// </summary>
internal sealed unsafe class ParticleTiles : IDisposable
{
    /// <summary>Smaller tiles waste fewer shader steps on particles that miss the pixel, at more sorting work.</summary>
    public const int TileSize = 4;
    private const int Row = ClipShader.ParticleRow;
    // As many rows as every GL 3.3 must allow in a texture: 16 MB of places and 4 MB of colours at most.
    private const int MaxCopies = Row * 1024;
    private const int GlFloat = 0x1406;
    private const int GlTextureMinFilter = 0x2801, GlTextureMagFilter = 0x2800, GlNearest = 0x2600;

    private readonly ClipShader _clip;
    private readonly DiscTexture _disc;
    private readonly TileBins _bins = new();
    private readonly uint _vao, _vbo;
    // One set of textures per run of the frame: refilling one a queued draw still reads would make the GL wait.
    private readonly List<RunTextures> _textures = new(4);
    private int _runOfFrame;

    private ParticleTiles(ClipShader clip, DiscTexture disc, uint positionAt)
    {
        _clip = clip;
        _disc = disc;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, 6 * sizeof(Vector2), true);
        Rlgl.SetVertexAttribute(positionAt, 2, GlFloat, false, sizeof(Vector2), 0);
        Rlgl.EnableVertexAttribute(positionAt);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Tile drawing, or null with the reason the GL cannot have it.</summary>
    public static ParticleTiles? Open(ClipShader clip, DiscTexture disc, out string? whyNot)
    {
        whyNot = null;
        if (Rlgl.GetVersion() < GlVersion.OpenGl33) { whyNot = "the GL is older than 3.3"; return null; }
        if (!clip.TilesValid) { whyNot = "the tile shader did not compile"; return null; }
        var position = Raylib.GetShaderLocationAttrib(clip.TileShader, "vertexPosition");
        if (position < 0) { whyNot = "the tile shader lacks its vertex input"; return null; }
        return new ParticleTiles(clip, disc, (uint)position);
    }

    /// <summary>Call once a frame before the first run: the frame's textures may be refilled again.</summary>
    public void NewFrame() => _runOfFrame = 0;

    /// <summary>
    /// Draws <paramref name="n"/> particles in order, clipped by the clip shader's state when <paramref name="clipped"/>.
    /// False, with nothing drawn, when they would not fit the particle texture.
    /// </summary>
    public bool Draw(ParticlePoint* run, int n, bool clipped, FrameLayout frame)
    {
        if (!_bins.Sort(run, n, frame.WindowWidth, frame.WindowHeight, TileSize, (frame.X, frame.Y, frame.Width, frame.Height), MaxCopies, Row))
            return false;
        if (_bins.Total == 0) return true;
        var textures = Upload((_bins.Total + Row - 1) / Row);
        float l = frame.X, t = frame.Y, r = frame.X + frame.Width, b = frame.Y + frame.Height;
        var quad = stackalloc Vector2[6] { new(l, t), new(l, b), new(r, b), new(l, t), new(r, b), new(r, t) };
        // What the shared batch holds was queued earlier and must be drawn under this.
        Rlgl.DrawRenderBatchActive();
        // The shader hands over premultiplied colour.
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        _clip.BeginTiles(clipped, _disc.Id, textures.Lists, TileSize, textures.Places, textures.Colors, frame.WindowHeight);
        Rlgl.EnableVertexArray(_vao);
        Rlgl.UpdateVertexBuffer(_vbo, quad, 6 * sizeof(Vector2), 0);
        Rlgl.DrawVertexArray(0, 6);
        Rlgl.DisableVertexArray();
        ClipShader.EndTiles();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        return true;
    }

    private RunTextures Upload(int rows)
    {
        if (_runOfFrame == _textures.Count) _textures.Add(default);
        var t = _textures[_runOfFrame];
        if (t.TilesX != _bins.TilesX || t.TilesY != _bins.TilesY)
        {
            if (t.Lists != 0) Rlgl.UnloadTexture(t.Lists);
            t.Lists = NewTexture(_bins.TilesX, _bins.TilesY, PixelFormat.UncompressedR32G32B32A32);
            t.TilesX = _bins.TilesX;
            t.TilesY = _bins.TilesY;
        }
        if (t.Rows < rows)
        {
            if (t.Places != 0)
            {
                Rlgl.UnloadTexture(t.Places);
                Rlgl.UnloadTexture(t.Colors);
            }
            t.Rows = GrownRows(t.Rows, rows);
            t.Places = NewTexture(Row, t.Rows, PixelFormat.UncompressedR32G32B32A32);
            t.Colors = NewTexture(Row, t.Rows, PixelFormat.UncompressedR8G8B8A8);
        }
        _textures[_runOfFrame++] = t;
        Rlgl.UpdateTexture(t.Lists, 0, 0, t.TilesX, t.TilesY, PixelFormat.UncompressedR32G32B32A32, _bins.Lists);
        Rlgl.UpdateTexture(t.Places, 0, 0, Row, rows, PixelFormat.UncompressedR32G32B32A32, _bins.Places);
        Rlgl.UpdateTexture(t.Colors, 0, 0, Row, rows, PixelFormat.UncompressedR8G8B8A8, _bins.Colors);
        return t;
    }

    /// <summary>Rows of particle texture to make room for <paramref name="need"/>, doubling what there was.</summary>
    internal static int GrownRows(int have, int need) => Math.Min(MaxCopies / Row, Math.Max(need, have * 2));

    private static uint NewTexture(int width, int height, PixelFormat format)
    {
        var id = Rlgl.LoadTexture(null, width, height, format, 1);
        // Read with texelFetch only; without mipmaps the default filter would leave the texture incomplete.
        Rlgl.TextureParameters(id, GlTextureMinFilter, GlNearest);
        Rlgl.TextureParameters(id, GlTextureMagFilter, GlNearest);
        return id;
    }

    public void Dispose()
    {
        foreach (var t in _textures)
        {
            Rlgl.UnloadTexture(t.Lists);
            Rlgl.UnloadTexture(t.Places);
            Rlgl.UnloadTexture(t.Colors);
        }
        _textures.Clear();
        _bins.Dispose();
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexArray(_vao);
    }

    private struct RunTextures
    {
        public uint Lists, Places, Colors;
        public int TilesX, TilesY, Rows;
    }
}
