/*
 * Checks which tuning record the static accessor returns, and how water tells floating bodies that
 * they are in it. The accessor follows the current runtime: loading a tuning scene replaces that
 * runtime's record, while building a second playground switches to another runtime altogether.
 */
using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Timing;

namespace Buoyant.Game.Tests.Gameplay;

public class TuningTests
{
    [Fact]
    public void TheTuningRecordBelongsToItsRuntimeAndTheLatestOneWins()
    {
        using var first = new Playground();
        var a = first.Tuning;
        Assert.Same(first.Runtime.Scenes.Persistent, a.Node.Scene);
        first.Frames();
        Assert.Equal(60, Time.TargetFrameRate);

        // Loading the scene again adds a second record to the same runtime; the first stays alive
        // but is no longer the one returned.
        first.Runtime.Scenes.LoadFile("tuning.scene");
        var b = global::Game.Instance;
        Assert.NotSame(a, b);
        Assert.True(a.IsAlive);

        using var second = new Playground();
        Assert.NotSame(b, second.Tuning);
        // Building the second playground made its runtime current, so the first must be made
        // current again before its record can be read.
        first.Runtime.MakeCurrent();
        Assert.Same(b, global::Game.Instance);
    }

    [Fact]
    public void OtherPerRuntimeSingletonsLeaveTheTuningRecordAlone()
    {
        using var p = new Playground();
        var tuning = p.Tuning;
        Assert.NotNull(Buoyant.Engine.Rendering.RenderSettings.Current);
        Assert.NotNull(Buoyant.Publisher.PublisherService.Current);
        Assert.Same(tuning, global::Game.Instance);
    }

    [Fact]
    public void TheWaterTellsBallsAndObstaclesWhetherTheyAreInIt()
    {
        using var p = new Playground("pool.scene");
        p.Frames();
        var bodies = new FloatingBody[] { p.On<Ball>("Ball"), p.On<Obstacle>("Float") };
        Assert.All(bodies, b => Assert.True(b.inWater));
        Assert.False(p.On<Ball>("Sleeper").inWater);

        // Height 4 is above the surface; the flags change only once a frame has run.
        foreach (var b in bodies) b.Transform.Position = new Vector3(b.Transform.Position.X, 4f, b.Transform.Position.Z);
        p.Frames();
        Assert.All(bodies, b => Assert.False(b.inWater));
    }
}
