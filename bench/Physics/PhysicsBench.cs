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
    /// OffBoth: no sweeps on either side (the layer's own cost, like for like), balls starting in columns. SolverBoth:
    /// the solver's time-of-impact pass on every step on both sides, columns. OwnVsSolverJittered: the engine's own wall
    /// stops and press-out (the solver's pass left off) beside raw Aether stopping fast bodies its own way, the pass on
    /// every step, both from the same jittered start: press-out's nudges pack columns into a pile, so columns would
    /// not be the same workload on the two sides.
    /// </summary>
    [Params(SweepMode.OffBoth, SweepMode.SolverBoth, SweepMode.OwnVsSolverJittered)]
    public SweepMode Sweeps;

    public enum SweepMode { OffBoth, SolverBoth, OwnVsSolverJittered }

    /// <summary>Most a ball's start is moved off its column in the jittered rows.</summary>
    public const float StartJitter = 0.01f;

    private float Jitter => Sweeps == SweepMode.OwnVsSolverJittered ? StartJitter : 0f;

    private HeadlessHost _host = null!;
    private RawBenchWorld _raw = null!;

    [GlobalSetup(Target = nameof(Engine))]
    public void SetUpEngine()
    {
        PhysicsBenchScene.Jitter = Jitter;
        _host = new HeadlessHost(new RuntimeOptions());
        _host.Runtime.MakeCurrent();
        PhysicsWorld.Of(_host.Runtime).FixedSweeps = Sweeps switch { SweepMode.OffBoth => false, SweepMode.SolverBoth => true, _ => null };
        PhysicsBenchScene.BuildEngine(Count);
        for (var i = 0; i < SettleSteps; i++) _host.Step(PhysicsBenchScene.Step);
    }

    [GlobalSetup(Target = nameof(RawAether))]
    public void SetUpRaw()
    {
        PhysicsBenchScene.Jitter = Jitter;
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = Sweeps != SweepMode.OffBoth;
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
