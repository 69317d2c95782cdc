using System.Numerics;
using Buoyant.Game.Tests.Gameplay;
using Buoyant.Game.Tests.Support;
using Buoyant.Game.Tools;
using Runtime.Managers;
using Buoyant.Tests.Shared;

namespace Buoyant.Game.Tests.Tools;

public class ReplayTests
{
    [Theory]
    [InlineData("Level_04")]
    [InlineData("Level_06")]
    [InlineData("Level_08")]
    public void ASolutionReplaysToTheSameResultAndTheSameFinalPositions(string level)
    {
        var solution = Solution.Load(Solution.PathFor(LevelRun.ContentRoot, level));
        (LevelOutcome, int?, IReadOnlyList<(string, System.Numerics.Vector2)>) Once()
        {
            using var play = LevelPlay.Open(LevelRun.ContentRoot, level);
            play.Play(solution.Play);
            // Settled bodies after the end too, not only the ones still moving at the decision.
            play.Frames(60);
            return (play.Outcome, play.DecidedAt, play.BodyPositions());
        }
        var first = Once();
        var second = Once();
        Assert.Equal(LevelOutcome.Completed, first.Item1);
        Assert.Equal(first.Item2, second.Item2);
        Assert.NotEmpty(first.Item3);
        // Exactly equal, bit for bit: a replay is the same run, not a similar one.
        Assert.Equal(first.Item3, second.Item3);
    }

    [Fact]
    public void ARecordedDragSavesASolutionThatReplaysToCompletion()
    {
        var data = TempDir.Make();
        try
        {
            string file;
            using (var play = LevelPlay.Open(LevelRun.ContentRoot, "Level_01"))
            using (var recorder = new LevelRecorder(play.Runtime, data))
            {
                void Frame()
                {
                    play.Step();
                    recorder.AfterFrame();
                }
                var before = play.Level;
                Assert.StartsWith("Recording Level_01", recorder.Start());
                var levels = (LevelManager)play.Runtime.Scenes.FindFirst<GameManager>()!.LevelManager;
                for (var i = 0; i < 10 && levels.ActiveLevel.Value is var l && (l == null || l == before); i++) Frame();
                Assert.NotSame(before, levels.ActiveLevel.Value);
                for (var i = 0; i < 20; i++) Frame();
                // A drag from the bottom of the tank to the middle, fed as the window feeds it: every frame.
                for (var i = 0; i <= 40; i++)
                {
                    play.Runtime.Pointer.Feed(true, new(270, 768 - 7.8f * i));
                    Frame();
                }
                for (var i = 0; i < 150; i++)
                {
                    play.Runtime.Pointer.Feed(true, new(270, 456));
                    Frame();
                }
                play.Runtime.Pointer.Feed(false, new(270, 456));
                for (var i = 0; i < 300; i++) Frame();
                var reply = recorder.Stop();
                Assert.Contains("completed, 1 action(s)", reply);
                file = recorder.LastFile!;
                Assert.EndsWith(Path.Combine("solutions", "Level_01.solution.json"), file);
                Assert.Contains(file, reply);
            }

            var saved = Solution.Load(file);
            Assert.Equal("Level_01", saved.Level);
            // The shipped file's idea and failures are kept with the new solution.
            Assert.Equal(Solution.Load(Solution.PathFor(LevelRun.ContentRoot, "Level_01")).Idea, saved.Idea);
            // 20 frames after the level came back, less the two a level's start is counted after.
            Assert.Equal(18, saved.Play.SettleFrames);
            // Repeated states are left out: 41 moves and the release.
            Assert.Equal(42, saved.Play.Events.Count);
            using var replay = LevelPlay.Open(LevelRun.ContentRoot, "Level_01");
            replay.Play(saved.Play);
            Assert.Equal(LevelOutcome.Completed, replay.Outcome);
        }
        finally
        {
            TempDir.Remove(data);
        }
    }

