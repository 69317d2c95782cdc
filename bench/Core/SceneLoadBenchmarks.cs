/*
 * Times one load and unload of the large scene per invocation, on a host that Setup creates once
 * with scene 0 loaded. Each invocation unloads what it loaded, so the next starts from the same
 * state.
 */
using BenchmarkDotNet.Attributes;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;

namespace Buoyant.Benchmarks.Core;

/// <summary>A 500-node scene: request, the frame that completes it, and the unload that clears it for the next round.</summary>
[MemoryDiagnoser]
public class SceneLoadBenchmarks
{
    private string _content = null!;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _content = BigScene.WriteContent();
        _host = new HeadlessHost(new RuntimeOptions { ContentRoot = _content });
        _host.Runtime.Scenes.LoadNow(0);
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The host goes first because its content root is the folder deleted next.
        _host.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    [Benchmark]
    public void LoadToCompletionNotice()
    {
        var op = _host.Runtime.Scenes.LoadAsync(1);
        _host.Step();
        // Throwing here keeps a failed or late load from being recorded as a fast one.
        if (!op.IsDone) throw new InvalidOperationException(op.Error ?? "the load did not complete in the next frame");
        _host.Runtime.Scenes.UnloadAsync(op.Scene!);
        _host.Step();
    }
}
