using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Physics;

namespace Buoyant.Game.Tests.Gameplay;

/// <summary>A pile of floating bodies pressed against the tank's walls by buoyancy comes to rest and falls asleep.</summary>
public class PileSleepTests
{
    [Fact]
    public void HundredFloatingBallsInLevelOnesTankFallAsleep()
    {
        using var run = new LevelRun("Level_01");
        const float r = 0.3f, pitch = 2f * r + 0.04f, left = -4f, floor = -8.8f;
        const int perRow = 12;
        var balls = new List<Body2D>();
        for (var i = 0; i < 100; i++)
        {
            // Packed rows on the tank floor, odd rows shifted half a pitch.
            var (row, col) = (i / perRow, i % perRow);
            var node = new Node($"Float{i}");
            node.Transform.LocalPosition = new Vector3(left + r + col * pitch + (row % 2 == 1 ? pitch / 2f : 0f), floor + r + row * pitch, 0f);
            var body = node.Add<Body2D>();
            body.LinearDamping = 0.3f;
            node.Add<CircleCollider2D>().Radius = r;
            node.Add<Obstacle>();
            balls.Add(body);
        }
        // Risen and settled in well under 10 s; sunk into the walls instead, they would stay awake for good.
        run.Host.Frames(600, 0.02f);
        Assert.Equal(0, balls.Count(b => b.IsAwake));
    }
}
