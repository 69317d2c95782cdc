using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Physics;

namespace Buoyant.Engine.Tests.Physics;

/// <summary>
/// A world whose bodies all sleep skips the solver's step; whatever wakes it, it plays on exactly as a world that
/// stepped the solver all along.
/// </summary>
public class RestingWorldTests
{
    private sealed record Pile(PhysicsRig Rig, List<Body2D> Balls, BoxCollider2D Floor);

    private sealed record Outcome(long RestingSteps, Vector2[] Positions, Vector2[] Velocities, bool[] Awake, int Moved);

    // Six balls in a row on a floor come to rest; 20 steps later something wakes one, then 120 steps more.
    private static Outcome Play(bool skip, string wake)
    {
        using var rig = new PhysicsRig();
        rig.World.SkipRestingSteps = skip;
        var floor = rig.Box("floor", new Vector2(0f, -1f), new Vector2(10f, 1f));
        var balls = new List<Body2D>();
        for (var i = 0; i < 6; i++) balls.Add(rig.Ball($"ball{i}", new Vector2(-2f + i * 0.7f, -0.1f)));
        rig.Steps(300);
        Assert.All(balls, b => Assert.False(b.IsAwake));
        rig.Steps(20);
        var atRest = balls.Select(b => b.Position).ToArray();
        Wake(wake, new Pile(rig, balls, floor));
        rig.Steps(120);
        var moved = balls.Where((b, i) => i >= atRest.Length || b.Position != atRest[i]).Count();
        return new Outcome(rig.World.RestingSteps, balls.Select(b => b.Position).ToArray(), balls.Select(b => b.Velocity).ToArray(),
            balls.Select(b => b.IsAwake).ToArray(), moved);
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("velocity")]
    [InlineData("force")]
    [InlineData("gravity scale")]
    [InlineData("floor moved")]
    [InlineData("ball added")]
    [InlineData("box added on a ball")]
    [InlineData("made kinematic")]
    public void WhateverWakesARestingPileItPlaysOnAsIfTheSolverHadSteppedThroughout(string wake)
    {
        var skipping = Play(skip: true, wake);
        var stepping = Play(skip: false, wake);

        // The 20 steps at rest at least were skipped (all 140 when nothing wakes the pile); stepping through, none.
        Assert.InRange(skipping.RestingSteps, wake == "nothing" ? 140 : 20, 440);
        Assert.Equal(0, stepping.RestingSteps);
        Assert.Equal(stepping.Positions, skipping.Positions);
        Assert.Equal(stepping.Velocities, skipping.Velocities);
        Assert.Equal(stepping.Awake, skipping.Awake);
        Assert.True(wake == "nothing" ? skipping.Moved == 0 : skipping.Moved > 0, $"{skipping.Moved} balls moved");
    }

    private static void Wake(string wake, Pile pile)
    {
        var ball = pile.Balls[0];
        switch (wake)
        {
            case "velocity": ball.Velocity = new Vector2(2f, 0f); break;
            case "force": ball.AddForce(new Vector2(150f, 400f)); break;
            case "gravity scale": ball.GravityScale = -1f; break;
            case "floor moved": pile.Floor.Node.Transform.LocalPosition = new Vector3(0f, -1.5f, 0f); break;
            case "ball added": pile.Balls.Add(pile.Rig.Ball("dropped", new Vector2(0.3f, 3f))); break;
            case "box added on a ball": pile.Rig.Box("lid", ball.Position + new Vector2(0f, 0.25f), new Vector2(0.4f, 0.2f)); break;
            case "made kinematic":
                ball.BodyType = BodyType2D.Kinematic;
                ball.Velocity = new Vector2(0f, 1f);
                break;
        }
    }
}
