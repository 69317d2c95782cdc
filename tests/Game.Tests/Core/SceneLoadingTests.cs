/*
 * Checks the game's SceneManager against the engine's scene system: when loads and unloads call
 * back, what LoadedScenes holds at that moment, and which requests are refused. Each test builds a
 * Bench, issues requests, then steps frames by hand, because loading and unloading finish in a
 * later frame than the call. Callbacks set a local flag or frame number that is checked
 * afterwards, since assertions inside a callback prove nothing if it never runs.
 */
using Buoyant.Engine.Core;
using Buoyant.Engine.Diagnostics;
using Buoyant.Engine.Hosting;
using Buoyant.Game.Tests.Support;
using Runtime.Managers;

namespace Buoyant.Game.Tests.Core;

public class SceneLoadingTests
{
    /// <summary>
    /// Owns a headless host with one scene already open and a SceneManager on its own node.
    /// Disposing the bench disposes the host.
    /// </summary>
    private sealed class Bench : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly SceneManager Scenes;
        public int RenderedFrame = -1;

        public Bench()
        {
            GameComponents.RegisterAll();
            Host = new HeadlessHost(new RuntimeOptions { ContentRoot = GameRun.ContentRoot });
            Host.Runtime.Scenes.LoadFile("Assets/Content/Levels/c.scene"); // stands in for the start scene
            Scenes = new Node("Loader").Add<SceneManager>();
            // Remembers the last frame drawn. When a callback finds RenderedFrame equal to the
            // current frame, drawing came before it; the initial -1 means nothing has been drawn.
            Host.Runtime.Render = () => RenderedFrame = Host.Runtime.Clock.FrameCount;
        }

        public int Frame => Host.Runtime.Clock.FrameCount;
        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void ALoadCallsBackAtTheEndOfTheFrameThatCompletedItWithTheSceneActiveAndRecorded()
    {
        using var b = new Bench();
        int? calledIn = null;
        var requested = b.Frame;
        b.Scenes.LoadScene(1, () =>
        {
            calledIn = b.Frame;
            Assert.Equal(b.Frame, b.RenderedFrame); // after this frame was drawn
            var active = b.Host.Runtime.Scenes.ActiveScene;
            Assert.Equal(1, active.BuildIndex);
            Assert.Same(active, b.Scenes.LoadedScenes[1]);
        });
        Assert.Null(calledIn);
        b.Host.Frames(3);
        // A request made in frame n is answered in frame n + 1. Stepping three frames also exposes
        // a second callback, which would overwrite calledIn with a later number.
        Assert.Equal(requested + 1, calledIn);
    }

    [Fact]
    public void TheSceneJustLoadedIsRecordedEvenWhenAnotherCopyOfItIsOpen()
    {
        using var b = new Bench();
        // Opens build index 1 without telling the manager, so a manager that searched the open
        // scenes by index could record this copy instead of its own.
        var opened = b.Host.Runtime.Scenes.LoadFile("Assets/Content/Levels/a.scene", 1, makeActive: false);
        b.Scenes.LoadScene(1, null);
        b.Host.Frames(2);
        Assert.NotSame(opened, b.Scenes.LoadedScenes[1]);
        Assert.Same(b.Scenes.LoadedScenes[1], b.Host.Runtime.Scenes.ActiveScene);
    }

    [Fact]
    public void AnUnloadForgetsTheSceneBeforeCallingBackAndKeepsTheOthers()
    {
        using var b = new Bench();
        b.Scenes.LoadScene(3, null);
        b.Host.Frames(2);
        // Taken while scene 3 is loaded, so the unload must lower the count by exactly one.
        var start = b.Host.Runtime.Scenes.Loaded.Count;
        var called = false;
        b.Scenes.UnloadScene(3, () =>
        {
            called = true;
            Assert.False(b.Scenes.LoadedScenes.ContainsKey(3));
            Assert.Equal(b.Frame, b.RenderedFrame);
        });
        Assert.True(b.Scenes.LoadedScenes.ContainsKey(3)); // still there while the unload runs
        b.Host.Frames(2);
        Assert.True(called);
        Assert.Equal(start - 1, b.Host.Runtime.Scenes.Loaded.Count);
        Assert.Contains(b.Host.Runtime.Scenes.Loaded, s => s.Name == "c");
    }

