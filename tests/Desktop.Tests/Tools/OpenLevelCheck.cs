namespace Buoyant.Desktop.Tests.Tools;

public sealed class OpenLevelCheck
{
    [WindowFact]
    public void OpenLevelStartsOnTheLevelScreenWithThatLevelInPlay()
    {
        var dir = Path.Combine(Path.GetTempPath(), "buoyant-open-" + Guid.NewGuid().ToString("N"));
        try
        {
            var file = Path.Combine(dir, "level3.png");
            var run = ProgramRunner.Run(true, "--open-level", "Level_03", "--frames", "90", "--screenshot", file,
                "--data-dir", Path.Combine(dir, "data"), "--seed", "3");
            Assert.True(run.ExitCode == 0, run.Output + run.Error);
            // Level_03 is wherever the level list puts it; its own number is not the point here.
            Assert.Matches("LEVEL [0-9]+: (</b></color>)?Started", run.Output);
            var shot = PngImage.Load(file);
            int Count(int x0, int y0, int x1, int y1, int r, int g, int b) => shot.Count(x0, y0, x1, y1, c => PngImage.Near(c, r, g, b));
            // The level screen: the level card at the top and the orange Retry beside it.
            Assert.True(shot.Count(215, 85, 325, 105, c => c.R > 220 && c.G > 220 && c.B > 220) > 1000, "no level card at the top");
            Assert.True(Count(420, 50, 510, 100, 0xFF, 0xA0, 0x6E) > 1500, "no Retry button");
            // Level 3 itself: its hint, the orange ball on the water at the left, the ring low on the right.
            Assert.True(Count(100, 150, 310, 168, 0xE8, 0xF4, 0xFF) > 150, "no level 3 hint");
            Assert.True(Count(120, 340, 170, 390, 0xFF, 0x9F, 0x1C) > 600, "no orange ball");
            Assert.True(Count(330, 695, 430, 800, 0xFF, 0xD5, 0x4A) > 1000, "no ring");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [WindowFact]
    public void AReplayInTheWindowPlaysTheSolutionToLevelComplete()
    {
        var dir = Path.Combine(Path.GetTempPath(), "buoyant-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var solution = Path.Combine(Path.GetDirectoryName(ProgramRunner.ProgramDll)!, "content", "Assets", "Content", "Levels", "Level_01.solution.json");
            // 30 frames to settle, 192 of input and 180 after, with a little room.
            var run = ProgramRunner.Run(true, "--replay", solution, "--frames", "420", "--data-dir", dir);
            Assert.True(run.ExitCode == 0, run.Output + run.Error);
            Assert.Contains("Replay of Level_01: LevelComplete", run.Output);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
