/*
 * Checks how a finger drag moves the water. A press starts the drag, finger travel times 1.5 gives
 * a target clamped to the level's limits, and the surface then steps toward it along the tuning
 * curve from the following frame. Releasing normally drops the target, and a drag aimed far enough
 * away removes the tutorial hint. The tests advance one physics step per frame, since several of
 * them depend on exactly which frame a change appears in.
 */
using System.Numerics;
using Runtime.Gameplay.Controllers;

namespace Buoyant.Game.Tests.Gameplay;

public class WaterDragTests
{
    /// <summary>
    /// The first frame starts the scene and the second lets the water see the press. The finger is
    /// still down on return, so callers can move it straight away.
    /// </summary>
    private static Water Pressed(Playground p, Vector2 at)
    {
        p.Frames();
        p.Host.PressWorld(at);
        p.Frames();
        return p.One<Water>();
    }

    [Fact]
    public void AStillFingerMovesNothingAndItsReleaseResetsTheTarget()
    {
        using var p = new Playground("pool.scene");
        var water = Pressed(p, Vector2.Zero);
        Assert.True(water.mouse_drag);

        // Travel of 0.015 is too small to count as a drag, so the target stays at 0 instead of
        // becoming 0.0225.
        p.Host.MoveWorld(new Vector2(0f, 0.015f));
        p.Frames(3);
        Assert.False(water.isMooved);
        Assert.Equal(0f, water._end_water_level);

        p.Host.Release();
        p.Frames();
        Assert.False(water.mouse_drag);
        Assert.Equal(water._start_water_level, water._end_water_level);
        Assert.Equal(0f, water.obj_root!.Transform.Position.Y);
    }

    [Fact]
    public void DraggingUpAimsOneAndAHalfTimesTheTravelHigherAndTheSurfaceTakesOneCurveStep()
    {
        using var p = new Playground("pool.scene");
        var water = Pressed(p, Vector2.Zero);

        p.Host.MoveWorld(new Vector2(0f, 0.8f));
        p.Frames();
        // Travel of 0.8 × 1.5 gives 1.2. This frame sets the target and marks the move, but the
        // surface stays at 0 until the next one, where 0.3 of the way gives 0.36.
        Assert.Equal(1.2f, water._end_water_level, 3);
        Assert.True(water.isMooved);
        Assert.Equal(0f, water._water_level);

        p.Frames();
        // The curve is sampled at water_speed × (head start + frame) = 1.5 × 0.22 = 0.33, where it gives 0.3.
        Assert.Equal(0.36f, water._water_level, 3);
        Assert.Equal(0.36f, water.obj_root!.Transform.Position.Y, 3);
    }