    [Fact]
    public void UnloadingAnIdThatWasNeverLoadedDoesNothing()
    {
        using var b = new Bench();
        var loaded = b.Host.Runtime.Scenes.Loaded.Count;
        var called = false;
        b.Scenes.UnloadScene(2, () => called = true);
        b.Host.Frames(3);
        Assert.False(called);
        Assert.Equal(loaded, b.Host.Runtime.Scenes.Loaded.Count);
        // An unknown id is ignored silently, unlike a repeated load, which writes an error line.
        Assert.Empty(b.Host.Runtime.Console.Lines);
    }

    [Fact]
    public void ACustomSceneIsActiveAtOnceAndUnloadsByItsId()
    {
        using var b = new Bench();
        // With makeActive false, the scene can only become active through AddCustomeScene. Its
        // build index is 1 but it is registered under 0, which shows that the manager goes by the
        // caller's id.
        var scene = b.Host.Runtime.Scenes.LoadFile("Assets/Content/Levels/a.scene", 1, makeActive: false);
        b.Scenes.AddCustomeScene(0, scene);
        Assert.Same(scene, b.Host.Runtime.Scenes.ActiveScene);
        b.Scenes.UnloadScene(0, null);
        b.Host.Frames(2);
        Assert.False(scene.IsLoaded);
        Assert.Empty(b.Scenes.LoadedScenes);
    }

    /// <summary>
    /// Both ways of claiming an id, LoadScene and AddCustomeScene, must leave the existing entry
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARecordedIdIsKeptAndTheSecondRequestRefusedWithAnError(bool custom)
    {
        using var b = new Bench();
        b.Scenes.LoadScene(2, null);
        b.Host.Frames(2);
        var first = b.Scenes.LoadedScenes[2];
        var loaded = b.Host.Runtime.Scenes.Loaded.Count;
        var called = false;
        if (custom) b.Scenes.AddCustomeScene(2, b.Host.Runtime.Scenes.Loaded[0]);
        else b.Scenes.LoadScene(2, () => called = true);
        b.Host.Frames(2);
        Assert.False(called);
        Assert.Same(first, b.Scenes.LoadedScenes[2]);
        Assert.Equal(loaded, b.Host.Runtime.Scenes.Loaded.Count);
        // Matched by its red tag rather than by level, because the tagged logger writes its errors
        // as Info lines.
        Assert.Single(b.Host.Runtime.Console.Lines, l => l.Text.StartsWith("<color=red><b>SCENE_MANAGER: </b></color>"));
    }

    [Fact]
    public void ASecondLoadOfTheSameIdWhileTheFirstIsInFlightIsRefused()
    {
        using var b = new Bench();
        var calls = 0;
        b.Scenes.LoadScene(2, () => calls++);
        // Comes before any frame is stepped, so the refusal cannot depend on the first load having
        // finished.
        b.Scenes.LoadScene(2, () => calls++);
        b.Host.Frames(3);
        Assert.Equal(1, calls);
        Assert.Single(b.Host.Runtime.Scenes.Loaded, s => s.BuildIndex == 2);
    }

    [Fact]
    public void ABadSceneIndexIsReportedByTheEngineAndNothingIsRecorded()
    {
        using var b = new Bench();
        b.Scenes.LoadScene(42, () => Assert.Fail("no callback"));
        b.Host.Frames(2);
        Assert.Empty(b.Scenes.LoadedScenes);
        // Here the level itself is Error, which marks the line as the engine's own report and not
        // the tagged logger's.
        Assert.Contains(b.Host.Runtime.Console.Lines, l => l.Level == LogLevel.Error);
    }
}
