using Runtime.Types;

namespace Buoyant.Game.Tests.Screens;

public class OnePressOneStartTests
{
    // A second press while the first one's level is on its way is the same wish again: the frames cover
    // the fade-in (30 frames of 0.5 s), the moment it completes, and the load that follows.
    [Theory]
    [InlineData(true, 5)]
    [InlineData(true, 31)]
    [InlineData(true, 33)]
    [InlineData(false, 5)]
    [InlineData(false, 31)]
    [InlineData(false, 33)]
    [InlineData(true, 50)]
    public void RetryPressedWhileNextIsUnderWayStartsTheNextLevelOnce(bool retryOnTopBar, int framesLater)
    {
        using var run = new ScreenRun(mode: GameLoadType.LevelOnly).Started();
        var first = run.UntilNewLevel();
        run.Level.DoOnComplete();
        run.Level.DoOnFailed();
        var retry = retryOnTopBar ? run.Level.UiButton_RetryButton2! : run.Level.UiButton_RetryButton!;

        run.Level.UiButton_NextLevelButton!.Click();
        run.Frames(framesLater);
        retry.Click();
        run.UntilNewLevel(first);
        run.Host.Seconds(3f);

        Assert.Equal(["LevelStarted 1", "LevelStarted 2"], run.Starts);
        Assert.Equal(1, run.Active!.Id);
    }

    [Fact]
    public void APressOnceTheRequestedLevelHasStartedActsAgain()
    {
        using var run = new ScreenRun(mode: GameLoadType.LevelOnly).Started();
        var first = run.UntilNewLevel();

        run.Level.UiButton_RetryButton2!.Click();
        var second = run.UntilNewLevel(first);
        run.Level.UiButton_RetryButton2.Click();
        run.UntilNewLevel(second);
        run.Host.Seconds(1f);

        Assert.Equal(["LevelStarted 1", "LevelStarted 1", "LevelStarted 1"], run.Starts);
    }
}
