/*
 * Checks how UiManager gathers its three screens, binds them and fades out when the active level
 * changes. Most tests use a Bench, which makes a headless host, a stub locator and then the
 * manager; adding a screen component to a node is enough for the manager to hear of it. The tests
 * then read the counters Bindings and FadeOutsStarted, which only grow, so each expected number
 * includes what earlier steps added. The last test uses a full GameRun instead.
 */
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Game.Tests.Support;
using R3;
using Runtime.Gameplay.Controllers;
using Runtime.Managers;
using Runtime.Managers.Interfaces;
using Runtime.Tools;
using Settings;
using UI;

namespace Buoyant.Game.Tests.Ui;

public class UiManagerTests
{
    /// <summary>
    /// Only ActiveLevel matters here: tests set it directly to play a level change. The load and
    /// unload methods do nothing and never call their callbacks.
    /// </summary>
    private sealed class Levels : ILevelManager
    {
        public ReactiveProperty<LevelController?> ActiveLevel { get; } = new(null);
        public void LoadNext(Action? onLoaded) { }
        public void LoadLevel(int levelID, Action? onLoaded) { }
        public void UnloadLevel(int levelID, Action? onUnloaded) { }
        public void ReplaceActiveLevel(int levelID, Action? onComplete) { }
        public void ReloadActiveLevel(Action? onComplete) { }
        public Observable<string> LevelLoadFailed { get; } = new Subject<string>();
    }

    /// <summary>Just what the UI manager asks of the locator: the LifeTime owner and the active level.</summary>
    private sealed class Locator : IGameManager
    {
        public readonly Levels Levels = new();
        public Locator() => LifeTime = new Node("LifeTime").Add<LifeTime>();
        /// <summary>
        /// Members the manager is not meant to touch throw, so a new dependency shows up as a
        /// failing test rather than a silent null.
        /// </summary>
        public SettingsGame GameSettings => throw new NotSupportedException();
        public SettingsCore CoreSettings => throw new NotSupportedException();
        public IDataManager DataManager => throw new NotSupportedException();
        public ILevelManager LevelManager => Levels;
        public IUiManager UiManager => throw new NotSupportedException();
        public ISceneManager SceneManager => throw new NotSupportedException();
        public ITimeManager TimeManager => throw new NotSupportedException();
        public LifeTime LifeTime { get; }
    }

    private sealed class Bench : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the host exists by the time
        /// Locator creates its LifeTime node.
        /// </summary>
        public readonly HeadlessHost Host = new(new RuntimeOptions { ContentRoot = GameRun.ContentRoot });
        public readonly Locator Locator;
        public readonly UiManager Ui;

        public Bench()
        {
            Locator = new Locator();
            Ui = new UiManager(Locator);
        }

        /// <summary>
        /// Makes a screen on a node of its own: M is the menu, G the game, and any other letter, C
        /// in these tests, the common screen.
        /// </summary>
        public UiScreen Add(char kind) => kind switch
        {
            'M' => new Node("Menu").Add<UiScreenMenu>(),
            'G' => new Node("Game").Add<UiScreenGame>(),
            _ => new Node("Fade").Add<UiScreenCommon>(),
        };

        public LevelController NewLevel() => new Node("Level").Add<LevelController>();

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// All six orders of the three kinds. Two screens alone must bind nothing; the third brings
    /// exactly one binding and one fade-out, whichever kind it is.
    /// </summary>
    [Theory]
    [InlineData("MGC")]
    [InlineData("MCG")]
    [InlineData("GMC")]
    [InlineData("GCM")]
    [InlineData("CMG")]
    [InlineData("CGM")]
    public void BindsOnceWhenTheThirdScreenRegistersInAnyOrderAndFadesOutThen(string order)
    {
        using var b = new Bench();
        var screens = new List<UiScreen>();
        foreach (var kind in order[..2]) screens.Add(b.Add(kind));
        Assert.Equal(0, b.Ui.Bindings);
        Assert.Equal(0, b.Ui.FadeOutsStarted);
        screens.Add(b.Add(order[2]));
        Assert.Equal(1, b.Ui.Bindings);
        Assert.Equal(1, b.Ui.FadeOutsStarted);
        Assert.All(screens, s => Assert.Same(b.Ui, s.UiManager));
        // The position of a letter in the order is also its index in the list: in "GCM" the menu
        // is screens[2].
        Assert.Same(screens[order.IndexOf('M')], b.Ui.ScreenMenu.Value);
        Assert.Same(screens[order.IndexOf('G')], b.Ui.ScreenGame.Value);
        Assert.Same(screens[order.IndexOf('C')], b.Ui.ScreenCommon.Value);
    }

