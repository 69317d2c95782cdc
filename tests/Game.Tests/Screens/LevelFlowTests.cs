/*
 * Drives the menu and level screens through Play, Next and Retry and checks what the player sees,
 * which level is active and which starts reach the publisher. A test builds a ScreenRun, calls
 * Started to let start-up settle, clicks a button, then steps frames with Frames, Seconds or
 * UntilNewLevel. Nothing moves on between steps, so asserts placed straight after a click see only
 * what the click itself did. UntilNewLevel also waits 0.6 s after the level appears, longer than
 * the 0.5 s fade, so the cover is gone when it returns.
 */
using Runtime.Types;

namespace Buoyant.Game.Tests.Screens;

public class LevelFlowTests
{
    [Fact]
    public void PlayWithALevelAlreadyBehindTheMenuOnlySwapsTheScreens()
    {
        using var run = new ScreenRun(mode: GameLoadType.MenuAndLevel).Started();
        // No button has been pressed yet; this mode loads the level by itself while the menu stays
        // on top.
        var waiting = run.UntilNewLevel();
        Assert.True(run.MenuShown);

        run.Menu.Button_Play!.Click();

        Assert.False(run.MenuShown);
        Assert.True(run.LevelShown);
        // A second is long enough for a stray reload or fade to show up, so the same instance
        // afterwards means Play kept the waiting level.
        run.Host.Seconds(1f);
        Assert.Same(waiting, run.Active);
        Assert.Empty(run.Starts);
        Assert.Equal(0f, run.FadeImage.color.a);
    }

    [Fact]
    public void PlayWithFadingOffSwapsTheScreensAndRequestsALevelWithinTheClick()
    {
        using var run = new ScreenRun(useFade: false).Started();

        run.Menu.Button_Play!.Click();

        Assert.False(run.MenuShown);
        Assert.True(run.LevelShown);
        Assert.True(run.Levels.IsChangingLevel);
        // The click only asks for the level; its start is reported once frames have run and it has
        // loaded.
        Assert.Empty(run.Starts);

        run.UntilNewLevel();
        Assert.Equal(["LevelStarted 1"], run.Starts);
        Assert.Equal("LVL\n1", run.Label);
    }

    [Fact]
    public void PlayCoversTheGameFirstAndOnlyThenLeavesTheMenu()
    {
        using var run = new ScreenRun().Started();

        run.Menu.Button_Play!.Click();
        // Three frames are well inside the 30-frame fade-in, so the cover is still partial and the
        // menu must remain.
        run.Frames(3);
        Assert.True(run.MenuShown);
        Assert.False(run.Levels.IsChangingLevel);

        Assert.True(run.Host.RunUntil(() => !run.MenuShown, 60));
        // Checked on the frame the menu is first found hidden: the cover must already be opaque
        // black, or the swap would be visible.
        Assert.Equal(ScreenRun.CoverColor, run.FadeImage.color);
        Assert.True(run.LevelShown);

        run.UntilNewLevel();
        Assert.Equal(["LevelStarted 1"], run.Starts);
        Assert.Equal(0f, run.FadeImage.color.a);
    }

    [Fact]
    public void OnlyTheLastOfSeveralPressesDuringTheCoverLoadsALevel()
    {
        using var run = new ScreenRun().Started();

        run.Menu.Button_Play!.Click();
        // Four frames in, the cover is still rising, so the second press lands before the first
        // has requested a level.
        run.Frames(4);
        run.Menu.Button_Play.Click();
        run.Host.Seconds(3f);

        Assert.Equal(["LevelStarted 1"], run.Starts);
        Assert.Equal(0, run.Active!.Id);
    }

    [Fact]
    public void APlayButtonTappedWithThePointerWorksLikeAClick()
    {
        using var run = new ScreenRun(useFade: false).Started();

        run.Tap(run.Menu.Button_Play!);

        Assert.False(run.MenuShown);
        Assert.True(run.LevelShown);
    }

