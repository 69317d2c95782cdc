/*
 * Checks the valves that move the water to their own height when tapped. A tap opens the valve
 * and, if the water is far enough from it, sends the water there; a tap below the surface also
 * spawns an outflow effect. When the water reports an arrival, the valve compares that level with
 * its own height and may close. Tests that need to see a valve still open swap in a constant curve
 * of 0.5, which stops the water halfway so no arrival is reported.
 */
using System.Numerics;
using Buoyant.Engine.Mathematics;
using Buoyant.Engine.Rendering;

namespace Buoyant.Game.Tests.Gameplay;

public class ValveTests
{
    /// <summary>
    /// Runs one frame so the scene has started before it is used. The caller owns the playground
    /// and must dispose it, which the tests do through a discard-like local.
    /// </summary>
    private static (Playground P, Water Water) Valves()
    {
        var p = new Playground("valves.scene");
        p.Frames();
        return (p, p.One<Water>());
    }

    private static void Tap(Playground p, string valve)
    {
        var at = p.On<Valve>(valve).Transform.Position;
        p.Host.TapWorld(new Vector2(at.X, at.Y), Playground.Step);
    }

    /// <summary>
    /// The name is empty until the valve has played a clip, which is how the tests see that a tap
    /// moved nothing.
    /// </summary>
    private static string Clip(Playground p, string valve) => p.On<Valve>(valve).anim!.CurrentClipName;

    [Fact]
    public void ATapWhileAMoveIsPendingDoesNothing()
    {
        var (p, water) = Valves();
        using var _ = p;
        // No frame runs between this call and the tap, so the move is still pending when the valve
        // is touched.
        water.SetLevel(1f);
        Assert.True(water.isMooved);
        Tap(p, "Low");
        Assert.Equal(Valve.ValveState.Closed, p.On<Valve>("Low").state);
        Assert.Equal("", Clip(p, "Low"));
        Assert.Equal(0, p.Fx("outflow"));
    }

    [Fact]
    public void ATapBelowTheSurfaceLetsTheWaterOutAndTheArrivalClosesIt()
    {
        var (p, water) = Valves();
        using var _ = p;
        var low = p.On<Valve>("Low");
        var arrivals = new List<float>();
        water.OnWaterLevelEndChange.Add(arrivals.Add);

        // Presses without releasing, because a release resets the water's target and would blur
        // what the press alone did.
        p.Host.PressWorld(new Vector2(-3f, -1f));
        p.Frames();
        var outflow = Assert.Single(p.FxOf("outflow"));
        Assert.Same(outflow.Node, low.Fx_Hole_Spawned);
        Assert.Equal(new Vector3(-3f, -1f, -1f), outflow.Transform.Position);
        Assert.Equal(180f, outflow.Transform.LocalEulerAngles.Y, 2);
        // The shipped curve lands a valve's move in its single step, so the same frame closes the valve.
        Assert.Equal([-1f], arrivals);
        Assert.Equal(-1f, water._water_level, 3);
        Assert.Equal(Valve.ValveState.Closed, low.state);

        // The clip name is read one frame after the state changed. Closing stops the effect and
        // its child from emitting but leaves the node alive.
        p.Frames();
        Assert.Equal("Close", Clip(p, "Low"));
        Assert.False(outflow.Get<ParticleEmitter>()!.IsEmitting);
        Assert.False(outflow.Node.Find("Drops")!.Get<ParticleEmitter>()!.IsEmitting);
        Assert.True(outflow.IsAlive);
    }

    [Fact]
    public void ATapAboveTheSurfaceRaisesTheWaterWithoutOutflow()
    {
        var (p, water) = Valves();
        using var _ = p;
        // From 0 toward the valve at 2, half the way is 1. That falls short of an arrival, so the
        // valve is still open when it is checked.
        p.Tuning.water_move_line = new KeyCurve(new CurveKey(0f, 0.5f));
        Tap(p, "High");
        Assert.Equal(Valve.ValveState.Opened, p.On<Valve>("High").state);
        Assert.Equal("Open", Clip(p, "High"));
        Assert.Equal(0, p.Fx("outflow"));
        Assert.Equal(1f, water._water_level, 3);
    }

