using System.Numerics;
using BenchmarkDotNet.Attributes;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Physics;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Buoyant.Benchmarks.Physics;

/// <summary>
/// One physics step of the floating-balls scene: through the engine (a whole headless frame of exactly one
/// step, with the balls' step hooks, gravity scales, node write-back and trigger dispatch) against raw Aether
/// stepping the same world with the same forces. Goal: engine ≤ 1.05 × raw with the pass off or on alike.
/// Run: dotnet run -c Release --project bench -- --filter '*PhysicsBench*'
/// </summary>
[MemoryDiagnoser]
[WarmupCount(6)]
[IterationCount(15)]
// A fixed count, so both sides take the very same steps: the scene drifts over thousands of steps (at 1,600 bodies
// a quarter of the touching contacts come apart), and counts fitted to each side's speed measured the slower side
// over fewer, earlier steps.
[InvocationCount(1024)]
public class PhysicsBench
{
    private const int SettleSteps = 300;

    [Params(100, 400, 1600)]
    public int Count;

    /// <summary>
    /// The solver's time-of-impact pass: off and on alike on both sides (the layer's own cost), or the engine's way of
    /// leaving it out of steps where nothing can cross a wall, beside raw Aether sweeping every step.
    /// </summary>
    [Params(SweepMode.Off, SweepMode.On, SweepMode.Gated)]
    public SweepMode Sweeps;

    public enum SweepMode { Off, On, Gated }

    private HeadlessHost _host = null!;
    private World _raw = null!;
    private Body[] _rawBodies = null!;
    private float[] _rawScales = null!;
    private int _rawSteps;

    [GlobalSetup(Target = nameof(Engine))]
    public void SetUpEngine()
    {
        _host = new HeadlessHost(new RuntimeOptions());
        _host.Runtime.MakeCurrent();
        PhysicsWorld.Of(_host.Runtime).FixedSweeps = Sweeps switch { SweepMode.Off => false, SweepMode.On => true, _ => null };
        var clock = new Node("water").Add<PhysicsBenchClock>();
        clock.Count = Count;
        var walls = new Node("walls").Add<EdgeCollider2D>();
        var h = PhysicsBenchScene.BoxSize(Count) / 2f;
        walls.Loop = true;
        walls.Points = [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)];
        for (var i = 0; i < Count; i++)
        {
            var node = new Node("ball");
            node.Transform.LocalPosition = new Vector3(PhysicsBenchScene.Start(i, Count), 0f);
            var body = node.Add<Body2D>();
            node.Add<CircleCollider2D>().Radius = PhysicsBenchScene.Radius;
            var hook = node.Add<PhysicsBenchHook>();
            hook.Body = body;
            hook.Clock = clock;
        }
        for (var i = 0; i < SettleSteps; i++) _host.Step(PhysicsBenchScene.Step);
    }

    [GlobalSetup(Target = nameof(RawAether))]
    public void SetUpRaw()
    {
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = Sweeps != SweepMode.Off;
        _raw = new World(AetherVector2.Zero);
        nkast.Aether.Physics2D.Settings.VelocityIterations = 8;
        nkast.Aether.Physics2D.Settings.PositionIterations = 3;
        var h = PhysicsBenchScene.BoxSize(Count) / 2f;
        var walls = _raw.CreateBody(AetherVector2.Zero, 0f, BodyType.Static);
        walls.CreateFixture(new nkast.Aether.Physics2D.Collision.Shapes.ChainShape(
            new nkast.Aether.Physics2D.Common.Vertices { new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y) }, true));
        _rawBodies = new Body[Count];
        _rawScales = new float[Count];
        Array.Fill(_rawScales, 1f);
        for (var i = 0; i < Count; i++)
        {
            var p = PhysicsBenchScene.Start(i, Count);
            var b = _raw.CreateBody(new AetherVector2(p.X, p.Y), 0f, BodyType.Dynamic);
            b.IgnoreGravity = true;
            var f = b.CreateFixture(new nkast.Aether.Physics2D.Collision.Shapes.CircleShape(PhysicsBenchScene.Radius, 1f));
            f.Friction = 0.4f;
            // The same mass and inertia the engine gives a body of mass 1.
            b.ResetMassData();
            var m0 = b.Mass;
            var i0 = b.Inertia;
            b.Mass = 1f;
            b.Inertia = i0 / m0;
            _rawBodies[i] = b;
        }
        for (var i = 0; i < SettleSteps; i++) RawAether();
    }

    [GlobalCleanup]
    public void CleanUp() => _host?.Dispose();

    [Benchmark]
    public void Engine() => _host.Step(PhysicsBenchScene.Step);

    [Benchmark(Baseline = true)]
    public void RawAether()
    {
        var water = PhysicsBenchScene.WaterLine(_rawSteps++, Count);
        var g = new Vector2(0f, -9.81f);
        for (var i = 0; i < _rawBodies.Length; i++)
        {
            var b = _rawBodies[i];
            var p = b.Position;
            var v = b.LinearVelocity;
            var (scale, velocity) = PhysicsBenchScene.Float(new Vector2(p.X, p.Y), new Vector2(v.X, v.Y), water);
            // A changed gravity scale wakes the body, as the engine does.
            if (_rawScales[i] != scale) { _rawScales[i] = scale; b.Awake = true; }
            b.LinearVelocity = new AetherVector2(velocity.X, velocity.Y);
            if (b.Awake)
            {
                var f = g * (b.Mass * scale);
                var force = new AetherVector2(f.X, f.Y);
                var centre = b.WorldCenter;
                b.ApplyForce(ref force, ref centre);
            }
        }
        _raw.Step(PhysicsBenchScene.Step);
    }
}