    [Theory]
    [InlineData(0, "LVL\n1")]
    [InlineData(9, "LVL\n10")]
    public void TheLabelNamesTheLevelNumberOnItsOwnLine(int id, string expected)
    {
        using var run = new ScreenRun(useFade: false).Started();

        // Ids count from zero and the label from one: id 9 reads 10. Loading directly shows that
        // the label does not depend on Play.
        run.Levels.LoadLevel(id, null);
        run.UntilNewLevel();

        Assert.Equal(expected, run.Label);
    }

    [Fact]
    public void CompletedThenFailedOnTheSameLevelShowsBothPanels()
    {
        using var run = new ScreenRun(useFade: false, mode: GameLoadType.LevelOnly).Started();
        run.UntilNewLevel();

        // The two calls run with no frame between them, and neither panel may hide the other.
        run.Level.DoOnComplete();
        run.Level.DoOnFailed();

        Assert.True(run.CompletedShown);
        Assert.True(run.FailedShown);
    }

    // Both retry buttons do the same; the panel stays up under the cover until the reloaded level is active.
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void RetryKeepsTheCompletedPanelUntilTheReloadedLevelIsActive(bool useFade, bool alwaysVisibleButton)
    {
        using var run = new ScreenRun(useFade: useFade, mode: GameLoadType.LevelOnly).Started();
        var first = run.UntilNewLevel();
        run.Level.DoOnComplete();
        var retry = alwaysVisibleButton ? run.Level.UiButton_RetryButton2! : run.Level.UiButton_RetryButton!;

        retry.Click();
        var frames = 0;
        // Active can be null between unload and reload, so both null and the old instance count as
        // not back yet. The 120-frame limit keeps a lost retry from looping forever.
        while ((run.Active == null || run.Active == first) && frames++ < 120)
        {
            Assert.True(run.CompletedShown, $"the panel went away {frames} frames after the retry, before the level was back");
            run.Frames(1);
        }

        // A different instance with the same id proves the level was reloaded rather than kept.
        Assert.NotSame(first, run.Active);
        Assert.Equal(first.Id, run.Active!.Id);
        Assert.False(run.CompletedShown);
        Assert.False(run.FailedShown);
        run.Host.Seconds(1f);
        Assert.Equal(["LevelStarted 1", "LevelStarted 1"], run.Starts);
    }

    // Next or Retry from the failed panel: the level change is asked for only once the cover is whole,
    // and the failed panel goes when the new level appears.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FromTheFailedPanelTheCoverIsWholeBeforeTheLevelChangesAndThePanelGoesWithTheNewLevel(bool next)
    {
        using var run = new ScreenRun(mode: GameLoadType.LevelOnly).Started();
        var first = run.UntilNewLevel();
        run.Level.DoOnFailed();

        (next ? run.Level.UiButton_NextLevelButton! : run.Level.UiButton_RetryButton!).Click();
        var frames = 0;
        while (!run.Levels.IsChangingLevel && frames++ < 120) run.Frames(1);
        Assert.True(run.Levels.IsChangingLevel, "no level change was asked for");
        Assert.Equal(ScreenRun.CoverColor, run.FadeImage.color);
        // If the change were requested inside the click, the loop condition would fail at once and
        // frames would stay 0.
        Assert.True(frames > 0, "the level change was asked for in the click, before the cover");

        var second = run.UntilNewLevel(first);
        Assert.Equal(next ? 1 : 0, second.Id);
        Assert.False(run.FailedShown);
    }

    [Fact]
    public void NextCoversTheGameLoadsTheFollowingLevelAndStartsIt()
    {
        using var run = new ScreenRun(mode: GameLoadType.LevelOnly).Started();
        run.UntilNewLevel();
        run.Level.DoOnComplete();

        run.Level.UiButton_NextLevelButton!.Click();
        // Active is read right after the click, while the old level is still in place under the
        // rising cover, so the wait skips that level.
        var next = run.UntilNewLevel(run.Active);

        Assert.Equal(1, next.Id);
        Assert.Equal("LVL\n2", run.Label);
        Assert.False(run.CompletedShown);
        run.Host.Seconds(1f);
        Assert.Equal(["LevelStarted 1", "LevelStarted 2"], run.Starts);
        Assert.Equal(0f, run.FadeImage.color.a);
    }
}
