/*
 * Checks how many particles a ParticleEmitter makes, how they move and fade, and when the emitter
 * stops or removes its node. Tests mostly create emitters through Emitter, which configures them
 * before the first step, then advance a headless host by known frame times and read ParticleCount
 * or Particles. Long lifetimes keep particles from dying during a run, so the count equals the
 * number emitted. The starting burst comes with the first step, while an explicit Play emits it at
 * once.
 */
using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Rendering;

namespace Buoyant.Engine.Tests.Rendering;

public sealed class ParticleEmitterTests
{
    /// <summary>
    /// setUp runs straight after the component is added and before any step, so its settings are in
    /// place when the emitter starts.
    /// </summary>
    private static ParticleEmitter Emitter(HeadlessHost host, Action<ParticleEmitter> setUp, Node? parent = null, string name = "fx")
    {
        host.Runtime.MakeCurrent();
        var node = new Node(name);
        if (parent != null) node.SetParent(parent);
        var e = node.Add<ParticleEmitter>();
        setUp(e);
        return e;
    }

    /// <summary>
    /// Carrying fractions, worked through: 3 a second at 0.25 s is 0.75 a frame, so the running
    /// total goes 0.75, 1.5, 2.25, 3 and the count 0, 1, 2, 3. Dropping the fraction each frame
    /// would give none.
    /// </summary>
    [Theory]
    [InlineData(10f, 0, 0.1f, 10, 10)]   // 10 a second for 1 s
    [InlineData(10f, 5, 0.1f, 10, 15)]   // plus a burst at the start
    [InlineData(0f, 7, 0.1f, 10, 7)]     // burst only
    [InlineData(30f, 0, 0.02f, 50, 30)]  // small frames add up exactly
    [InlineData(3f, 0, 0.25f, 4, 3)]     // fractions carry over between frames
    public void EmitsTheBurstThenAtItsRate(float rate, int burst, float dt, int frames, int expected)
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var e = Emitter(host, x => { x.rate = rate; x.burst = burst; x.lifetime = 100f; x.maxParticles = 500; });
        host.Frames(frames, dt);
        Assert.Equal(expected, e.ParticleCount);
    }

    [Fact]
    public void ParticlesPlayedBeforeTheNodeIsActiveSurviveItsActivation()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        // A finished emitter's array goes back to the pool with its particles still in it, far from the new one.
        var old = Emitter(host, x => { x.burst = 5; x.rate = 0f; x.lifetime = 100f; x.speed = 0f; });
        old.Node.Transform.Position = new Vector3(50, 50, 0);
        host.Step(0.1f);
        old.Node.Destroy();
        // Lets the destroyed emitter finish going away before the next one asks for an array.
        host.Step(0.1f);

        var node = new Node("later");
        // The node goes inactive before the component is added, so Play below runs on an emitter
        // that has not been active yet.
        node.SetActive(false);
        node.Transform.Position = new Vector3(-3, 1, 0);
        var e = node.Add<ParticleEmitter>();
        (e.burst, e.rate, e.lifetime, e.speed, e.playOnStart) = (5, 0f, 100f, 0f, false);
        // With playOnStart off, this call is the only source of particles. Activation must neither
        // clear the 5 nor add a second burst, which would make 10.
        e.Play();
        node.SetActive(true);
        host.Step(0.1f);

        Assert.Equal(5, e.ParticleCount);
        // With a speed of 0 particles stay where they were born, so a leftover from the old
        // emitter would show up at (50, 50).
        Assert.All(e.Particles.ToArray(), p => Assert.Equal(new Vector2(-3, 1), p.Position));
    }

    /// <summary>
    /// 20 a second for 0.5 s gives 10 particles. Four frames reach 0.4 s, the fifth reaches the
    /// duration, and the ten after it must add nothing.
    /// </summary>
    [Fact]
    public void ANonLoopingEmitterStopsAfterItsDuration()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var e = Emitter(host, x => { x.loop = false; x.duration = 0.5f; x.rate = 20f; x.lifetime = 100f; });
        host.Frames(4, 0.1f);
        Assert.True(e.IsEmitting);
        host.Frames(1, 0.1f);
        Assert.False(e.IsEmitting);
        host.Frames(10, 0.1f);
        Assert.Equal(10, e.ParticleCount);
    }

    [Fact]
    public void PlayAfterStopStartsAgainWithTheBurst()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var e = Emitter(host, x => { x.rate = 0f; x.burst = 4; x.lifetime = 100f; });
        host.Step(0.1f);
        // Stop keeps the 4 living particles, and Play adds its burst of 4 without waiting for a
        // step, hence 8.
        e.Stop();
        e.Play();
        Assert.True(e.IsEmitting);
        Assert.Equal(8, e.ParticleCount);
    }

    [Fact]
    public void StopWithChildrenStopsTheWholeEffectButLetsParticlesFinish()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var root = Emitter(host, x => { x.rate = 10f; x.lifetime = 10f; });
        var child = Emitter(host, x => { x.rate = 10f; x.lifetime = 10f; }, root.Node, "child");
        var grandchild = Emitter(host, x => { x.rate = 10f; x.lifetime = 10f; }, child.Node, "grandchild");
        host.Frames(5, 0.1f);

        // Without an argument Stop reaches the whole subtree, including the grandchild two levels
        // down.
        root.Stop();
        // Taken after the stop. The lifetime of 10 s far exceeds the 1 s run, so a changed count
        // could only mean that something still emits.
        var counts = (root.ParticleCount, child.ParticleCount, grandchild.ParticleCount);
        host.Frames(5, 0.1f);

        Assert.False(root.IsEmitting || child.IsEmitting || grandchild.IsEmitting);
        Assert.Equal(counts, (root.ParticleCount, child.ParticleCount, grandchild.ParticleCount));
        Assert.True(root.Node.IsAlive && child.Node.IsAlive);
    }

    [Fact]
    public void AnEffectStoppedBeforeItsFirstFrameNeverStarts()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var e = Emitter(host, x => { x.rate = 10f; x.burst = 3; });
        // Comes before the first step, so it must cancel the automatic start. Both the burst of 3
        // and the rate would show in the count if it did not.
        e.Stop();
        host.Frames(5, 0.1f);
        Assert.False(e.IsEmitting);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void StopWithoutChildrenLeavesChildrenEmitting()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var root = Emitter(host, x => x.rate = 10f);
        var child = Emitter(host, x => x.rate = 10f, root.Node, "child");
        // Both emitters need this step to be running before one of them is stopped.
        host.Step(0.1f);
        root.Stop(withChildren: false);
        Assert.False(root.IsEmitting);
        Assert.True(child.IsEmitting);
    }

    /// <summary>
    /// Particles age from the step they are born in: after 1 + 3 frames they are 0.4 s old and
    /// still alive, and after two more they are past 0.5 s, so the node may go.
    /// </summary>
    [Fact]
    public void RemoveNodeWhenDoneWaitsForTheLastParticle()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var e = Emitter(host, x => { x.rate = 0f; x.burst = 3; x.lifetime = 0.5f; x.removeNodeWhenDone = true; });
        host.Step(0.1f);
        e.Stop();
        host.Frames(3, 0.1f);
        Assert.True(e.Node.IsAlive, "particles are still alive");
        host.Frames(2, 0.1f);
        Assert.False(e.Node.IsAlive);
    }

    /// <summary>
    /// Stop is not called, so the emitter still counts as emitting although a rate of 0 adds no
    /// particles. The node must stay even after 2 s, which is twenty lifetimes.
    /// </summary>
    [Fact]
    public void AnEmitterThatKeepsEmittingIsNeverRemoved()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var e = Emitter(host, x => { x.rate = 0f; x.lifetime = 0.1f; x.removeNodeWhenDone = true; });
        host.Frames(20, 0.1f);
        Assert.True(e.Node.IsAlive);
    }

    /// <summary>
    /// In the first row a burst of 20 meets room for 8, and the other 12 are dropped. The 10 s
    /// lifetime outlasts the 0.3 s run, so no place is freed.
    /// </summary>
    [Theory]
    [InlineData(8, 20, 100f, 8)]
    [InlineData(8, int.MaxValue, 1e30f, 8)]                                   // absurd values finish at once
    [InlineData(int.MaxValue, 0, 1e9f, ParticleEmitter.MaxPoolSize)]          // the pool itself is capped
    public void AFullPoolDropsNewParticles(int maxParticles, int burst, float rate, int expected)
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var e = Emitter(host, x => { x.maxParticles = maxParticles; x.burst = burst; x.rate = rate; x.lifetime = 10f; });
        host.Frames(3, 0.1f);
        Assert.Equal(expected, e.ParticleCount);
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticlesAndAnotherSeedDoesNot()
    {
        // Each run has its own host and copies the positions out before that host is disposed.
        // Spread and speed variation give the seed something to act on; without them different
        // seeds could look alike.
        Vector2[] Run(int seed)
        {
            using var host = new HeadlessHost(new RuntimeOptions());
            var e = Emitter(host, x => { x.seed = seed; x.burst = 6; x.rate = 0f; x.spread = 90f; x.speedVariation = 0.5f; x.lifetime = 10f; });
            host.Frames(3, 0.1f);
            return e.Particles.ToArray().Select(p => p.Position).ToArray();
        }
        Assert.Equal(Run(11), Run(11));
        Assert.NotEqual(Run(11), Run(12));
    }

    [Fact]
    public void UnseededEffectsFollowTheRuntimeSeed()
    {
        Vector2 First(uint runtimeSeed)
        {
            using var host = new HeadlessHost(new RuntimeOptions());
            // Set after the host exists and before the emitter is made. The emitter's own seed is
            // left alone, so this one decides the direction.
            RenderSettings.Current.Seed = runtimeSeed;
            var e = Emitter(host, x => { x.burst = 1; x.rate = 0f; x.spread = 180f; x.lifetime = 10f; });
            host.Step(0.1f);
            return e.Particles[0].Velocity;
        }
        Assert.Equal(First(5), First(5));
        Assert.NotEqual(First(5), First(6));
    }

    [Fact]
    public void ParticlesFlyInTheirDirectionFallWithGravityAndFadeOverLife()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var e = Emitter(host, x =>
        {
            x.burst = 1; x.rate = 0f; x.spread = 0f; x.direction = 0f; x.speed = 2f; x.gravity = 10f; x.lifetime = 1f;
            x.startSize = 0.4f; x.endSize = 0f; x.startColor = new(1, 0, 0, 1); x.endColor = new(0, 0, 1, 0);
        });
        // Moved before the first step, so the burst is born here at (1, 1).
        e.Transform.Position = new Vector3(1f, 1f, 0f);
        host.Frames(5, 0.1f);
        var p = e.Particles[0];
        // Five frames of 0.1 s are half of the 1 s lifetime, so size and colour below are halfway
        // too: 0.4 to 0 gives 0.2, and red and alpha from 1 to 0 give 0.5.
        Assert.Equal(0.5f, p.Life01, 3);
        // 1 + 2 × 0.5 s is 2, with some room for how motion is summed over frames.
        Assert.True(p.Position.X > 1.9f && p.Position.X < 2.1f, $"x {p.Position.X}");
        // The exact fall is 0.5 × 10 × 0.25 = 1.25. Asking for 80% of it puts the limit at Y = 0
        // and tolerates the error of stepwise integration.
        Assert.True(p.Position.Y < 1f - 0.5f * 10f * 0.25f * 0.8f, $"y {p.Position.Y}");
        Assert.Equal(0.2f, p.Size, 3);
        Assert.Equal(0.5f, p.Color.r, 3);
        Assert.Equal(0.5f, p.Color.a, 3);
    }

    // Speed 4 at a drag of 0.25 a second: half of it is kept over half a second, a quarter over a second.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.25f, 1f)]
    [InlineData(0.5f, 1f, 0.25f, 0.5f)]   // a longer frame keeps less
    [InlineData(0.5f, 0.5f, 1f, 2f)]      // no drag from the second frame on
    [InlineData(0.5f, 0.5f, 0f, 0f)]      // stops at once
    public void DragTakesItsShareOfTheSpeedForEachFrameAsLongAsItIs(float firstFrame, float secondFrame, float dragThen, float speed)
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var e = Emitter(host, x => { x.burst = 1; x.rate = 0f; x.spread = 0f; x.direction = 0f; x.speed = 4f; x.lifetime = 100f; x.drag = 0.25f; });
        host.Step(firstFrame);
        // The share kept is the drag raised to the frame time: 4 × 0.25^0.5 = 2.
        Assert.Equal(2f, e.Particles[0].Velocity.X, 4);
        // Changed while the particle is in flight, so the new drag must apply to living particles
        // from the next step.
        e.drag = dragThen;
        host.Step(secondFrame);
        // The same rule starting from 2: 0.25 over 0.5 s gives 1, 0.25 over 1 s gives 0.5, a drag
        // of 1 keeps 2, and 0 gives 0.
        Assert.Equal(speed, e.Particles[0].Velocity.X, 4);
    }

    [Fact]
    public void ATurnedNodeTurnsTheDirection()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var e = Emitter(host, x => { x.burst = 1; x.rate = 0f; x.spread = 0f; x.direction = 0f; x.speed = 1f; x.lifetime = 10f; });
        // Direction 0 points along +X, so a quarter turn must send the particle along +Y. The turn
        // comes before the first step because the burst takes its velocity there.
        e.Transform.RotateAboutLocalZ(90f);
        host.Step(0.1f);
        var v = e.Particles[0].Velocity;
        Assert.Equal(0f, v.X, 3);
        Assert.Equal(1f, v.Y, 3);
    }
}
