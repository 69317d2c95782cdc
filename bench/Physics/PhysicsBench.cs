using BenchmarkDotNet.Attributes;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Physics;

namespace Buoyant.Benchmarks.Physics;

/// <summary>
/// One physics step of the floating-balls scene: through the engine (a whole headless frame of exactly one
/// step, with the balls' step hooks, gravity scales, node write-back and trigger dispatch) against raw Aether
/// stepping the same world with the same forces. Goal: engine ≤ 1.05 × raw with sweeps off on both sides.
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
    /// Off: no sweeps on either side (the layer's own cost, like for like). Solver: the solver's time-of-impact pass on
    /// every step on both sides. Own: the engine's own wall stops (the solver's pass left off), beside raw Aether
    /// stopping fast bodies its own way, the pass on every step.
    /// </summary>
    [Params(SweepMode.Off, SweepMode.Solver, SweepMode.Own)]
    public SweepMode Sweeps;

    public enum SweepMode { Off, Solver, Own }

    private HeadlessHost _host = null!;
    private RawBenchWorld _raw = null!;

    [GlobalSetup(Target = nameof(Engine))]
    public void SetUpEngine()
    {
        _host = new HeadlessHost(new RuntimeOptions());
        _host.Runtime.MakeCurrent();
        PhysicsWorld.Of(_host.Runtime).FixedSweeps = Sweeps switch { SweepMode.Off => false, SweepMode.Solver => true, _ => null };
        PhysicsBenchScene.BuildEngine(Count);
        for (var i = 0; i < SettleSteps; i++) _host.Step(PhysicsBenchScene.Step);
    }

    [GlobalSetup(Target = nameof(RawAether))]
    public void SetUpRaw()
    {
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = Sweeps != SweepMode.Off;
        nkast.Aether.Physics2D.Settings.VelocityIterations = 8;
        nkast.Aether.Physics2D.Settings.PositionIterations = 3;
        _raw = new RawBenchWorld(Count, pad: false);
        for (var i = 0; i < SettleSteps; i++) RawAether();
    }

    [GlobalCleanup]
    public void CleanUp() => _host?.Dispose();

    [Benchmark]
    public void Engine() => _host.Step(PhysicsBenchScene.Step);

    [Benchmark(Baseline = true)]
    public void RawAether() => _raw.Step();
}
