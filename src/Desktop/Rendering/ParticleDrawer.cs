using Buoyant.Engine.Rendering;

namespace Buoyant.Desktop.Rendering;

/// <summary>Draws particles as discs of the shared disc texture: four vertices a particle, so thousands stay cheap.</summary>
internal sealed class ParticleDrawer(DiscTexture disc)
{
    public void Draw(ParticleEmitter emitter, in Affine worldToScreen)
    {
        var particles = emitter.Particles;
        if (particles.Length == 0) return;
        var scale = worldToScreen.MeanScale;
        disc.Begin();
        foreach (ref readonly var p in particles)
        {
            var c = p.Color.ToRaylib();
            var r = p.Size * scale;
            if (c.A == 0 || r < 0.25f) continue;
            DiscTexture.Disc(worldToScreen.Apply(p.Position), r, c);
        }
        DiscTexture.End();
    }
}
