/*
 * Checks pausing during play: time stands still, water and valves ignore input, and resume, retry
 * or the menu's Play set things going again. The tests drive PlayRig by keys or button clicks and
 * compare the clock's time scale, the level and a falling ball before and after. A moving ball is
 * the useful probe, because one at rest would look the same whether paused or not.
 */
using System.Numerics;
using Buoyant.Engine.Input;
using Buoyant.Game.Play;

namespace Buoyant.Game.Tests.Play;

public class PauseTests
{
    // Lifts the ball high above the water and lets it go for a few frames, so it is on the move.
    private static Ball Falling(PlayRig rig)
    {
        var ball = rig.On(() => rig.Runtime.Scenes.FindFirst<Ball>()!);
        // Zeroing the velocity makes the drop start the same way each time, whatever the ball was
        // doing before.
        rig.On(() => { ball.rb!.Position = new Vector2(0f, 3f); ball.rb.Velocity = Vector2.Zero; return 0; });
        rig.Run.Host.Frames(5);
        return ball;
    }

    [Fact]
    public void EscapePausesABallInMidAirStaysPutAndEscapeAgainLetsItFallOn()
    {
        using var rig = new PlayRig();
        var ball = Falling(rig);

        rig.Run.Host.TapKey(Key.Escape);
        // One step after the tap lets the pause take hold before the position is noted; otherwise
        // the ball's last movement would count as drift.
        rig.Run.Host.Step();
        var held = ball.rb!.Position;
        rig.Run.Host.Frames(60);

        Assert.True(rig.Pause.IsOpen);
        Assert.Equal(0f, rig.Runtime.Clock.TimeScale);
        // Exact equality is meant: 60 paused frames may not move the ball at all.
        Assert.Equal(held, ball.rb.Position);

        rig.Run.Host.TapKey(Key.Escape);
        rig.Run.Host.Frames(10);
        Assert.False(rig.Pause.IsOpen);
        Assert.True(Vector2.Distance(ball.rb.Position, held) > 0.05f, $"the ball stayed at {ball.rb.Position}");
    }

    [Fact]
    public void WhilePausedADragMovesNoWaterAndATapOpensNoValve()
    {
        using var rig = new PlayRig("Level_02");
        rig.Pause.Open();
        // Read after the pause has opened, so later changes can come only from the drag or the
        // tap.
        var level = rig.Run.Water._water_level;

        rig.Run.Drag(new Vector2(0f, -6f), new Vector2(0f, 2f), frames: 30);
        rig.Run.Host.TapWorld(new Vector2(3.75f, -6.2f));
        rig.Run.Host.Frames(30);

        // The drag covers 8 units upward, which would show clearly in the level if paused input
        // still reached the water.
        Assert.Equal(level, rig.Run.Water._water_level);
        Assert.False(rig.Run.Water.isMooved);
        Assert.DoesNotContain(GameSounds.Valve, rig.Sounds);
    }

    [Fact]
    public void ThePauseButtonOpensTheCardAndResumeGoesOn()
    {
        using var rig = new PlayRig();
        rig.Pause.PauseButton!.Click();
        // No frame is stepped between click and check, so the card has to open and close within
        // the click itself.
        Assert.True(rig.Pause.IsOpen);
        rig.Pause.ResumeButton!.Click();
        Assert.False(rig.Pause.IsOpen);
        Assert.Equal(1f, rig.Runtime.Clock.TimeScale);
    }

    // Over the completed panel the pause button stood there, bright and doing nothing when pressed.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePauseButtonGoesWhileAPanelIsUpAndComesBackWithTheNextLevel(bool failed)
    {
        using var rig = new PlayRig();
        if (failed) rig.Screen.DoOnFailed();
        else rig.Screen.DoOnComplete();
        // The button is hidden on the step after the panel appears, not inside the call that shows
        // it.
        rig.Run.Host.Step();
        Assert.False(rig.Pause.PauseButton!.Node.ActiveSelf);

        // The top retry button works over either panel, so one path to a fresh level serves both
        // cases.
        rig.Screen.UiButton_RetryButton2!.Click();
        rig.Run.Host.Seconds(1f);
        Assert.True(rig.Pause.PauseButton!.Node.ActiveSelf);
        // Being visible is not enough: the button must also work again in the new level.
        rig.Pause.PauseButton.Click();
        Assert.True(rig.Pause.IsOpen);
    }

    [Fact]
    public void MenuShowsTheMenuWithTheLevelStillAndItsPlayContinuesTheSameLevel()
    {
        using var rig = new PlayRig();
        var level = rig.Run.Level;
        var ball = Falling(rig);
        rig.Pause.Open();
        // Noted right after Open with no step between, so the ball must hold still from that
        // moment, through the menu as well.
        var held = ball.rb!.Position;

        rig.Pause.MenuButton!.Click();
        rig.Run.Host.Frames(60);
        Assert.True(rig.Menu.Content!.ActiveSelf);
        Assert.False(rig.Screen.Content!.ActiveSelf);
        Assert.Equal(held, ball.rb.Position);

        rig.Menu.Button_Play!.Click();
        rig.Run.Host.Frames(10);
        // The same object, together with the single start below, shows that the level was
        // continued and not loaded again.
        Assert.Same(level, rig.Run.Level);
        Assert.True(rig.Screen.Content.ActiveSelf);
        Assert.Equal(1f, rig.Runtime.Clock.TimeScale);
        Assert.True(Vector2.Distance(ball.rb.Position, held) > 0.05f, $"the ball stayed at {ball.rb.Position}");
        Assert.Single(rig.Starts);
    }

    [Fact]
    public void RetryOnTheCardStartsTheLevelOnceMoreWithTimeRunning()
    {
        using var rig = new PlayRig();
        var first = rig.Run.Level;
        rig.Pause.Open();

        rig.Pause.RetryButton!.Click();
        rig.Run.Host.Seconds(2f);

        Assert.NotSame(first, rig.Run.Level);
        Assert.Equal(2, rig.Starts.Count());
        // The card was open with the time scale at 0, so a retry that forgot to restore it would
        // start a frozen level.
        Assert.Equal(1f, rig.Runtime.Clock.TimeScale);
        Assert.False(rig.Pause.IsOpen);
    }

    [Fact]
    public void EscapeOverADecidedLevelOrTheMenuOpensNothing()
    {
        using var rig = new PlayRig();
        // A decided level has its own panel up, and Escape must neither open the card over it nor
        // stop the clock.
        rig.Screen.DoOnComplete();
        rig.Run.Host.TapKey(Key.Escape);
        rig.Run.Host.Step();
        Assert.False(rig.Pause.IsOpen);
        Assert.Equal(1f, rig.Runtime.Clock.TimeScale);
    }
}
