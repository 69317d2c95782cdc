/*
 * Checks how finished levels are remembered and shown on the level map. The larger tests drive the
 * whole game through ProgressRun: they tap Play or a map cell, wait for the new level, replay its
 * recorded solution, then read the saved record and the cell states. The last two call LevelsDone
 * directly, with its stored text in Prefs. Level ids, cells and the saved record count from 0,
 * while labels and the stored count run from 1, so id 5 finished means 6 levels done.
 */
using Buoyant.Engine.Storage;
using Buoyant.Game.Progress;
using Buoyant.Game.Tests.Support;
using Buoyant.Tests.Shared;

namespace Buoyant.Game.Tests.Progress;

public class LevelMapTests
{
    /// <summary>
    /// The state of each cell in list order, asked of the map by index, so a position in the array
    /// is a level id.
    /// </summary>
    private static LevelsDone.State[] States(ProgressRun run) =>
        Enumerable.Range(0, run.Map.Cells.Count).Select(run.Map.StateOf).ToArray();

    /// <summary>
    /// The text each cell shows, read from its label node, so a test can compare what the player
    /// sees with the state behind it.
    /// </summary>
    private static string[] Words(ProgressRun run) =>
        run.Map.Cells.Select(c => c.Node.Find("State/Label")!.Get<Buoyant.Engine.UI.UiText>()!.Text).ToArray();

    [Fact]
    public void SixLevelsPlayedFromTheMenuAreKeptAndAfterARelaunchLevelSevenIsNextOnTheMapAndOnPlay()
    {
        // Both launches use this one folder. The first run is disposed before the second starts,
        // so what the second knows of the progress comes from what was stored there.
        var dir = TempDir.Make();
        try
        {
            using (var run = new ProgressRun(dir))
            {
                run.Tap(run.Menu.Button_Play!);
                var level = run.UntilNewLevel();
                for (var i = 0; i < 6; i++)
                {
                    Assert.Equal(i, level.Id);
                    Assert.Equal("LVL\n" + (i + 1), run.Label);
                    run.PlaySolution();
                    Assert.True(run.Host.RunUntil(() => run.Screen.CompletedScreen!.ActiveSelf, 300), $"level {i + 1} ({run.ActiveName}) was not completed");
                    Assert.Equal(i, run.SavedLevel);
                    // Stops on the sixth level's completed screen without tapping Next, so the
                    // relaunch has to work out level seven from the stored progress alone.
                    if (i == 5) break;
                    run.Tap(run.Screen.UiButton_NextLevelButton!);
                    // Passing the level just finished makes the wait skip it, as it can stay
                    // active for some frames after the tap.
                    level = run.UntilNewLevel(level);
                }
            }
            using (var again = new ProgressRun(dir))
            {
                Assert.Equal(5, again.SavedLevel);
                again.Tap(again.Map.OpenButton!);
                again.Host.Frames(2);
                Assert.True(again.Map.IsOpen);
                var states = States(again);
                // Six done levels fill cells 0 to 5, cell 6 is the next one, and every cell from 7
                // on is locked.
                Assert.All(states[..6], s => Assert.Equal(LevelsDone.State.Done, s));
                Assert.Equal(LevelsDone.State.Next, states[6]);
                Assert.All(states[7..], s => Assert.Equal(LevelsDone.State.Locked, s));
                Assert.Equal(["done", "done", "done", "done", "done", "done", "next", "locked"], Words(again)[..8]);
                Assert.True(again.Map.Cells[6].Interactable);
                Assert.False(again.Map.Cells[7].Interactable);
                again.Tap(again.Map.BackButton!);
                again.Host.Frames(2);
                Assert.False(again.Map.IsOpen);
                again.Tap(again.Menu.Button_Play!);
                var seventh = again.UntilNewLevel();
                Assert.Equal(6, seventh.Id);
                Assert.Equal("LVL\n7", again.Label);
            }
        }
        finally
        {
            TempDir.Remove(dir);
        }
    }

    [Fact]
    public void ADoneLevelPlayedFromTheMapGoesOnInListOrderAndALockedOneDoesNotStart()
    {
        // Last completed id 5 means 6 levels done, so cell 20 is locked and cell 2 can be played
        // again.
        using var run = ProgressRun.After(5);
        run.Tap(run.Map.OpenButton!);
        run.Host.Frames(2);
        run.Tap(run.Map.Cells[20]);
        // A second is ample time for a level to start; none may, and the map has to stay open.
        run.Host.Seconds(1f);
        Assert.Null(run.Active);
        Assert.True(run.Map.IsOpen);
        run.Tap(run.Map.Cells[2]);
        var third = run.UntilNewLevel();
        Assert.Equal(2, third.Id);
        Assert.False(run.Map.IsOpen);
        run.PlaySolution();
        Assert.True(run.Host.RunUntil(() => run.Screen.CompletedScreen!.ActiveSelf, 300));
        run.Tap(run.Screen.UiButton_NextLevelButton!);
        Assert.Equal(3, run.UntilNewLevel(third).Id);
        // Playing an earlier level again moves the saved record back, but not what the map shows.
        Assert.Equal(2, run.SavedLevel);
        // The saved record now says 2, which alone would make cell 3 the next one. Cell 6 is still
        // next because the done count does not go down.
        Assert.Equal(LevelsDone.State.Next, run.Map.StateOf(6));
    }

