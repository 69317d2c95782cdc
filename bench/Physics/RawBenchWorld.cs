using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Buoyant.Benchmarks.Physics;

/// <summary>
/// The floating-balls scene in raw Aether, with the same bodies, forces and step as the engine's side:
/// the baseline the physics benchmarks compare the engine with. <c>pad</c> puts live objects of about the
/// engine's size per ball between the solver's bodies. <c>ownBroadPhase</c> gives the solver the engine's
/// broad phase in place of its own, so the two sides differ only by the engine's layer.
/// </summary>
internal sealed class RawBenchWorld
{
    public readonly World World;
    public readonly Body[] Bodies;
    private readonly float[] _scales;
    private int _steps;

    public readonly List<object> Padding = new();

    public RawBenchWorld(int count, bool pad, bool ownBroadPhase = false)
    {
        World = ownBroadPhase ? new World(new Buoyant.Engine.Physics.ShapeSizedBroadPhase()) { Gravity = AetherVector2.Zero } : new World(AetherVector2.Zero);
        var h = PhysicsBenchScene.BoxSize(count) / 2f;
        var walls = World.CreateBody(AetherVector2.Zero, 0f, BodyType.Static);
        walls.CreateFixture(new nkast.Aether.Physics2D.Collision.Shapes.ChainShape(
            new nkast.Aether.Physics2D.Common.Vertices { new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y) }, true));
        Bodies = new Body[count];
        _scales = new float[count];
        Array.Fill(_scales, 1f);
        for (var i = 0; i < count; i++)
        {
            var p = PhysicsBenchScene.Start(i, count);
            if (pad) Padding.Add(new byte[600]);
            var b = World.CreateBody(new AetherVector2(p.X, p.Y), 0f, BodyType.Dynamic);
            b.IgnoreGravity = true;
            var f = b.CreateFixture(new nkast.Aether.Physics2D.Collision.Shapes.CircleShape(PhysicsBenchScene.Radius, 1f));
            f.Friction = 0.4f;
            b.ResetMassData();
            var m0 = b.Mass;
            var i0 = b.Inertia;
            b.Mass = 1f;
            b.Inertia = i0 / m0;
            if (pad) Padding.Add(new byte[400]);
            Bodies[i] = b;
        }
    }

    public void Step()
    {
        var water = PhysicsBenchScene.WaterLine(_steps++, Bodies.Length);
        var g = new Vector2(0f, -9.81f);
        for (var i = 0; i < Bodies.Length; i++)
        {
            var b = Bodies[i];
            var p = b.Position;
            var v = b.LinearVelocity;
            var (scale, velocity) = PhysicsBenchScene.Float(new Vector2(p.X, p.Y), new Vector2(v.X, v.Y), water);
            if (_scales[i] != scale) { _scales[i] = scale; b.Awake = true; }
            b.LinearVelocity = new AetherVector2(velocity.X, velocity.Y);
            if (b.Awake)
            {
                var f = g * (b.Mass * scale);
                var force = new AetherVector2(f.X, f.Y);
                var centre = b.WorldCenter;
                b.ApplyForce(ref force, ref centre);
            }
        }
        World.Step(PhysicsBenchScene.Step);
    }
}
