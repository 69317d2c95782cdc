using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Physics;

namespace Buoyant.Benchmarks.Physics;

/// <summary>
/// The floating-balls scene both sides of <see cref="PhysicsBench"/> step: circles of radius 0.3 in a walled
/// box, each flipping its gravity scale around a moving water line and damping its vertical speed near it.
/// </summary>
internal static class PhysicsBenchScene
{
    public const float Radius = 0.3f;
    public const float Step = 0.02f;
    public const float Band = 0.6f;
    public const float DampRate = 5f;
    public const float Depth = 0.02f;

    /// <summary>10 × 20 up to 400 circles; larger counts get a box of the same packing.</summary>
    public static Vector2 BoxSize(int count)
    {
        var grow = MathF.Sqrt(MathF.Max(1f, count / 400f));
        return new Vector2(10f, 20f) * grow;
    }

    /// <summary>
    /// How far each ball starts off its column at most, sideways, by a fixed hash of its index (so the same on both
    /// sides). 0, the columns stand while nothing nudges them; anything more and the pile packs from the start.
    /// </summary>
    public static float Jitter;

    public static Vector2 Start(int index, int count)
    {
        var box = BoxSize(count);
        var perRow = (int)((box.X - 1f) / (Radius * 2.2f));
        var offset = Jitter * (((uint)index * 2654435761u >> 8) / (float)(1 << 24) * 2f - 1f);
        var x = -box.X / 2f + 0.6f + (index % perRow) * Radius * 2.2f + offset;
        var y = -box.Y / 2f + 0.6f + (index / perRow) * Radius * 2.2f;
        return new Vector2(x, y);
    }

    /// <summary>The scene through the engine, in the current runtime: the water clock, the walls and the balls with their step hooks.</summary>
    public static Body2D[] BuildEngine(int count)
    {
        var clock = new Node("water").Add<PhysicsBenchClock>();
        clock.Count = count;
        var walls = new Node("walls").Add<EdgeCollider2D>();
        var h = BoxSize(count) / 2f;
        walls.Loop = true;
        walls.Points = [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)];
        var bodies = new Body2D[count];
        for (var i = 0; i < count; i++)
        {
            var node = new Node("ball");
            node.Transform.LocalPosition = new Vector3(Start(i, count), 0f);
            var body = bodies[i] = node.Add<Body2D>();
            node.Add<CircleCollider2D>().Radius = Radius;
            var hook = node.Add<PhysicsBenchHook>();
            hook.Body = body;
            hook.Clock = clock;
        }
        return bodies;
    }

    public static float WaterLine(int step, int count) => BoxSize(count).Y * (0.15f * MathF.Sin(step * Step * 0.7f));

    /// <summary>Gravity scale and damped velocity of one ball for this step.</summary>
    public static (float Scale, Vector2 Velocity) Float(Vector2 position, Vector2 velocity, float water)
    {
        var below = water - position.Y;
        var scale = below > 0f ? -1f : 1f;
        if (MathF.Abs(below) < Band)
        {
            var damped = velocity.Y / (2f - Depth * Step);
            var k = Math.Clamp(Step * DampRate, 0f, 1f);
            velocity = new Vector2(velocity.X, velocity.Y + (damped - velocity.Y) * k);
        }
        return (scale, velocity);
    }
}
