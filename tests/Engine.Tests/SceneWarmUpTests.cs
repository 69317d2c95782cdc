/*
 * Checks scene warm-up from the side of the runtime that asks for it: WarmUp answers true or
 * false, and the runtime's current instance, scenes, console and call log must look untouched
 * afterwards. Each test writes a small build list, whose order gives the scene indices, and builds
 * its own HeadlessHost, since warm-up depends on the WarmUpScenes option. Two tests then load the
 * same scene for real, to show that a warm-up neither uses up its hooks nor hides its error.
 */
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Tests.Support;

namespace Buoyant.Engine.Tests;

/// <summary>Warming a scene up compiles its load in a private runtime and leaves the game's own runtime as it was.</summary>
public class SceneWarmUpTests
{
    static SceneWarmUpTests() => SceneFixtures.Register();

    private const string Level = """
        { "nodes": [ { "name": "Probe", "components": [ { "type": "TestProbe", "label": "warm" } ] } ] }
        """;

    [Fact]
    public void AWarmUpChangesNothingInTheRuntimeThatAskedAndTheRealLoadStillRunsEveryHook()
    {
        using var content = new TempContent(TempContent.BuildList("start.scene", "level.scene"), ("start.scene", """{ "nodes": [] }"""), ("level.scene", Level));
        using var host = new HeadlessHost(new RuntimeOptions { ContentRoot = content.Root, WarmUpScenes = true });
        host.Runtime.Scenes.LoadNow(0);
        // The counts are taken after the start scene has loaded, so that a later difference can
        // only come from the warm-up or the step.
        var lines = host.Runtime.Console.Lines.Count;
        var loaded = host.Runtime.Scenes.Loaded.Count;

        Assert.True(host.Runtime.Scenes.WarmUp(1));
        Assert.Same(host.Runtime, EngineRuntime.Current);
        host.Step();

        Assert.Null(host.Runtime.Scenes.FindFirst<Probe>());
        Assert.Empty(CallLog.Current);
        Assert.Equal(loaded, host.Runtime.Scenes.Loaded.Count);
        Assert.Equal(lines, host.Runtime.Console.Lines.Count);

        host.Runtime.Scenes.LoadAsync(1);
        host.Frames(2);
        Assert.Equal("warm", host.Runtime.Scenes.FindFirst<Probe>()!.label);
        // Two frames leave just one step and one frame entry, so the probe did not take part in
        // both of them.
        Assert.Equal(["warm:created", "warm:start", "warm:step", "warm:frame"], CallLog.Current);
    }

    /// <summary>
    /// The build list holds two scenes, so 0 and 1 are its indices. The first row uses a good index
    /// to test the option alone; 7 and -1 fall off either end with the option on.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]  // the host did not allow it
    [InlineData(true, 7)]   // no such scene
    [InlineData(true, -1)]
    public void NoWarmUpStartsWhenTheHostDoesNotAllowItOrTheSceneIsMissing(bool allowed, int index)
    {
        using var content = new TempContent(TempContent.BuildList("start.scene", "level.scene"), ("start.scene", """{ "nodes": [] }"""), ("level.scene", Level));
        using var host = new HeadlessHost(new RuntimeOptions { ContentRoot = content.Root, WarmUpScenes = allowed });
        Assert.False(host.Runtime.Scenes.WarmUp(index));
    }

    [Fact]
    public void ABrokenSceneWarmsUpQuietlyAndFailsWithItsMessageWhenReallyLoaded()
    {
        using var content = new TempContent(TempContent.BuildList("start.scene", "bad.scene"), ("start.scene", """{ "nodes": [] }"""), ("bad.scene", """{ "nodes": 3 }"""));
        using var host = new HeadlessHost(new RuntimeOptions { ContentRoot = content.Root, WarmUpScenes = true });
        // True means that the warm-up was started, not that the scene is good: "nodes" is a number
        // here, and the failure only shows in op.Error after the real load.
        Assert.True(host.Runtime.Scenes.WarmUp(1));
        Assert.Same(host.Runtime, EngineRuntime.Current);
        Assert.Empty(host.Runtime.Console.Lines);
        var op = host.Runtime.Scenes.LoadAsync(1);
        host.Step();
        Assert.Contains("bad.scene", op.Error);
    }
}
