using BenchmarkDotNet.Attributes;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Tweening;

namespace Buoyant.Benchmarks.Tweens;

/// <summary>One frame of a runtime whose scheduler advances 10,000 running float tweens (none ends during the run).</summary>
[MemoryDiagnoser]
public class TweenRunningBench
{
    private const int Count = 10_000;
    private HeadlessHost _host = null!;
    private float _sink;
    private Action<float> _update = null!;

    /// <summary>False: every tween eases out with the screens' kind; true: the tweens cycle through all fifteen kinds.</summary>
    [Params(false, true)]
    public bool MixedKinds { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new RuntimeOptions());
        _update = v => _sink += v;
        TweenModule.TweenIsActive(0);
        _host.Step();
        var kinds = Enum.GetValues<TweenType>();
        for (var i = 0; i < Count; i++)
        {
            var kind = MixedKinds ? kinds[1 + i % (kinds.Length - 1)] : TweenType.EaseOutQuint;
            TweenModule.TweenFloat(_update, 0f, i, 1e9f, tweenType: kind);
        }
        _host.Frames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public float Frame()
    {
        _host.Step();
        return _sink;
    }
}
