using Buoyant.Engine.Core;
using Buoyant.Engine.Rendering;

/// <summary>Sets how this node's particles meet sprite masks (bubbles seen only inside a glass, say).</summary>
public sealed class ParticleMask : Behaviour
{
    public SpriteMaskInteraction maskInteraction = SpriteMaskInteraction.None;
    private ParticleEmitter? psr;

    protected override void OnStart()
    {
        psr = Get<ParticleEmitter>();
        if (psr != null) psr.maskInteraction = maskInteraction;
    }
}
