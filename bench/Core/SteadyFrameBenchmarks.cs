using BenchmarkDotNet.Attributes;
using Buoyant.Engine.Hosting;

namespace Buoyant.Benchmarks.Core;

/// <summary>Cost and allocation of one steady frame of <see cref="SteadyScene"/>.</summary>
[MemoryDiagnoser]
public class SteadyFrameBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup() => _host = SteadyScene.Build();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void SteadyFrame() => _host.Step(SteadyScene.Delta);
}
