/*
 * Records a winning drag in the real window, then feeds the written solution file to a second,
 * headless run and expects the same outcome. F9 both starts and ends the recording, and each step
 * waits for its log line before the next. The replay runs inside the try because the file lives in
 * the directory that the finally block deletes.
 */
namespace Buoyant.Desktop.Tests.Play;

public sealed class RecordAndReplayCheck
{
    [MouseFact]
    public void ADragRecordedInTheWindowReplaysHeadlessToLevelComplete()
    {
        var dir = Path.Combine(Path.GetTempPath(), "buoyant-record-" + Guid.NewGuid().ToString("N"));
        try
        {
            string file;
            using (var s = new MouseSession(dir, LevelOnePlaythrough.Width, LevelOnePlaythrough.Height, "--open-level", "Level_01"))
            {
                Assert.True(s.WaitForLine(LevelOnePlaythrough.LevelOneStarted, 15), s.Transcript);
                s.Key("F9");
                Assert.True(s.WaitForLine("Recording Level_01 from its start", 5), s.Transcript);
                Thread.Sleep(500); // the level starts again under the recorder
                s.MoveTo(270, 800);
                s.Press();
                s.DragTo(270, 800, 270, 430, 20, 30);
                // A loaded machine runs the window's exact frames slower than the clock: the wait is long, the play the same.
                var completed = s.WaitForLine(LevelOnePlaythrough.LevelOneCompleted, 20);
                // The button stays down during the whole wait and is let go before the result is
                // asserted, so the release comes ahead of the F9 that ends the recording.
                s.Release();
                Assert.True(completed, s.Transcript);
                s.Key("F9");
                Assert.True(s.WaitForLine("Recorded Level_01: completed", 15), s.Transcript);
                file = Path.Combine(dir, "solutions", "Level_01.solution.json");
                Assert.Contains(file, s.Transcript);
            }

            var replay = ProgramRunner.Run(false, "--replay", file, "--headless");
            Assert.True(replay.ExitCode == 0, replay.Output + replay.Error);
            Assert.StartsWith("Replay of Level_01: LevelComplete", replay.Output);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
