/*
 * Checks that ParticleMask hands its maskInteraction to the ParticleEmitter on the same node by
 * the end of the first step, for each of the three settings.
 */
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Rendering;

namespace Buoyant.Game.Tests.Visual;

public class ParticleMaskTests
{
    [Theory]
    [InlineData(SpriteMaskInteraction.None)]
    [InlineData(SpriteMaskInteraction.VisibleInsideMask)]
    [InlineData(SpriteMaskInteraction.VisibleOutsideMask)]
    public void GivesTheEmitterOnItsNodeTheAuthoredInteractionBeforeTheFirstFrame(SpriteMaskInteraction interaction)
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var node = new Node("bubbles");
        var emitter = node.Add<ParticleEmitter>();
        // Start from a different setting so the None case shows a change too.
        emitter.maskInteraction = interaction == SpriteMaskInteraction.None ? SpriteMaskInteraction.VisibleInsideMask : SpriteMaskInteraction.None;
        // Set after the component is added but before the step, so the value must be read when the
        // step runs.
        node.Add<ParticleMask>().maskInteraction = interaction;

        host.Step();

        Assert.Equal(interaction, emitter.maskInteraction);
    }
}
