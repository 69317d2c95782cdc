/*
 * Checks what the game builds and shows between creation and its first frames. GameRun creates the
 * manager and the screens, with options for the start-up mode, stored progress and a delayed
 * publisher; the tests then step frames and inspect the screens, the active level and the calls
 * recorded by run.Sdk. Nothing appears until the publisher is ready, after which the mode is
 * applied and the banner is requested once. The last test reads the shipped content through a bare
 * host instead.
 */
using Buoyant.Engine.Scenes;
using Buoyant.Game.Tests.Support;
using Runtime.Managers;
using Runtime.Tools;
using Runtime.Types;

namespace Buoyant.Game.Tests.Core;

public class StartupTests
{
    [Fact]
    public void CreationBuildsEveryServiceBeforeTheScreensAndOwnsThemOnItsNode()
    {
        using var run = new GameRun();
        var game = run.Game;
        // Finding the same instance through the node proves that the service is a component of the
        // game's own node and not a separate object.
        Assert.Same(game.TimeManager, game.Node.Get<TimeManager>());
        Assert.Same(game.SceneManager, game.Node.Get<SceneManager>());
        Assert.Equal("LifeTime", game.LifeTime.Node.Name);
        // The LifeTime node must live in the persistent scene, apart from the scenes that are
        // loaded and unloaded during play.
        Assert.Same(run.Runtime.Scenes.Persistent, game.LifeTime.Node.Scene);
        Assert.NotNull(game.DataManager);
        Assert.NotNull(game.LevelManager);
        Assert.NotNull(game.CoreSettings);
        Assert.NotNull(game.GameSettings);
        // The screens were created after the manager, so each found it listening.
        Assert.NotNull(run.Ui.ScreenMenu.Value);
        Assert.NotNull(run.Ui.ScreenGame.Value);
        Assert.NotNull(run.Ui.ScreenCommon.Value);
    }

    [Fact]
    public void NothingIsShownWhileThePublisherIsNotReady()
    {
        using var run = new GameRun(initDelay: 0.2);
        var menu = run.Ui.ScreenMenu.Value!;
        var fade = run.Ui.ScreenCommon.Value!;
        run.Frames(11); // 11/60 s: still short of the service's moment
        Assert.False(menu.Content!.ActiveSelf);
        Assert.False(fade.Content!.ActiveSelf);
        Assert.DoesNotContain("ShowBanner", run.Sdk.Calls);
        // The twelfth frame brings the clock to 12/60 = 0.2 s, the moment the publisher becomes
        // ready.
        run.Frames(1);
        Assert.True(menu.Content.ActiveSelf);
        Assert.True(fade.Content.ActiveSelf);
        // Compares the whole list, so the order counts and an extra call fails the test.
        Assert.Equal(["Initialize", "ShowBanner"], run.Sdk.Calls);
    }

    [Fact]
    public void AReadyPublisherLetsTheFirstFrameApplyTheModeAndRequestTheBannerOnce()
    {
        using var run = new GameRun();
        run.Frames(1);
        Assert.True(run.Ui.ScreenMenu.Value!.Content!.ActiveSelf);
        // Further frames would reveal a banner request that is repeated per frame.
        run.Frames(30);
        Assert.Single(run.Sdk.Calls, c => c == "ShowBanner");
    }

    /// <summary>
    /// MenuAndLevel loads a level behind the menu without starting it. The row cast from 3 expects
    /// no menu, level screen or level, yet the test body still requires the common screen and one
    /// banner request.
    /// </summary>
    public static TheoryData<GameLoadType, bool, bool, bool, bool> Modes => new()
    {
        // mode, menu shown, level screen shown, level loaded, level started
        { GameLoadType.MenuOnly, true, false, false, false },
        { GameLoadType.LevelOnly, false, true, true, true },
        { GameLoadType.MenuAndLevel, true, false, true, false },
        { (GameLoadType)3, false, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void TheStartUpModeDecidesWhatIsShownLoadedAndStarted(GameLoadType mode, bool menu, bool levelScreen, bool loaded, bool started)
    {
        using var run = new GameRun(s => s.GameLoadType = mode);
        run.Frames(10);
        Assert.Equal(menu, run.Ui.ScreenMenu.Value!.Content!.ActiveSelf);
        Assert.Equal(levelScreen, run.Ui.ScreenGame.Value!.Content!.ActiveSelf);
        Assert.True(run.Ui.ScreenCommon.Value!.Content!.ActiveSelf);
        Assert.Equal(loaded, run.Levels.ActiveLevel.Value != null);
        // Level numbers reported to the publisher start at 1, so the level with Id 0 appears as
        // "LevelStarted 1".
        Assert.Equal(started, run.Sdk.Calls.Contains("LevelStarted 1"));
        Assert.Single(run.Sdk.Calls, c => c == "ShowBanner");
    }

    /// <summary>
    /// The next level is (last + 1) % 3. No record counts as -1 and gives 0, scene a; 2 gives 3 % 3
    /// = 0, a again; 7 gives 8 % 3 = 2, scene c.
    /// </summary>
    [Theory]
    [InlineData(null, "a")]
    [InlineData("{\"LastCompletedLevel\":0,\"RulesAccepted\":false,\"EnableVibro\":true}", "b")]
    [InlineData("{\"LastCompletedLevel\":2,\"RulesAccepted\":false,\"EnableVibro\":true}", "a")]
    [InlineData("{\"LastCompletedLevel\":7,\"RulesAccepted\":false,\"EnableVibro\":true}", "c")]
    public void LevelOnlyPlaysTheLevelAfterTheLastCompletedOneWrappingAtTheEnd(string? stored, string scene)
    {
        using var run = new GameRun(s => s.GameLoadType = GameLoadType.LevelOnly, storedProgress: stored);
        run.UntilLevelActive();
        var level = run.Levels.ActiveLevel.Value!;
        Assert.Equal("Level " + scene, level.Node.Name);
        Assert.Contains("LevelStarted " + (level.Id + 1), run.Sdk.Calls);
    }

    [Fact]
    public void TheShippedSettingsStartInMenuOnlyWithFading()
    {
        // Goes without GameRun, whose setup callback can change the settings, so the values
        // compared are those in the content folder.
        GameComponents.RegisterAll();
        var root = Path.Combine(AppContext.BaseDirectory, "content");
        using var host = new Buoyant.Engine.Hosting.HeadlessHost(new Buoyant.Engine.Core.RuntimeOptions { ContentRoot = root });
        var settings = host.Runtime.Scenes.Assets.Load<Settings.SettingsCore>(GameRun.SettingsPath);
        Assert.Equal(GameLoadType.MenuOnly, settings.GameLoadType);
        Assert.True(settings.UseFade);
        Assert.Equal("Assets/Content/Start.scene", host.Runtime.Scenes.BuildList[0]);
        var start = host.Runtime.Scenes.LoadNow(0);
        // Entry 0 of the build list must have the GameManager on its first root node.
        Assert.Equal("GameManager", start.RootNodes[0].Name);
        Assert.NotNull(start.RootNodes[0].Get<GameManager>());
    }
}
