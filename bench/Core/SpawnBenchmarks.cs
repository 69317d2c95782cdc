using System.Numerics;
using BenchmarkDotNet.Attributes;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Scenes;

namespace Buoyant.Benchmarks.Core;

/// <summary>
/// A spawned effect's whole life: the spawn, the frame that starts it, its destruction and the frame that
/// removes it. The frames of the otherwise empty scene allocate nothing, so the bytes are the spawn's.
/// </summary>
[MemoryDiagnoser]
public class SpawnBenchmarks
{
    private const float Delta = 1f / 60f;
    private string _content = null!;
    private HeadlessHost _host = null!;
    private SpawnSource _source = null!;
    private const int Burst = 100;
    private readonly Node[] _burst = new Node[Burst];

    [GlobalSetup]
    public void Setup()
    {
        _content = SpawnContent.Write();
        _host = new HeadlessHost(new RuntimeOptions { ContentRoot = _content });
        _host.Runtime.Scenes.LoadNow(0);
        _source = _host.Runtime.Scenes.FindFirst<SpawnSource>()!;
        _host.Step(Delta);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void Bubbles() => Life(_source.bubbles!);

    [Benchmark]
    public void NestedWithReferences() => Life(_source.nested!);

    /// <summary>A hundred bubbles spawned at once, started, destroyed and removed: the cost per spawn with the frames shared.</summary>
    [Benchmark(OperationsPerInvoke = Burst)]
    public void BubblesHundredAtOnce()
    {
        for (var i = 0; i < Burst; i++) _burst[i] = Scenes.Spawn(_source.bubbles!, new Vector3(i * 0.01f, 2, 0));
        _host.Step(Delta);
        for (var i = 0; i < Burst; i++) _burst[i].Destroy();
        _host.Step(Delta);
    }

    /// <summary>As <see cref="Bubbles"/> through <c>SpawnEffect</c>: each spawn takes back the tree the last one left.</summary>
    [Benchmark]
    public void BubblesAsEffect()
    {
        Scenes.SpawnEffect(_source.bubbles!, new Vector3(1, 2, 0));
        var node = Scenes.ActiveScene.RootNodes[^1];
        _host.Step(Delta);
        node.Destroy();
        _host.Step(Delta);
    }

    [Benchmark(OperationsPerInvoke = Burst)]
    public void BubblesHundredAtOnceAsEffects()
    {
        for (var i = 0; i < Burst; i++)
        {
            Scenes.SpawnEffect(_source.bubbles!, new Vector3(i * 0.01f, 2, 0));
            _burst[i] = Scenes.ActiveScene.RootNodes[^1];
        }
        _host.Step(Delta);
        for (var i = 0; i < Burst; i++) _burst[i].Destroy();
        _host.Step(Delta);
    }

    private void Life(NodeTemplate template)
    {
        var node = Scenes.Spawn(template, new Vector3(1, 2, 0));
        _host.Step(Delta);
        node.Destroy();
        _host.Step(Delta);
    }
}