    [Fact]
    public void ALevelPickedOnTheMapWhileAnotherWaitsPausedBehindTheMenuReplacesItAndRunsInTime()
    {
        using var run = ProgressRun.After(5);
        run.Tap(run.Menu.Button_Play!);
        var seventh = run.UntilNewLevel();
        run.Host.Seconds(1f); // the cover lifts
        var pause = run.Host.Runtime.Scenes.FindFirst<Buoyant.Game.Play.PauseCard>()!;
        run.Tap(pause.PauseButton!);
        run.Host.Frames(2);
        run.Tap(pause.MenuButton!);
        run.Host.Frames(2);
        // The menu was reached from the pause card, so time still stands at scale 0 with the
        // seventh level behind it. The level picked next must not inherit that.
        Assert.Equal(0f, run.Host.Runtime.Clock.TimeScale);
        run.Tap(run.Map.OpenButton!);
        run.Host.Frames(2);
        run.Tap(run.Map.Cells[3]);
        var fourth = run.UntilNewLevel(seventh);
        run.Host.Frames(5);
        Assert.Equal(3, fourth.Id);
        Assert.Equal("LVL\n4", run.Label);
        Assert.Equal(1f, run.Host.Runtime.Clock.TimeScale);
        // One controller left in the scenes means the paused level was unloaded, not merely hidden
        // behind the new one.
        Assert.Single(run.Host.Runtime.Scenes.FindAll<Runtime.Gameplay.Controllers.LevelController>());
    }

    [Fact]
    public void TheLastLevelShowsTheCelebrationThenTheListStartsAgainAndTheMapStillShowsAllDone()
    {
        // With id 28 as the last completed level, Play opens id 29, the thirtieth and last of the
        // list.
        using var run = ProgressRun.After(28);
        run.Tap(run.Menu.Button_Play!);
        var last = run.UntilNewLevel();
        Assert.Equal(29, last.Id);
        run.PlaySolution();
        Assert.True(run.Host.RunUntil(() => run.Card.IsOpen, 300), "no celebration after the last level");
        Assert.Equal("All 30 levels done", run.Card.Title);
        run.Tap(run.Card.ContinueButton!);
        var first = run.UntilNewLevel(last);
        Assert.Equal(0, first.Id);
        Assert.False(run.Card.IsOpen);
        run.PlaySolution();
        Assert.True(run.Host.RunUntil(() => run.Screen.CompletedScreen!.ActiveSelf, 300));
        Assert.False(run.Card.IsOpen);
        // Finishing the first level again takes the saved record from 29 down to 0, yet the 30
        // cells stay done.
        Assert.Equal(0, run.SavedLevel);
        Assert.All(Enumerable.Range(0, 30), i => Assert.Equal(LevelsDone.State.Done, run.Map.StateOf(i)));
    }

    /// <summary>
    /// The saved record holds an id and the kept text a count, so the record is raised by one
    /// before the two are compared. With "12" kept and record 20, the larger of 12 and 21 is 21;
    /// record 40 gives 41, cut to the 30 levels in the list. Record -1 stands for no level
    /// completed and gives 0.
    /// </summary>
    [Theory]
    // Nothing kept yet: the saved record's last completed level stands in.
    [InlineData(null, -1, 0)]
    [InlineData(null, 5, 6)]
    [InlineData(null, 40, 30)]
    // Kept: the larger of the two, never more than the list.
    [InlineData("30", 0, 30)]
    [InlineData("12", 20, 21)]
    [InlineData("99", 3, 30)]
    // Unreadable text counts as nothing kept.
    [InlineData("x7", 2, 3)]
    [InlineData("-4", -1, 0)]
    public void TheDoneCountTakesTheLargerOfWhatWasKeptAndTheSavedRecord(string? kept, int lastCompleted, int done)
    {
        using var run = new GameRun();
        run.Current(() =>
        {
            if (kept != null) Prefs.SetString(LevelsDone.StorageKey, kept);
            Assert.Equal(done, LevelsDone.Count(lastCompleted, 30));
            return 0;
        });
    }

    [Fact]
    public void ACompletedLevelIsKeptOnlyWhenItRaisesTheCount()
    {
        using var run = new GameRun();
        run.Current(() =>
        {
            // Id 3 alone would mean 4 done, but the earlier record of 7 already stands for 8, so 8
            // is stored.
            LevelsDone.Completed(3, lastCompletedBefore: 7, levelCount: 30);
            Assert.Equal("8", Prefs.GetString(LevelsDone.StorageKey));
            // Id 9 means 10 done, which beats the 8 kept before; the lower record of 3 has no
            // effect.
            LevelsDone.Completed(9, lastCompletedBefore: 3, levelCount: 30);
            Assert.Equal("10", Prefs.GetString(LevelsDone.StorageKey));
            // Ids run from 0 to 29 in a list of 30, so id 30 is no level of it and the kept count
            // stays at 10.
            LevelsDone.Completed(30, lastCompletedBefore: 9, levelCount: 30);
            Assert.Equal("10", Prefs.GetString(LevelsDone.StorageKey));
            return 0;
        });
    }
}
