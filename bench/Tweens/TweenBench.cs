using BenchmarkDotNet.Attributes;
using Tweening;

namespace Buoyant.Benchmarks.Tweens;

/// <summary>Cost of one easing evaluation per built-in kind; each invocation samples 16 times across the duration.</summary>
[MemoryDiagnoser]
public class TweenBench
{
    private const int Samples = 16;
    private readonly float[] _times = new float[Samples];

    [ParamsAllValues]
    public TweenType Kind { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < Samples; i++) _times[i] = (i + 0.5f) / Samples * 1.5f;
    }

    [Benchmark(OperationsPerInvoke = Samples)]
    public float Evaluate()
    {
        var sum = 0f;
        var kind = Kind;
        foreach (var t in _times) sum += Tween.Evaluate(kind, -2f, 7f, t, 1.5f, Curve);
        return sum;
    }

    // Only read by Custom; the built-in kinds ignore it.
    private static readonly Buoyant.Engine.Mathematics.KeyCurve Curve = new(
        new Buoyant.Engine.Mathematics.CurveKey(0f, 0f, 0f, 2f),
        new Buoyant.Engine.Mathematics.CurveKey(0.5f, 0.8f, 0.5f, 0.5f),
        new Buoyant.Engine.Mathematics.CurveKey(1f, 1f, 0f, 0f));
}