    /// <summary>
    /// Binding gives the first fade-out and the new level the second. Assigning the same level
    /// again adds none, because a ReactiveProperty does not publish an equal value.
    /// </summary>
    [Fact]
    public void EveryChangeOfTheActiveLevelFadesOutButTheSameLevelAgainDoesNot()
    {
        using var b = new Bench();
        foreach (var kind in "MGC") b.Add(kind);
        var level = b.NewLevel();
        b.Locator.Levels.ActiveLevel.Value = level;
        b.Locator.Levels.ActiveLevel.Value = level;
        Assert.Equal(2, b.Ui.FadeOutsStarted);
        b.Locator.Levels.ActiveLevel.Value = null; // unloaded with nothing after it
        Assert.Equal(3, b.Ui.FadeOutsStarted);
    }

    [Fact]
    public void RegisteringTheSameScreenAgainBindsNothingButANewScreenOfAKindBindsAgain()
    {
        using var b = new Bench();
        var menu = (UiScreenMenu)b.Add('M');
        b.Add('G');
        b.Add('C');
        // Writes back the value already held, so nothing is published and the count stays at 1.
        b.Ui.ScreenMenu.Value = menu;
        Assert.Equal(1, b.Ui.Bindings);
        b.Add('M');
        Assert.Equal(2, b.Ui.Bindings);
        var before = b.Ui.FadeOutsStarted;
        b.Locator.Levels.ActiveLevel.Value = b.NewLevel();
        // Two bindings have been made by now, and a single level change adds two fade-outs, where
        // after one binding it adds one.
        Assert.Equal(before + 2, b.Ui.FadeOutsStarted);
    }

    /// <summary>
    /// The menu did register, but its node is gone before the other two arrive, so the set never
    /// counts as complete.
    /// </summary>
    [Fact]
    public void ADestroyedScreenCountsAsMissing()
    {
        using var b = new Bench();
        b.Add('M').Node.Destroy();
        b.Add('G');
        b.Add('C');
        Assert.Equal(0, b.Ui.Bindings);
    }

    /// <summary>
    /// Announcements are not kept for later listeners. The test builds its own host because Bench
    /// would create the manager before the screen.
    /// </summary>
    [Fact]
    public void AScreenThatAnnouncesItselfBeforeAnyManagerListensIsNeverInitialised()
    {
        using var host = new HeadlessHost();
        var early = new Node("Menu").Add<UiScreenMenu>();
        var ui = new UiManager(new Locator());
        Assert.Null(early.UiManager);
        Assert.Null(ui.ScreenMenu.Value);
    }

    [Fact]
    public void TheSubscriptionsEndWithTheLifeTimeNode()
    {
        using var b = new Bench();
        foreach (var kind in "MGC") b.Add(kind);
        // From here on neither a level change nor a new menu may reach the manager, so both
        // counters stay at the 1 left by the first binding.
        b.Locator.LifeTime.Node.Destroy();
        b.Locator.Levels.ActiveLevel.Value = b.NewLevel();
        b.Add('M');
        Assert.Equal(1, b.Ui.FadeOutsStarted);
        Assert.Equal(1, b.Ui.Bindings);
    }

    [Fact]
    public void AnnouncedScreensStartHiddenAfterTheirInitialisation()
    {
        using var run = new GameRun(initDelay: 1);
        foreach (var screen in new UiScreen[] { run.Ui.ScreenMenu.Value!, run.Ui.ScreenGame.Value!, run.Ui.ScreenCommon.Value! })
        {
            Assert.Same(run.Ui, screen.UiManager);
            // Content is switched off while UiManager is already set, so hiding a screen does not
            // stop its initialisation.
            Assert.False(screen.Content!.ActiveSelf);
        }
        Assert.Equal(1, run.Ui.Bindings);
    }
}
