/*
 * Checks LevelController from counting balls in the ring to starting, completing and failing a
 * level. Each test starts a GameRun, steps one frame, loads a level by its zero-based id and calls
 * the controller directly. Results are read from the ring label, the recorded SDK calls, the log
 * texts and the stored preferences. Balls and the ring label must be added before the controller's
 * first frame, because that is when it counts them.
 */
using Buoyant.Engine.Core;
using Buoyant.Game.Tests.Support;
using Runtime.Managers;

namespace Buoyant.Game.Tests.Level;

public class LevelControllerTests
{
    /// <summary>
    /// Each ball gets a node of its own, and the list keeps the creation order that the look-up
    /// test relies on.
    /// </summary>
    private static List<Ball> AddBalls(int n)
    {
        var balls = new List<Ball>();
        for (var i = 0; i < n; i++) balls.Add(new Node("Ball " + i).Add<Ball>());
        return balls;
    }

    /// <summary>
    /// A target of 0 means all balls count, so five balls read "0/5" and win at the fifth. With a
    /// target of 3 the fourth ball still counts, giving "4/3", and the level stays won.
    /// </summary>
    [Theory]
    [InlineData(0, 5, "0/5", new[] { "1/5", "2/5", "3/5", "4/5", "5/5" }, 5)]
    [InlineData(3, 5, "0/3", new[] { "1/3", "2/3", "3/3", "4/3" }, 3)]
    public void TheRingCountsBallsAgainstTheTargetAndCheckWinHoldsFromTheTargetOn(
        int toWin, int ballCount, string first, string[] after, int winsFrom)
    {
        using var run = new GameRun();
        run.Frames(1);
        var level = run.Load(0);
        // Set before the next frame, so the first label is already drawn against this target.
        level.balls_to_win = toWin;
        var ring = RingLabel.Add();
        var balls = AddBalls(ballCount);
        run.Frames(1); // the controller's first frame counts the balls
        Assert.Equal(ballCount, level.balls_all);
        Assert.Equal(first, RingLabel.Read(ring));
        Assert.False(level.CheckWin());
        for (var i = 0; i < after.Length; i++)
        {
            level.BallToRing(balls[i]);
            Assert.Equal(after[i], RingLabel.Read(ring));
            // With winsFrom 3 this expects false, false, true, true: the win holds past the target
            // as well.
            Assert.Equal(i + 1 >= winsFrom, level.CheckWin());
        }
    }

    [Fact]
    public void ABallNotInPlayIsStillCountedAndOnlyBallsInPlayAreRemoved()
    {
        using var run = new GameRun();
        run.Frames(1);
        var level = run.Load(0);
        var ring = RingLabel.Add();
        var balls = AddBalls(2);
        run.Frames(1);
        // Only the first ball is put in play. The second then raises the ring count without
        // changing this list, since removing a ball that is not in it does nothing.
        level.balls.Add(balls[0]);
        level.BallToRing(balls[1]);
        Assert.Equal(1, level.balls_in_ring);
        Assert.Equal([balls[0]], level.balls);
        level.BallToRing(balls[0]);
        Assert.Empty(level.balls);
        Assert.Equal("2/2", RingLabel.Read(ring));
    }

    [Fact]
    public void WithoutARingNothingIsRenderedAndCheckWinStillWorks()
    {
        using var run = new GameRun();
        run.Frames(1);
        var level = run.Load(0);
        var balls = AddBalls(1);
        run.Frames(1);
        // No label was added, so the controller must count and decide the win without anything to
        // draw on.
        Assert.Null(level.ring);
        level.BallToRing(balls[0]);
        Assert.True(level.CheckWin());
    }

    [Fact]
    public void TheLookUpsFindTheFirstOfEachAndFindAgainOnceItIsDestroyed()
    {
        using var run = new GameRun();
        run.Frames(1);
        var level = run.Load(0);
        var first = AddBalls(2);
        Assert.Same(first[0], level.ball);
        first[0].Node.Destroy();
        // A frame passes so that the destruction has taken effect before the look-up searches
        // again.
        run.Frames(1);
        Assert.Same(first[1], level.ball);
        // This scene has no water, and the look-up answers null rather than throwing.
        Assert.Null(level.water);
    }

