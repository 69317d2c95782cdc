/*
 * Checks how the level manager builds its list of levels and moves through it: remote names, saved
 * progress, wrapping, reloading, overlapping requests, bad ids and a level already open at launch.
 * Settings and saved progress go into GameRun before launch, one frame lets the game start, and
 * then Change or Current issues requests. Two numberings meet here: the list holds scene numbers
 * (1, 2, 3 for a, b, c), while Id and NextLevelID are zero-based positions in that list.
 */
using Buoyant.Engine.Diagnostics;
using Buoyant.Game.Tests.Support;
using R3;
using Runtime.Types;

namespace Buoyant.Game.Tests.Level;

public class LevelSequenceTests
{
    /// <summary>
    /// Log prefixes of the level manager; the colour is what separates a warning from plain
    /// information, so the tests count warnings by prefix.
    /// </summary>
    private const string Lm = "<color=green><b>LEVEL_MANAGER: </b></color>";
    private const string LmWarning = "<color=yellow><b>LEVEL_MANAGER: </b></color>";

    /// <summary>
    /// Progress in its stored JSON form, with just the last completed level varying.
    /// </summary>
    private static string Saved(int level) => $"{{\"LastCompletedLevel\":{level},\"RulesAccepted\":false,\"EnableVibro\":true}}";