    [Fact]
    public void AnArrivalBelowTheValveLeavesItOpen()
    {
        var (p, water) = Valves();
        using var _ = p;
        var shipped = p.Tuning.water_move_line;
        p.Tuning.water_move_line = new KeyCurve(new CurveKey(0f, 0.5f));
        Tap(p, "High");
        // The half curve was needed only to leave the valve open; the shipped one lets the next
        // moves arrive. An arrival at 1.5 is 0.5 below the valve and leaves it open, while 1.95 is
        // within the 0.1 tolerance and closes it.
        p.Tuning.water_move_line = shipped;
        water.SetLevel(1.5f);
        p.Frames(2);
        Assert.Equal(1.5f, water._water_level, 3);
        Assert.Equal(Valve.ValveState.Opened, p.On<Valve>("High").state);

        water.SetLevel(1.95f);
        p.Frames(2);
        Assert.Equal(Valve.ValveState.Closed, p.On<Valve>("High").state);
        Assert.Equal("Close", Clip(p, "High"));
    }

    [Fact]
    public void ATapAtTheValvesHeightOnlyOpensItAndTheNextArrivalClosesIt()
    {
        var (p, water) = Valves();
        using var _ = p;
        Tap(p, "Near");
        var near = p.On<Valve>("Near");
        Assert.Equal(Valve.ValveState.Opened, near.state);
        Assert.Equal("", Clip(p, "Near"));
        Assert.Equal(0f, water._water_level);

        // This level is above the valve by more than the tolerance and still closes it, so the
        // tolerance limits only how far below an arrival may be.
        water.SetLevel(0.2f);
        p.Frames(2);
        Assert.Equal(Valve.ValveState.Closed, near.state);
        Assert.Equal("Close", Clip(p, "Near"));
    }

    // The water at 0 and the valve exactly one tolerance above or below it: the band is open at both
    // edges, so the tap moves the water; a hair inside, the tap only opens the valve.
    [Theory]
    [InlineData(Valve.LevelTolerance, "Open")]
    [InlineData(-Valve.LevelTolerance, "Open")]
    [InlineData(Valve.LevelTolerance * 0.99f, "")]
    [InlineData(-Valve.LevelTolerance * 0.99f, "")]
    public void TheTapBandAroundTheValveIsOpenAtItsEdges(float valveY, string clip)
    {
        var (p, _) = Valves();
        using var __ = p;
        // With the shipped curve the water would arrive at once and the closing clip would replace
        // the opening one. Halfway there, the opening clip stays readable.
        p.Tuning.water_move_line = new KeyCurve(new CurveKey(0f, 0.5f));
        p.On<Valve>("Near").Transform.Position = new Vector3(0f, valveY, -1f);
        p.Frames();
        Tap(p, "Near");
        Assert.Equal(clip, Clip(p, "Near"));
    }

    // An open valve at 2 closes on an arrival at 1.9 exactly, its tolerance below, and stays open just under it.
    [Theory]
    [InlineData(2f - Valve.LevelTolerance, Valve.ValveState.Closed)]
    [InlineData(1.89f, Valve.ValveState.Opened)]
    public void AnArrivalOneToleranceBelowTheValveClosesIt(float arrival, Valve.ValveState state)
    {
        var (p, _) = Valves();
        using var __ = p;
        var high = p.On<Valve>("High");
        // The state is set by hand and the handler called directly, so the comparison is tested
        // without any water movement or rounding from the curve.
        high.state = Valve.ValveState.Opened;
        high.OnWaterLevelEndChange(arrival);
        Assert.Equal(state, high.state);
    }

    [Fact]
    public void TheTapsReleaseSetsTheTargetBackWhileTheWaterStaysWhereItWent()
    {
        var (p, water) = Valves();
        using var _ = p;
        Tap(p, "Low");
        Assert.False(water.mouse_drag);
        // The target goes back to 0, the level before the tap, though the water itself now stands
        // at −1. The target therefore cannot be read as the current level after a release.
        Assert.Equal(0f, water._end_water_level, 4);
        Assert.Equal(-1f, water.obj_root!.Transform.Position.Y, 3);
    }

    [Fact]
    public void AClosedValveOpensAgain()
    {
        var (p, water) = Valves();
        using var _ = p;
        Tap(p, "Low");
        Assert.Equal(Valve.ValveState.Closed, p.On<Valve>("Low").state);
        // The water must leave the valve's height first; otherwise the second tap would fall
        // inside the band and only open the valve. The first effect copy is still alive, so the
        // count reaches two.
        water.SetLevel(0f);
        p.Frames();
        Tap(p, "Low");
        Assert.Equal(2, p.Fx("outflow"));
        Assert.Equal(-1f, water._water_level, 3);
    }
}
