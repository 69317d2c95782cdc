/*
 * Checks the timing and bookkeeping of loading and unloading scenes by build index. Scenes come
 * from a fixture content folder; LoadNow gives a scene at once, while LoadAsync and UnloadAsync
 * return an operation that finishes when the host steps a later frame. The tests watch an
 * operation's Completed, IsDone, Scene and Error, and then look at the loaded list, the active
 * scene and the probes that can be found. An operation that could not start and one that failed
 * while loading end differently.
 */
using Buoyant.Engine.Core;
using Buoyant.Engine.Diagnostics;
using Buoyant.Engine.Scenes;
using Buoyant.Engine.Tests.Support;

namespace Buoyant.Engine.Tests;

public class SceneLoadingTests
{
    /// <summary>
    /// Runs once before the first test of this class, so the component types named in the scene
    /// files are known by then.
    /// </summary>
    static SceneLoadingTests() => SceneFixtures.Register();

    /// <summary>Asks for a load from inside a frame hook, as game code does.</summary>
    internal sealed class Requester : Behaviour
    {
        /// <summary>
        /// Frame counts are not negative, so -1 means that no load is asked for until a test sets a
        /// frame.
        /// </summary>
        public int LoadIn = -1;
        public SceneOperation? Operation;
        public readonly List<string> Seen = new();

        protected internal override void OnFrame()
        {
            if (Time() != LoadIn) return;
            Operation = Node.Runtime.Scenes.LoadAsync(1);
            // The text is built inside the notice, so it records that the scene was already loaded
            // and its nodes could be found at that moment, not merely afterwards.
            Operation.Completed += op => Seen.Add($"done@{Time()} loaded={op.Scene!.IsLoaded} ball={op.Scene.Find("Level/Ball") != null}");
        }

        /// <summary>
        /// This method hides the Time class inside Requester, which is why the class is reached
        /// through its namespace.
        /// </summary>
        private int Time() => Timing.Time.FrameCount;
    }

    [Fact]
    public void AnAdditiveLoadRequestedInAFrameCompletesInTheNextWithOneNotice()
    {
        using var content = SceneFixtures.Game();
        using var host = content.Host();
        var start = host.Runtime.Scenes.LoadNow(0);
        var requester = new Node("Requester").Add<Requester>();
        requester.LoadIn = 2;

        // The load is requested in the second of these frames, so it must still be open when they
        // end. Three more frames leave room for a second notice, which must not come.
        host.Frames(2);
        Assert.False(requester.Operation!.IsDone);
        Assert.Null(host.Runtime.Scenes.GetSceneByBuildIndex(1));
        host.Frames(3);

        Assert.Equal(["done@3 loaded=True ball=True"], requester.Seen);
        var level = host.Runtime.Scenes.GetSceneByBuildIndex(1)!;
        Assert.Same(level, requester.Operation.Scene);
        Assert.Equal([start, level], host.Runtime.Scenes.Loaded);
        // Loading by LoadAsync adds a scene without making it the active one.
        Assert.Same(start, host.Runtime.Scenes.ActiveScene);
    }

    [Fact]
    public void AHandlerAddedAfterCompletionIsCalledAtOnce()
    {
        using var content = SceneFixtures.Game();
        using var host = content.Host();
        var op = host.Runtime.Scenes.LoadAsync(2);
        host.Step();
        var calls = 0;
        // The operation finished in the step above; adding the handler calls it straight away, so
        // late subscribers need not check IsDone first.
        op.Completed += _ => calls++;
        Assert.Equal(1, calls);
    }

    [Fact]
    public void UnloadCompletesInALaterFrameAndFindingLooksOnlyAmongLoadedScenes()
    {
        using var content = SceneFixtures.Game();
        using var host = content.Host();
        var start = host.Runtime.Scenes.LoadNow(0);
        var loaded = host.Runtime.Scenes.LoadAsync(1);
        host.Step();
        var level = loaded.Scene!;
        // Makes the scene about to go the active one, so the test also covers the active scene
        // falling back to start.
        host.Runtime.Scenes.SetActiveScene(level);
        var ball = level.Find("Level/Ball")!;
        Assert.Equal(2, host.Runtime.Scenes.FindAll<Probe>().Count);

        var unload = host.Runtime.Scenes.UnloadAsync(1);
        var noticed = 0;
        unload.Completed += _ => noticed++;
        // UnloadAsync only queues the work: the nodes stay alive until the next frame.
        Assert.True(ball.IsAlive);
        host.Step();

        Assert.Equal(1, noticed);
        Assert.False(ball.IsAlive);
        Assert.False(level.IsLoaded);
        Assert.Null(host.Runtime.Scenes.GetSceneByBuildIndex(1));
        Assert.Equal("start", Assert.Single(host.Runtime.Scenes.FindAll<Probe>()).label);
        Assert.Equal("start", host.Runtime.Scenes.FindFirst<Probe>()!.label);
        Assert.Same(start, host.Runtime.Scenes.ActiveScene);
        Assert.Equal([start], host.Runtime.Scenes.Loaded);
        // The unload disables the level's behaviour once; a second entry would mean it was torn
        // down twice.
        Assert.Equal(1, CallLog.Current.Count(e => e == "level:disabled"));
    }

