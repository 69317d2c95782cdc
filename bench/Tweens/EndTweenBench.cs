using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Tweening;

namespace Buoyant.Benchmarks.Tweens;

/// <summary>
/// Ending many running tweens one by one through the scheduler's <c>EndTween(id)</c>, first listed first,
/// and all of them in one frame's walk. Goal: 30,000 ended one by one in at most 10 ms in all.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, iterationCount: 10, warmupCount: 3, invocationCount: 1)]
[MemoryDiagnoser]
public class EndTweenBench
{
    [Params(10_000, 30_000)]
    public int Count;

    private HeadlessHost _host = null!;
    private int[] _ids = null!;

    [IterationSetup]
    public void Start()
    {
        _host?.Dispose();
        _host = new HeadlessHost(new RuntimeOptions());
        _host.Runtime.MakeCurrent();
        TweenModule.TweenIsActive(0);
        _host.Step();
        _ids = new int[Count];
        for (var i = 0; i < Count; i++) _ids[i] = TweenModule.TweenFloat(static _ => { }, 0f, 1f, 100f);
        _host.Step();
    }

    [Benchmark]
    public void OneByOne()
    {
        foreach (var id in _ids) TweenModule.EndTween(id);
    }

    [Benchmark]
    public void AllFromOneFrame()
    {
        // One tween's update ends every other one, inside the scheduler's walk.
        var ids = _ids;
        TweenModule.TweenFloat(_ => { foreach (var id in ids) TweenModule.EndTween(id); }, 0f, 1f, 100f);
        _host.Step();
    }

    [GlobalCleanup]
    public void CleanUp() => _host?.Dispose();
}
