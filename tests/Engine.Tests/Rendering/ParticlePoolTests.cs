/*
 * Checks that particle arrays return to ParticlePool when emitters go, are taken up by new
 * emitters without being shared, and do not pile up beyond a cap. Each test fills emitters with
 * one step, destroys their nodes, steps again and then reads KeptBytes. Emitters are placed far
 * apart and their particles barely move, so a particle's position tells which emitter wrote it.
 */
using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Rendering;

namespace Buoyant.Engine.Tests.Rendering;

public class ParticlePoolTests
{
    private const float Delta = 1f / 60f;

    /// <summary>
    /// Takes no host, so the caller must have created one first. The rate of 0 leaves exactly the
    /// burst of 5, and at speed 0.1 the particles drift only a few thousandths of a unit in the few
    /// frames used.
    /// </summary>
    private static ParticleEmitter Emitter(Vector3 at, Node? parent = null, int maxParticles = 128)
    {
        var node = new Node("fx");
        if (parent != null) node.SetParent(parent);
        node.Transform.Position = at;
        var e = node.Add<ParticleEmitter>();
        (e.rate, e.burst, e.lifetime, e.speed, e.maxParticles) = (0f, 5, 10f, 0.1f, maxParticles);
        return e;
    }

    /// <summary>
    /// Each text selects a way of going in the test below and also labels its failure messages.
    /// </summary>
    public static TheoryData<string> HowItGoes => new() { "destroyed", "destroyed while inactive", "destroyed while disabled", "parent destroyed" };

    [Theory]
    [MemberData(nameof(HowItGoes))]
    public void AGoneEmitterHandsItsParticlesOnAndNeverTouchesThemAgain(string how)
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var parent = new Node("parent");
        var old = Emitter(new Vector3(100, 0, 0), parent);
        host.Step(Delta);
        Assert.Equal(5, old.ParticleCount);

        // No step separates this from the destruction, so the emitter goes while already inactive
        // or disabled and must still give its array back.
        if (how == "destroyed while inactive") old.Node.SetActive(false);
        if (how == "destroyed while disabled") old.Enabled = false;
        if (how == "parent destroyed") parent.Destroy();
        else old.Node.Destroy();
        host.Step(Delta);
        // Read after the step that follows the destruction and before new emitters exist, so it
        // shows what the old one handed over.
        var kept = ParticlePool.Current.KeptBytes;
        // Two emitters follow one freed array. If the array went to both, particles of one would
        // turn up at the other's position.
        var a = Emitter(new Vector3(-5, 0, 0));
        var b = Emitter(new Vector3(5, 0, 0));
        // The gone one is poked as stale game code might: it must not write into the array it gave away.
        old.Play();
        host.Frames(3, Delta);

        // The first half proves that the array was returned, the second that a new emitter took it
        // up again.
        Assert.True(kept > 0 && ParticlePool.Current.KeptBytes == 0, $"{how}: kept {kept} bytes, then {ParticlePool.Current.KeptBytes}");
        // Play on the destroyed emitter must leave it empty, as it no longer owns an array.
        Assert.Equal(0, old.ParticleCount);
        Assert.True(old.Particles.IsEmpty);
        foreach (var (e, x) in new[] { (a, -5f), (b, 5f) })
        {
            Assert.Equal(5, e.ParticleCount);
            // A tolerance of 1 is far above the real drift and far below the distance between the
            // emitters at -5, 5 and 100.
            foreach (var p in e.Particles) Assert.True(MathF.Abs(p.Position.X - x) < 1f, $"{how}: a particle of the emitter at {x} is at {p.Position}");
        }
    }

    [Fact]
    public void ThePoolKeepsNoMoreThanItsCap()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var big = new[] { Emitter(Vector3.Zero, maxParticles: ParticleEmitter.MaxPoolSize), Emitter(Vector3.Zero, maxParticles: ParticleEmitter.MaxPoolSize) };
        // Full, so each holds an array of the largest size.
        foreach (var e in big) e.burst = ParticleEmitter.MaxPoolSize;
        // The burst is raised before this first step, which is when it is emitted.
        host.Step(Delta);
        Assert.All(big, e => Assert.Equal(ParticleEmitter.MaxPoolSize, e.ParticleCount));
        foreach (var e in big) e.Node.Destroy();
        host.Step(Delta);
        // The lower bound of 1 matters: a pool that kept nothing would meet the cap without
        // reusing anything.
        Assert.InRange(ParticlePool.Current.KeptBytes, 1, ParticlePool.MaxKeptBytes);
    }
}
