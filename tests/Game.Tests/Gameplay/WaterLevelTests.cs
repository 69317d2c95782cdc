/*
 * Checks the water's direct level changes, without a finger or a valve. Setting a different level
 * marks a move, a later frame makes one step along the tuning curve, and listeners hear the new
 * level and, if it came close enough, the arrival. Constant curves make the size of that step
 * predictable. The last test follows the tuning record's link to the water across an unload.
 */
using Buoyant.Engine.Mathematics;

namespace Buoyant.Game.Tests.Gameplay;

public class WaterLevelTests
{
    [Fact]
    public void SetLevelToTheCurrentLevelArmsNothingAndShowsNoEffect()
    {
        using var p = new Playground("pool.scene");
        p.Frames();
        var water = p.One<Water>();
        water.SetLevel(0f);
        Assert.False(water.isMooved);
        p.Frames(3);
        Assert.Equal(0, p.Fx("rise"));
    }

    [Fact]
    public void RaisingSpawnsTheRiseEffectOnceAtItsPointEvenWhenTheStepFallsShort()
    {
        using var p = new Playground("pool.scene");
        // The step covers half of the way to 2, so the water stops at 1. The remaining frames do
        // not carry it further, since one step ends the move.
        p.Tuning.water_move_line = new KeyCurve(new CurveKey(0f, 0.5f));
        p.Frames();
        var water = p.One<Water>();
        water.SetLevel(2f);
        p.Frames(5);
        Assert.Equal(1f, water._water_level, 4);
        Assert.False(water.isMooved);
        var rise = Assert.Single(p.FxOf("rise"));
        Assert.Equal(-1f, rise.Transform.Position.Y, 4);
        // Having no parent, the effect does not ride along as the water rises.
        Assert.Null(rise.Node.Parent);
    }

    [Fact]
    public void LoweringShowsNoRiseEffect()
    {
        using var p = new Playground("pool.scene");
        p.Frames();
        p.One<Water>().SetLevel(-2f);
        p.Frames(2);
        Assert.Equal(0, p.Fx("rise"));
    }

    /// <summary>
    /// A curve value of 0.99 takes the water to 1.98, close enough to report an arrival at exactly
    /// 2. A value of 0.9 stops at 1.8 and reports none. The move itself is heard once in both
    /// cases, with the level actually reached.
    /// </summary>
    [Theory]
    [InlineData(0.99f, true)]
    [InlineData(0.9f, false)]
    public void ArrivalIsReportedWithTheExactTargetOnlyWithinTheBand(float curveValue, bool arrives)
    {
        using var p = new Playground("pool.scene");
        p.Tuning.water_move_line = new KeyCurve(new CurveKey(0f, curveValue));
        p.Frames();
        var water = p.One<Water>();
        var arrivals = new List<float>();
        var moves = new List<float>();
        water.OnWaterLevelEndChange.Add(arrivals.Add);
        water.OnWaterLevelChange.Add(moves.Add);

        water.SetLevel(2f);
        p.Frames(3);
        Assert.Equal([2f * curveValue], moves);
        Assert.Equal(arrives ? [2f] : [], arrivals);
    }

    [Fact]
    public void SetLevelIsIgnoredWhileDisabled()
    {
        using var p = new Playground("pool.scene");
        p.Frames();
        var water = p.One<Water>();
        // Disabling comes before the call, so the request is dropped outright: no move is marked,
        // and the frames after it change nothing.
        water.enabled_on = false;
        water.SetLevel(3f);
        p.Frames(2);
        Assert.False(water.isMooved);
        Assert.Equal(0f, water._water_level);
        Assert.Equal(0, p.Fx("rise"));
    }

    [Fact]
    public void TheTriggerAreaIsLoweredAtStart()
    {
        using var p = new Playground("pool.scene");
        p.Frames();
        Assert.Equal(-10f - 0.02f, p.One<Water>().col!.Offset.Y, 4);
    }

    [Fact]
    public void TheTuningRecordFindsTheNextLevelsWaterAfterAnUnload()
    {
        using var p = new Playground();
        p.Frames();
        Assert.Null(p.Tuning.water);

        var first = p.Runtime.Scenes.LoadFile("pool.scene");
        p.Frames();
        var old = p.Tuning.water;
        Assert.NotNull(old);

        p.Runtime.Scenes.UnloadAsync(first);
        // The unload is asynchronous, so frames run before the same scene is loaded again; the
        // record must then point at the new water and not keep the old reference.
        p.Frames(2);
        p.Runtime.Scenes.LoadFile("pool.scene");
        p.Frames();
        Assert.NotSame(old, p.Tuning.water);
        Assert.True(p.Tuning.water!.IsAlive);
    }
}