    /// <summary>
    /// The target is start + 1.5 × travel, cut to the top and then raised to the bottom. From 2,
    /// travel −1 gives 0.5. With the limits crossed, top −2 and bottom 1, travel 10 gives 15, then
    /// −2, then 1; the reverse order would end at −2.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 5f, -5f, 1.5f)]
    [InlineData(2f, -1f, 5f, -5f, 0.5f)]
    [InlineData(0f, 10f, 5f, -5f, 5f)]
    [InlineData(0f, -10f, 5f, -5f, -5f)]
    [InlineData(0f, 10f, -2f, 1f, 1f)]
    [InlineData(0f, -10f, -2f, 1f, 1f)]
    public void DragTargetsAreClampedTopFirstSoTheBottomWins(float start, float travel, float top, float bottom, float expected)
    {
        var limits = new LevelController { waterLevel_top = top, waterLevel_bottom = bottom };
        // The finger starts at 3 rather than 0 to show that only the difference between its two
        // heights matters.
        Assert.Equal(expected, Water.DragTarget(start, 3f, 3f + travel, limits), 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReleaseKeepsTheDragTargetOnlyWithWaterContinue(bool keep)
    {
        using var p = new Playground("pool.scene");
        p.Tuning.water_continue = keep;
        var water = Pressed(p, Vector2.Zero);
        p.Host.MoveWorld(new Vector2(0f, 0.8f));
        p.Frames(3);

        p.Host.Release();
        p.Frames();
        // The release frame still makes a drag step, so that step's start is where the surface now stands.
        var surface = water.obj_root!.Transform.Position.Y;
        // If the surface already stood at 1.2, both cases would expect the same number and the
        // next check could not tell them apart.
        Assert.NotEqual(1.2f, surface, 2);
        Assert.Equal(keep ? 1.2f : surface, water._end_water_level, 4);
    }

    [Fact]
    public void TheFirstFarDragStepRemovesTheHintAndPausesTheWaterForOneFrame()
    {
        using var p = new Playground("pool.scene");
        var water = Pressed(p, Vector2.Zero);
        var hint = p.One<Tutor>();

        // Travel of 2 aims at 3, past the hint's limit of 1.5. The frame that removes the hint
        // sets no target; the same finger position is used on the next frame, and the surface
        // moves on the one after.
        p.Host.MoveWorld(new Vector2(0f, 2f));
        p.Frames();
        Assert.False(hint.IsAlive);
        Assert.Null(water.tutor);
        Assert.False(water.isMooved);
        Assert.Equal(0f, water._end_water_level);

        p.Frames();
        Assert.Equal(3f, water._end_water_level, 3);
        Assert.True(water.isMooved);
        p.Frames();
        Assert.True(water._water_level > 0.5f);
    }

    // The water starts at −2; the hint goes once the drag's target is more than 1.5 from there, not from 0.
    // Up 1.2 aims at −2 + 1.5 × 1.2 = −0.2 (1.8 away: gone); down 0.9 aims at −3.35 (1.35 away: stays).
    [Theory]
    [InlineData(1.2f, false)]
    [InlineData(-0.9f, true)]
    public void TheHintCountsTheDragFromWhereTheWaterStarted(float fingerTravel, bool hintStays)
    {
        using var p = new Playground("pool.scene");
        // The parent is moved before any frame has run, so the water takes −2 as its starting
        // level.
        p.One<Water>().Node.Parent!.Transform.Position = new Vector3(0f, -2f, 0f);
        Pressed(p, Vector2.Zero);
        p.Host.MoveWorld(new Vector2(0f, fingerTravel));
        p.Frames(3);
        // The pattern is false both when no hint is found and when the one found is no longer
        // alive.
        Assert.Equal(hintStays, p.Runtime.Scenes.FindFirst<Tutor>() is { IsAlive: true });
    }

    [Fact]
    public void ANearDragStepLeavesTheHint()
    {
        using var p = new Playground("pool.scene");
        Pressed(p, Vector2.Zero);
        // Aims at 1.35, just under the limit of 1.5, and holds there for several frames to show
        // that time alone does not remove the hint.
        p.Host.MoveWorld(new Vector2(0f, 0.9f));
        p.Frames(5);
        Assert.True(p.One<Tutor>().IsAlive);
    }

    [Fact]
    public void NoDragBeginsWhileDisabledAndARunningDragChangesNothingOnceDisabled()
    {
        using var p = new Playground("pool.scene");
        p.Frames();
        var water = p.One<Water>();
        water.enabled_on = false;
        p.Host.PressWorld(Vector2.Zero);
        p.Frames();
        Assert.False(water.mouse_drag);

        // Lifting the finger before enabling the water makes the next press a new one, so the drag
        // that follows cannot stem from the ignored press.
        p.Host.Release();
        p.Frames();
        water.enabled_on = true;
        p.Host.PressWorld(Vector2.Zero);
        p.Frames();
        // Disabling does not end the drag: its flag stays set, but the finger's travel no longer
        // sets a target or moves the surface.
        water.enabled_on = false;
        p.Host.MoveWorld(new Vector2(0f, 1f));
        p.Frames(3);
        Assert.True(water.mouse_drag);
        Assert.False(water.isMooved);
        Assert.Equal(0f, water._water_level);
    }
}
