using System.Numerics;
using System.Runtime.InteropServices;
using Buoyant.Engine.Rendering;
using Raylib_cs;

namespace Buoyant.Desktop.Rendering;

/// <summary>
/// Draws particles as textured quads of one smooth disc texture: four vertices a particle, soft edges at
/// any size, one texture for all, so thousands of particles stay cheap.
/// </summary>
internal sealed unsafe class ParticleDrawer : IDisposable
{
    private const int TextureSize = 128;
    private readonly Texture2D _disc;

    public ParticleDrawer()
    {
        var bytes = TextureSize * TextureSize * 4;
        var data = (byte*)Marshal.AllocHGlobal(bytes);
        var r = TextureSize * 0.5f;
        for (var y = 0; y < TextureSize; y++)
        for (var x = 0; x < TextureSize; x++)
        {
            var d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
            // Full inside, a two-texel ramp at the rim: the disc stays crisp but never jagged.
            var a = Math.Clamp((r - 1f - d) / 2f + 0.5f, 0f, 1f);
            var i = (y * TextureSize + x) * 4;
            data[i] = data[i + 1] = data[i + 2] = 255;
            data[i + 3] = (byte)(a * 255f);
        }
        var image = new Image { Data = data, Width = TextureSize, Height = TextureSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _disc = Raylib.LoadTextureFromImage(image);
        Marshal.FreeHGlobal((IntPtr)data);
        Raylib.GenTextureMipmaps(ref _disc);
        Raylib.SetTextureFilter(_disc, TextureFilter.Trilinear);
    }

    public void Draw(ParticleEmitter emitter, in Affine worldToScreen)
    {
        var particles = emitter.Particles;
        if (particles.Length == 0) return;
        var scale = worldToScreen.MeanScale;
        Rlgl.SetTexture(_disc.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        foreach (ref readonly var p in particles)
        {
            var c = p.Color.ToRaylib();
            if (c.A == 0) continue;
            var centre = worldToScreen.Apply(p.Position);
            var h = MathF.Max(p.Size, 0f) * scale;
            if (h < 0.25f) continue;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex2f(centre.X - h, centre.Y - h);
            Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex2f(centre.X - h, centre.Y + h);
            Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex2f(centre.X + h, centre.Y + h);
            Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex2f(centre.X + h, centre.Y - h);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Dispose() => Raylib.UnloadTexture(_disc);
}