    /// <summary>
    /// Ids count from 0 but the tracked level numbers from 1, so id 2 is the third level and the
    /// first row with advert calls. The order of the calls matters too, as whole sequences are
    /// compared.
    /// </summary>
    public static TheoryData<int, string[]> Starts => new()
    {
        { 0, ["LevelStarted 1"] },
        { 1, ["LevelStarted 2"] },
        { 2, ["LevelStarted 3", "IsInterstitialAvailable ad_interstitial_levelStart", "ShowInterstitial ad_interstitial_levelStart", "ShowBanner"] },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void StartingTracksTheLevelAndFromTheThirdOnOffersAnAdvertAndTheBanner(int id, string[] calls)
    {
        using var run = new GameRun();
        run.Frames(1);
        var level = run.Load(id);
        // Launching and loading may already have recorded calls; skipping that many leaves just
        // those made by LevelStart.
        var before = run.Sdk.Calls.Count;
        level.LevelStart();
        Assert.Equal(calls, run.Sdk.Calls.Skip(before));
        Assert.Equal($"<color=green><b>LEVEL {id + 1}: </b></color>Started.", run.Texts.Last());
    }

    /// <summary>
    /// On the third level the rate prompt is expected before the completion is tracked, so swapping
    /// the two calls fails the last row.
    /// </summary>
    public static TheoryData<int, string[]> Completions => new()
    {
        { 0, ["LevelCompleted 1 5"] },
        { 1, ["LevelCompleted 2 5"] },
        { 2, ["ShowRatePrompt", "LevelCompleted 3 5"] },
    };

    [Theory]
    [MemberData(nameof(Completions))]
    public void CompletingTracksShowsThePanelSavesAndLogsWithTheRatePromptOnTheThirdLevel(int id, string[] calls)
    {
        using var run = new GameRun(storedProgress: "{\"LastCompletedLevel\":9,\"RulesAccepted\":false,\"EnableVibro\":true}");
        run.Frames(1);
        var level = run.Load(id);
        var before = run.Sdk.Calls.Count;
        level.LevelComplete(5);
        Assert.Equal(calls, run.Sdk.Calls.Skip(before));
        Assert.True(run.Ui.ScreenGame.Value!.CompletedScreen!.ActiveSelf);
        Assert.Equal(id, run.Game.DataManager.Data.LastCompletedLevel); // lower than the stored 9, still saved
        // The stored text is checked as well as the data in memory, which shows that completing
        // writes the progress out at once.
        Assert.Contains($"\"LastCompletedLevel\":{id},", run.Runtime.Preferences.GetString(DataManager.StorageKey));
        Assert.Equal($"<color=green><b>LEVEL {id + 1}: </b></color>Completed with score: 5", run.Texts.Last());
    }

    [Fact]
    public void FailingTracksShowsTheFailedPanelAndSavesNothing()
    {
        using var run = new GameRun();
        run.Frames(1);
        var level = run.Load(1);
        level.LevelFailed(2);
        // The first 2 is the level number, id 1 plus one, and the second is the score passed in.
        Assert.Equal("LevelFailed 2 2", run.Sdk.Calls[^1]);
        Assert.True(run.Ui.ScreenGame.Value!.FaildeScreen!.ActiveSelf);
        Assert.False(run.Ui.ScreenGame.Value!.CompletedScreen!.ActiveSelf);
        // The run began without stored progress, so a missing key proves that failing wrote
        // nothing.
        Assert.False(run.Runtime.Preferences.HasKey(DataManager.StorageKey));
        Assert.Equal("<color=green><b>LEVEL 2: </b></color>Failed with score: 2", run.Texts.Last());
    }

    [Theory]
    [InlineData("Win", "LevelCompleted 1 7", "Completed with score: 7")]
    [InlineData("Lose", "LevelFailed 1 4", "Failed with score: 4")]
    public void TappingATestObjectDecidesTheLevelWithItsScore(string node, string call, string message)
    {
        using var run = new GameRun();
        run.Frames(1);
        var level = run.Load(0);
        var target = level.Node.Scene!.Find(node)!;
        // The tap is raised for the node itself, so no screen position or hit test takes part. The
        // scores 7 and 4 come from the tapped objects.
        run.Runtime.InvokeTapped(target);
        Assert.Equal(call, run.Sdk.Calls[^1]);
        Assert.Equal("<color=green><b>LEVEL 1: </b></color>" + message, run.Texts.Last());
        // Only winning saves progress, so the key must exist for "Win" and be absent for "Lose".
        Assert.Equal(node == "Win", run.Runtime.Preferences.HasKey(DataManager.StorageKey));
    }
}