    [Fact]
    public void ANodeMarkedToSurviveOutlivesItsScene()
    {
        using var content = SceneFixtures.Game();
        using var host = content.Host();
        host.Runtime.Scenes.LoadNow(0);
        var op = host.Runtime.Scenes.LoadAsync(1);
        host.Step();
        var ball = op.Scene!.Find("Level/Ball")!;
        // Has to come before the unload. The ball is a child of Level, which goes with its scene,
        // so it moves to the persistent scene, where FindAll still finds it.
        ball.SurviveSceneChanges();

        host.Runtime.Scenes.UnloadAsync(op.Scene);
        host.Frames(2);

        Assert.True(ball.IsAlive);
        Assert.Same(host.Runtime.Scenes.Persistent, ball.Scene);
        Assert.Equal(2, host.Runtime.Scenes.FindAll<Probe>().Count);
    }

    [Fact]
    public void UnloadingTheLastSceneLeavesAFreshActiveSceneNotTheSurvivors()
    {
        using var content = SceneFixtures.Game();
        using var host = content.Host();
        var start = host.Runtime.Scenes.LoadNow(0);
        host.Runtime.Scenes.UnloadAsync(start);
        host.Step();

        // With no scene left, a new node needs a home. It gets a fresh active scene; in the
        // persistent one it would outlive later scene changes.
        var stray = new Node("Stray");

        Assert.NotSame(host.Runtime.Scenes.Persistent, stray.Scene);
        Assert.True(stray.Scene!.IsLoaded);
        Assert.Same(host.Runtime.Scenes.ActiveScene, stray.Scene);
    }

    /// <summary>
    /// The list has indexes 0 to 2, so 3 is the first past its end, and index 2 is listed but not
    /// loaded. Such a request still returns an operation: Error is set at the latest after two
    /// frames, but IsDone stays false and Completed is not raised, so code waiting for the notice
    /// must check Error.
    /// </summary>
    [Theory]
    [InlineData("load index past the list")]
    [InlineData("load negative index")]
    [InlineData("unload a scene twice")]
    [InlineData("unload an index not loaded")]
    public void OperationsThatCannotStartReportAnErrorAndNeverComplete(string what)
    {
        using var content = SceneFixtures.Game();
        content.ExpectError("Scene ");
        using var host = content.Host();
        var start = host.Runtime.Scenes.LoadNow(0);
        var op = what switch
        {
            "load index past the list" => host.Runtime.Scenes.LoadAsync(3),
            "load negative index" => host.Runtime.Scenes.LoadAsync(-1),
            "unload a scene twice" => Twice(host.Runtime.Scenes, start),
            _ => host.Runtime.Scenes.UnloadAsync(2),
        };
        var noticed = 0;
        op.Completed += _ => noticed++;
        host.Frames(2);

        Assert.NotNull(op.Error);
        Assert.False(op.IsDone);
        Assert.Equal(0, noticed);
        Assert.Contains(host.Runtime.Console.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(op.Error));
    }

    /// <summary>
    /// Returns the second request, made while the first is still queued; that second one must be
    /// refused.
    /// </summary>
    private static SceneOperation Twice(SceneSystem scenes, Scene scene)
    {
        scenes.UnloadAsync(scene);
        return scenes.UnloadAsync(scene);
    }

    /// <summary>
    /// The path must match an entry character for character: another case, a leading "./" or a file
    /// that exists but is not listed gives -1.
    /// </summary>
    [Theory]
    [InlineData("Start.scene", 0)]
    [InlineData("Levels/Level_02.scene", 2)]
    [InlineData("levels/level_02.scene", -1)]
    [InlineData("Settings/good.asset", -1)]
    [InlineData("./Start.scene", -1)]
    [InlineData("../Start.scene", -1)]
    [InlineData("", -1)]
    public void BuildIndexByPathIsAnExactLookUpInTheList(string path, int expected)
    {
        using var content = SceneFixtures.Game();
        using var host = content.Host();
        Assert.Equal(expected, host.Runtime.Scenes.GetBuildIndexByScenePath(path));
    }

    [Fact]
    public void AFailedAsyncLoadLeavesNothingNamesTheFileAndCompletesAsFailed()
    {
        using var content = SceneFixtures.Game();
        content.ExpectError("Scene load failed: Levels/Level_02.scene");
        // Half is valid and stands ahead of the bad node, so a loader that created behaviours
        // while reading would leave traces in the log.
        content.Write("Levels/Level_02.scene", """{ "nodes": [ { "name": "Half", "components": [ { "type": "TestProbe" } ] }, { "name": "Bad", "components": [ { "type": "Nope" } ] } ] }""");
        using var host = content.Host();
        var start = host.Runtime.Scenes.LoadNow(0);
        var op = host.Runtime.Scenes.LoadAsync(2);
        var noticed = 0;
        op.Completed += _ => noticed++;
        host.Frames(2);

        // Unlike a request that cannot start, a load that fails on the way does complete: one
        // notice, IsDone true, no Scene, and the file named in Error.
        Assert.Equal(1, noticed);
        Assert.True(op.IsDone);
        Assert.Null(op.Scene);
        Assert.Contains("Levels/Level_02.scene", op.Error);
        Assert.Equal([start], host.Runtime.Scenes.Loaded);
        Assert.DoesNotContain(CallLog.Current, e => e.StartsWith("p:", StringComparison.Ordinal));
    }
}
