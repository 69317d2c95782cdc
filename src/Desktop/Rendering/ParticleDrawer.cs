using Buoyant.Engine.Rendering;

namespace Buoyant.Desktop.Rendering;

/// <summary>Turns an emitter's live particles into discs on screen, gathered into <paramref name="batch"/> for drawing together.</summary>
internal sealed class ParticleDrawer(ParticleBatch batch)
{
    public void Draw(ParticleEmitter emitter, in Affine worldToScreen)
    {
        var particles = emitter.Particles;
        if (particles.Length == 0) return;
        var scale = worldToScreen.MeanScale;
        foreach (ref readonly var p in particles)
        {
            var c = p.Color.ToRaylib();
            var r = p.Size * scale;
            if (c.A == 0 || r < 0.25f) continue;
            batch.Add(worldToScreen.Apply(p.Position), r, c);
        }
    }
}
