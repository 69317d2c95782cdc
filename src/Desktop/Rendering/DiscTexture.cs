using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Buoyant.Desktop.Rendering;

/// <summary>
/// One white disc with a soft rim, mipmapped, drawn as a textured quad for every small circle and particle:
/// four vertices instead of a tessellated outline, smooth at any size up to <see cref="MaxPixelRadius"/>.
/// </summary>
internal sealed unsafe class DiscTexture : IDisposable
{
    private const int Size = 512;

    /// <summary>Above this radius on screen the rim would look soft; the caller tessellates instead.</summary>
    public const float MaxPixelRadius = 160f;

    private readonly Texture2D _texture;

    public DiscTexture()
    {
        var data = (byte*)Marshal.AllocHGlobal(Size * Size * 4);
        var r = Size * 0.5f;
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
            // Full inside, a ramp of a few texels at the rim (about one screen pixel at the largest size used).
            var a = Math.Clamp((r - 2f - d) / 3f + 0.5f, 0f, 1f);
            var i = (y * Size + x) * 4;
            data[i] = data[i + 1] = data[i + 2] = 255;
            data[i + 3] = (byte)(a * 255f);
        }
        var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _texture = Raylib.LoadTextureFromImage(image);
        Marshal.FreeHGlobal((IntPtr)data);
        Raylib.GenTextureMipmaps(ref _texture);
        Raylib.SetTextureFilter(_texture, TextureFilter.Trilinear);
    }

    public uint Id => _texture.Id;

    public Texture2D Texture => _texture;

    /// <summary>Starts a run of discs; end it with <see cref="End"/>.</summary>
    public void Begin()
    {
        Rlgl.SetTexture(_texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
    }

    /// <summary>A disc of <paramref name="radius"/> local units about <paramref name="centre"/>, through <paramref name="map"/> (an ellipse under uneven scale).</summary>
    public static void Disc(in Affine map, Vector2 centre, float radius, RColor c)
    {
        var o = map.Apply(centre);
        var ex = map.X * radius;
        var ey = map.Y * radius;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Corners in an order that keeps the quad's winding the same under the y-flipping map.
        var p0 = o - ex - ey; var p1 = o - ex + ey; var p2 = o + ex + ey; var p3 = o + ex - ey;
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex2f(p3.X, p3.Y);
    }

    /// <summary>A screen-aligned disc in window pixels.</summary>
    public static void Disc(Vector2 centre, float pixelRadius, RColor c)
    {
        var h = pixelRadius;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex2f(centre.X - h, centre.Y - h);
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex2f(centre.X - h, centre.Y + h);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex2f(centre.X + h, centre.Y + h);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex2f(centre.X + h, centre.Y - h);
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Dispose() => Raylib.UnloadTexture(_texture);
}