    // The window's frames follow the clock until F9, so the physics steps may be part way through one when the
    // recording starts; a slow machine then sends F9 one frame after the level decides, leaving no frames spare.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.011f)]
    [InlineData(1f / 15f)]
    public void ARecordingStoppedJustAfterTheLevelDecidesReplaysToThatFrameWhateverFramesCameBefore(float before)
    {
        var data = TempDir.Make();
        try
        {
            string reply;
            using (var play = LevelPlay.Open(LevelRun.ContentRoot, "Level_01"))
            using (var recorder = new LevelRecorder(play.Runtime, data))
            {
                if (before > 0) play.Step(before);
                recorder.Start();
                // Pressed 20 frames after F9 and dragged up 8 px a frame to the ring's height, held until the ball is home.
                for (var i = 0; play.Outcome == LevelOutcome.Undecided && i < 600; i++)
                    WindowFrame(play, recorder, i >= 20, new(270, MathF.Max(462, 800 - 8 * MathF.Max(0, i - 20))));
                WindowFrame(play, recorder, false, new(270, 462));
                reply = recorder.Stop();
            }
            Assert.Contains("completed", reply);
            var saved = Solution.Load(Path.Combine(data, LevelRecorder.Folder, "Level_01" + Solution.Extension));
            using var replay = LevelPlay.Open(LevelRun.ContentRoot, "Level_01");
            replay.Play(saved.Play);
            Assert.Equal(LevelOutcome.Completed, replay.Outcome);
            // F9 came on the frame after the decision, so the play decides on its last frame but one.
            Assert.Equal(saved.Play.TotalFrames - 1, replay.DecidedAt);
        }
        finally
        {
            TempDir.Remove(data);
        }
    }

    // A press made while the level restarts under the recorder, or held since before F9, must reach the game as a
    // replay gives it: a press on frame 0 where the pointer is then. Level_12's valve sits under its press.
    [Theory]
    [InlineData("Level_01", 270f, 800f, false)]
    [InlineData("Level_12", 450.00003f, 182.4f, true)]
    public void APressMadeBeforeTheLevelsStartReplaysToTheSameFinalPositions(string level, float x, float y, bool heldAtF9)
    {
        var data = TempDir.Make();
        try
        {
            IReadOnlyList<(string, Vector2)> recorded;
            string file;
            using (var play = LevelPlay.Open(LevelRun.ContentRoot, level))
            using (var recorder = new LevelRecorder(play.Runtime, data))
            {
                if (heldAtF9) WindowFrame(play, recorder, true, new(x, y));
                recorder.Start();
                // Up 6 px a frame from F9 on, held, let go, and left to run: the water partway, the balls moving.
                for (var i = 0; i < 60; i++) WindowFrame(play, recorder, true, new(x, y - 6 * Math.Min(i, 20)));
                for (var i = 0; i < 60; i++) WindowFrame(play, recorder, false, new(x, y - 120));
                recorded = play.BodyPositions();
                Assert.Contains("saved", recorder.Stop());
                file = recorder.LastFile!;
            }
            using var replay = LevelPlay.Open(LevelRun.ContentRoot, level);
            replay.Play(Solution.Load(file).Play);
            Assert.True(recorded.Count > 1, "only the water is left to compare");
            Assert.Equal(recorded, replay.BodyPositions());
        }
        finally
        {
            TempDir.Remove(data);
        }
    }

    /// <summary>One window frame while recording: the pointer fed as the window feeds it (nothing while the recorder holds it), then the frame.</summary>
    private static void WindowFrame(LevelPlay play, LevelRecorder recorder, bool held, Vector2 at)
    {
        if (!recorder.HoldsPointer) play.Runtime.Pointer.Feed(held, at);
        play.Step();
        recorder.AfterFrame();
    }
}

public class OpenLevelTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FromAnOpenedLevelTheCompletedPanelsNextAndRetryGoOnThroughTheList(bool next)
    {
        using var play = LevelPlay.Open(LevelRun.ContentRoot, "Level_01");
        var levels = (LevelManager)play.Runtime.Scenes.FindFirst<GameManager>()!.LevelManager;
        var first = play.Level;
        Assert.Equal(0, first.Id);
        play.Play(Solution.Load(Solution.PathFor(LevelRun.ContentRoot, "Level_01")).Play);
        Assert.Equal(LevelOutcome.Completed, play.Outcome);
        play.Frames(60);
        var screen = play.Runtime.Scenes.FindFirst<UI.UiScreenGame>()!;
        Assert.True(screen.CompletedScreen!.ActiveSelf, "the completed panel is not up");
        (next ? screen.UiButton_NextLevelButton! : screen.UiButton_RetryButton!).Click();
        // The fade covers the change, then uncovers the new level.
        play.Frames(120);
        var now = levels.ActiveLevel.Value!;
        Assert.NotSame(first, now);
        Assert.True(now.IsAlive);
        Assert.Equal(next ? 1 : 0, now.Id);
        Assert.False(screen.CompletedScreen.ActiveSelf);
    }
}
