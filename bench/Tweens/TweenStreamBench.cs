using BenchmarkDotNet.Attributes;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Tweening;

namespace Buoyant.Benchmarks.Tweens;

/// <summary>
/// A steady stream of float tweens: each frame starts one from plain values, each lasts 30 frames and
/// calls back when it ends. Once the pool is warm a frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TweenStreamBench
{
    private const float Delta = 1f / 60f;
    private HeadlessHost _host = null!;
    private float _sink;
    private int _ended;
    private Action<float> _update = null!;
    private Action _done = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new RuntimeOptions());
        _update = v => _sink = v;
        _done = () => _ended++;
        for (var i = 0; i < 200; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int Frame()
    {
        TweenModule.TweenFloat(_update, 0f, 1f, 29.5f * Delta, callback: _done);
        _host.Step(Delta);
        return _ended;
    }
}