    public static TheoryData<string?, int[], int> Lists => new()
    {
        // remote list, level list, warnings
        { null, [1, 2, 3], 0 },
        { "", [1, 2, 3], 0 },
        { "b,a", [2, 1], 0 },
        { "c,,a", [3, 1], 1 },     // the empty name has no scene
        { "a,nope", [1], 1 },
        { " a", [1, 2, 3], 2 },    // pieces are not trimmed: nothing left, so the default list
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void TheLevelListComesFromTheRemoteNamesFoundInTheBuildElseTheDefault(string? remote, int[] expected, int warnings)
    {
        using var run = new GameRun(s => s.RemoteLevelsList = remote);
        Assert.Equal(expected, run.Levels.LevelList);
        Assert.Equal(warnings, run.Texts.Count(t => t.StartsWith(LmWarning)));
        // The " a" row also ends on the default list, but through warnings: its remote text is not
        // empty, so the plain "will use default" message must not appear.
        var usedDefault = string.IsNullOrEmpty(remote);
        Assert.Equal(usedDefault, run.Texts.Contains(Lm + "No remote levels found. Will use default"));
        // The same list object is expected here, not merely equal numbers.
        if (usedDefault) Assert.Same(run.Game.CoreSettings.LevelScenes, run.Levels.LevelList);
    }

    [Fact]
    public void AnUnknownRemoteNameIsNamedInItsWarning()
    {
        using var run = new GameRun(s => s.RemoteLevelsList = "a,nope");
        Assert.Contains(run.Texts, t => t.StartsWith(LmWarning) && t.Contains("'nope'"));
    }

    /// <summary>
    /// Play starts at the position after the saved one, modulo the three levels: -1 gives 0, 2
    /// wraps to 0, and 7 gives 8 % 3 = 2. For int.MaxValue the remainder is 1, so 2 is next; adding
    /// 1 before taking the remainder would overflow to a negative number.
    /// </summary>
    [Theory]
    [InlineData(-1, new[] { 0, 1, 2, 0, 1 })]
    [InlineData(2, new[] { 0, 1 })]
    [InlineData(7, new[] { 2, 0 })]
    [InlineData(0, new[] { 1, 2, 0 })]
    [InlineData(int.MaxValue, new[] { 2, 0 })] // a damaged save at the top of the range
    public void LoadNextPlaysOnAfterTheSavedLevelAndWraps(int saved, int[] expectedIds)
    {
        using var run = new GameRun(storedProgress: Saved(saved));
        run.Frames(1);
        var played = new List<int>();
        foreach (var _ in expectedIds)
        {
            run.Change(l => l.LoadNext(null));
            played.Add(run.Levels.ActiveLevel.Value!.Id);
        }
        Assert.Equal(expectedIds, played);
        // However many levels were played, the earlier ones must be unloaded, leaving one level
        // scene.
        Assert.Single(run.Runtime.Scenes.Loaded, s => s.Path.StartsWith("Assets/Content/Levels/"));
    }

    [Fact]
    public void AReplacementNotifiesEmptyThenTheNewControllerAndCallsBackOnce()
    {
        using var run = new GameRun();
        run.Frames(1);
        run.Change(l => l.LoadNext(null));
        var seen = new List<string>();
        // ActiveLevel hands its current value to a new subscriber, so the first one is skipped and
        // only the replacement is recorded. A null controller is written down as "empty".
        using var _ = run.Levels.ActiveLevel.Skip(1).Subscribe(c => seen.Add(c?.Node.Name ?? "empty"));
        var called = 0;
        run.Change(l => l.LoadNext(() => called++));
        Assert.Equal(["empty", "Level b"], seen);
        Assert.Equal(1, called);
    }

    [Fact]
    public void LoadNextCallsBackOneFrameAfterTheRequestOrTwoWhenItReplacesALevel()
    {
        using var run = new GameRun();
        run.Frames(1);
        // Issues one request and counts the frames until its callback; the limit of 10 keeps a
        // lost callback from hanging the test.
        int FramesUntilLoaded()
        {
            var loaded = false;
            run.Current(() => { run.Levels.LoadNext(() => loaded = true); return 0; });
            var frames = 0;
            while (!loaded && frames < 10) { run.Frames(1); frames++; }
            return frames;
        }
        // The first load has nothing to unload and takes one frame. The second must first let the
        // old level go, which costs one more.
        Assert.Equal(1, FramesUntilLoaded());
        Assert.Equal(2, FramesUntilLoaded());
    }

    [Fact]
    public void ReloadingLoadsTheLevelAfreshAndKeepsTheSequence()
    {
        using var run = new GameRun();
        run.Frames(1);
        run.Change(l => l.LoadNext(null));
        run.Change(l => l.LoadNext(null));
        var before = run.Levels.ActiveLevel.Value!;
        run.Change(l => l.ReloadActiveLevel(null));
        var reloaded = run.Levels.ActiveLevel.Value!;
        Assert.NotSame(before, reloaded);
        Assert.False(before.IsAlive);
        Assert.Equal(1, reloaded.Id);
        // NextLevelID still names the level just reloaded, so the following LoadNext goes to 2
        // instead of repeating 1 or skipping ahead.
        Assert.Equal(1, run.Levels.NextLevelID);
        run.Change(l => l.LoadNext(null));
        Assert.Equal(2, run.Levels.ActiveLevel.Value!.Id);
    }

    [Fact]
    public void ASecondChangeWhileOneIsInFlightIsIgnoredWithAWarning()
    {
        using var run = new GameRun();
        run.Frames(1);
        run.Change(l => l.LoadNext(null));
        // Shared by all three requests, so a final count of 1 shows that the ignored ones never
        // call back, not even later.
        var calls = 0;
        run.Current(() => { run.Levels.LoadNext(() => calls++); return 0; });
        run.Frames(1); // the old level is going
        run.Current(() => { run.Levels.LoadNext(() => calls++); run.Levels.ReloadActiveLevel(() => calls++); return 0; });
        run.Frames(6);
        Assert.Equal(1, calls);
        Assert.Equal(1, run.Levels.ActiveLevel.Value!.Id);
        Assert.Equal(1, run.Levels.NextLevelID);
        // One warning for the refused LoadNext and one for the refused reload.
        Assert.Equal(2, run.Texts.Count(t => t.StartsWith(LmWarning) && t.Contains("ignored")));
        Assert.Single(run.Runtime.Scenes.Loaded, s => s.Path.StartsWith("Assets/Content/Levels/"));
    }

    [Fact]
    public void ReplacingWithNoActiveLevelLoadsAndReloadingWarns()
    {
        using var run = new GameRun();
        run.Frames(1);
        // With no level to reload the callback must stay silent, so calling it fails the test.
        run.Current(() => { run.Levels.ReloadActiveLevel(() => Assert.Fail("nothing to reload")); return 0; });
        run.Frames(3);
        Assert.Null(run.Levels.ActiveLevel.Value);
        Assert.Contains(run.Texts, t => t.StartsWith(LmWarning) && t.Contains("no active level"));
        var called = false;
        // Unlike reloading, replacing does not need an active level: it names its target and
        // simply loads it.
        run.Change(l => l.ReplaceActiveLevel(2, () => called = true));
        Assert.True(called);
        Assert.Equal(2, run.Levels.ActiveLevel.Value!.Id);
    }

    [Fact]
    public void AnEmptyListIsReplacedAtLaunchByTheBuildsLevelsSoLoadNextPlays()
    {
        // The list is emptied before launch, because the replacement with the build's levels
        // happens during start-up.
        using var run = new GameRun(s => s.LevelScenes = []);
        run.Frames(1);
        Assert.Equal([1, 2, 3], run.Levels.LevelList);
        run.Change(l => l.LoadNext(null));
        Assert.Equal(0, run.Levels.NextLevelID);
        Assert.Equal("Level a", run.Levels.ActiveLevel.Value!.Node.Name);
    }

    [Fact]
    public void AnOutOfRangeLevelAtStartUpIsLoggedAndTheGameKeepsRunning()
    {
        using var run = new GameRun(s => s.GameLoadType = GameLoadType.LevelOnly, storedProgress: Saved(1));
        run.ExpectError(nameof(ArgumentOutOfRangeException));
        run.Frames(1);
        run.Current(() => { run.Levels.LoadLevel(99, null); return 0; });
        run.Frames(30);
        // One frame before the bad request and 30 after it make 31, so the exception did not stop
        // the loop.
        Assert.Equal(31, run.Runtime.Clock.FrameCount);
        // A flag left set here would make later level changes be ignored.
        Assert.False(run.Levels.IsChangingLevel);
    }

    [Fact]
    public void AnOutOfRangeLevelFromAButtonHandlerIsLoggedAndPlayGoesOn()
    {
        using var run = new GameRun();
        run.ExpectError(nameof(ArgumentOutOfRangeException));
        run.Frames(1);
        // Stands in for a button's click stream. R3 sends an exception thrown by a subscriber to
        // its error handling instead of back to OnNext, so the error shows up in the log and the
        // caller carries on.
        var click = new Subject<Unit>();
        using var _ = click.Subscribe(_ => run.Levels.LoadLevel(99, null));
        run.Current(() => { click.OnNext(Unit.Default); return 0; });
        Assert.Contains(run.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(nameof(ArgumentOutOfRangeException)));
        run.Change(l => l.LoadNext(null));
        Assert.Equal(0, run.Levels.ActiveLevel.Value!.Id);
    }

    [Fact]
    public void ALevelOpenAtLaunchIsNotLoadedASecondTimeOnTop()
    {
        using var run = new GameRun(s => s.GameLoadType = GameLoadType.LevelOnly, openLevel: "b");
        run.Frames(10);
        // A second load of b would show up as two controllers, two loaded scenes or two
        // LevelStarted calls; each is checked in turn.
        var level = Assert.Single(run.Runtime.Scenes.FindAll<Runtime.Gameplay.Controllers.LevelController>());
        Assert.Same(level, run.Levels.ActiveLevel.Value);
        Assert.Single(run.Runtime.Scenes.Loaded, s => s.Path.EndsWith("/b.scene", StringComparison.Ordinal));
        Assert.Single(run.Sdk.Calls, c => c.StartsWith("LevelStarted", StringComparison.Ordinal));
        // Nothing even asked for it again (the scene loader would refuse and say so).
        Assert.DoesNotContain(run.Texts, t => t.Contains("already loaded", StringComparison.Ordinal));
    }

    [Fact]
    public void ALevelOpenAtLaunchIsAdoptedAtOnceUnderItsListPositionWithAWarning()
    {
        using var run = new GameRun(s => s.GameLoadType = GameLoadType.LevelOnly, openLevel: "b");
        run.Frames(1);
        var level = run.Levels.ActiveLevel.Value!;
        Assert.Equal("Level b", level.Node.Name);
        // Scene b has number 2 but stands at position 1 in the list, and the adopted level is
        // registered under the position.
        Assert.Equal(1, level.Id);
        Assert.Same(level.Node.Scene, run.SceneLoader.LoadedScenes[1]);
        Assert.Same(level.Node.Scene, run.Runtime.Scenes.ActiveScene);
        Assert.Contains(LmWarning + "You are on preloaded level, some functions like LoadNext or ReloadLevel will not work!", run.Texts);
        Assert.Contains("LevelStarted 2", run.Sdk.Calls);

        // As the warning says, moving on from it finds nothing to unload; the sequencer is not left stuck.
        run.Current(() => { run.Levels.LoadNext(null); return 0; });
        run.Frames(3);
        Assert.Same(level, run.Levels.ActiveLevel.Value);
        // The request fails to move on, but it must release the changing flag, or later requests
        // would be refused.
        Assert.False(run.Levels.IsChangingLevel);
    }
}
