/*
 * Checks the level checker against the shipped content and against copies with one deliberate
 * mistake. The first test expects a pass for the whole list; the others use Broken to make a
 * damaged copy, run the checker on it and delete the copy in a finally block. Mistakes that spoil
 * play must fail the one level they touch, while lesser ones must only add a warning.
 */
using Buoyant.Game.Tests.Gameplay;
using Buoyant.Game.Tests.Support;
using Buoyant.Game.Tools;
using Buoyant.Tests.Shared;

namespace Buoyant.Game.Tests.Tools;

public class LevelCheckTests
{
    [Fact]
    public void EveryShippedLevelPassesInListOrderWithItsIdea()
    {
        // Run returns the reports in play order, which is what lets the checks below take
        // reports[0] as the first level.
        var reports = LevelChecker.Run(LevelRun.ContentRoot);
        Assert.Equal(LevelPlaythroughTests.PlayOrder, reports.Select(r => r.Level));
        Assert.All(reports, r => Assert.True(r.Passed, $"{r.Level}: {r.Failure}"));
        Assert.All(reports, r => Assert.False(string.IsNullOrWhiteSpace(r.Idea), $"{r.Level} has no idea line"));
        // Level 1: one drag, completed 219 frames after the start (3.65 s at 60 frames a second), the physics
        // steps counted afresh from the frame the level became active.
        Assert.Equal((219, 1), (reports[0].Frames, reports[0].Actions));
        Assert.Equal(219 / 60f, reports[0].Seconds, 3);
    }

    /// <summary>A copy of the shipped content with one file of one level changed (or, with no new text, gone).</summary>
    private static string Broken(string file, string from, string? to)
    {
        // The caller owns the returned folder and must remove it.
        var dir = TempDir.CopyOf(LevelRun.ContentRoot);
        var path = Path.Combine(dir, "Assets", "Content", "Levels", file);
        var text = File.ReadAllText(path);
        // Without this check a row whose text no longer matches the content would replace nothing
        // and test an undamaged level.
        Assert.Contains(from, text);
        if (to == null) File.Delete(path);
        else File.WriteAllText(path, text.Replace(from, to));
        return dir;
    }

    /// <summary>
    /// The reason is only a part of the failure text. In the 'events' row the old list is moved to
    /// a key named x, so the JSON still parses and the wrong type is what gets reported.
    /// </summary>
    [Theory]
    [InlineData("Level_01.scene", "\"waterLevel_top\": 6,", "\"waterLevel_top\": 9.5,", "waterLevel_top 9.5 is outside -7 to 9")]
    [InlineData("Level_01.scene", "\"waterLevel_bottom\": -6.5,", "\"waterLevel_bottom\": -7.5,", "waterLevel_bottom -7.5 is outside -7 to 9")]
    [InlineData("Level_02.scene", "\"waterLevel_bottom\": -1,", "\"waterLevel_bottom\": 5,", "the drag limits cross")]
    [InlineData("Level_04.scene", "\"balls_to_win\": 2", "\"balls_to_win\": 3", "the win target 3 cannot be reached with 2 balls")]
    // A tap beside the valve.
    [InlineData("Level_02.solution.json", "450, 777.6]", "90, 777.6]", "the solution leaves it undecided")]
    [InlineData("Level_07.solution.json", "      \"framesAfter\": 480,", "      \"framesAfter\": 0,", "recorded failure 1 (Raising at once")]
    [InlineData("Level_05.solution.json", "\"events\": [", "\"events\": 4, \"x\": [", "field 'events' must be a list")]
    [InlineData("Level_06.solution.json", "\"level\"", null, "no solution file (Level_06.solution.json beside its scene)")]
    public void ABrokenLevelFailsAloneWithItsReason(string file, string from, string? to, string reason)
    {
        var dir = Broken(file, from, to);
        try
        {
            var reports = LevelChecker.Run(dir);
            // The first eight characters are the level's name: "Level_02.solution.json" gives
            // "Level_02".
            var broken = file[..8];
            // Single also fails when a second level is reported as failed, which proves that the
            // damage stays with its own level.
            var failed = Assert.Single(reports, r => !r.Passed);
            Assert.Equal(broken, failed.Level);
            Assert.Contains(reason, failed.Failure);
        }
        finally
        {
            TempDir.Remove(dir);
        }
    }

    [Theory]
    [InlineData("Level_01.scene", "\"balls_to_win\": 0", "\"balls_to_win\": 0, \"balls_in_ring\": 0", "authors balls_in_ring")]
    [InlineData("Level_01.solution.json", "\"level\": \"Level_01\"", "\"level\": \"Level_08\"", "the solution file names Level_08")]
    [InlineData("Level_01.solution.json", "\"idea\": \"Drag up", "\"x\": \"Drag up", "the solution file has no idea line")]
    public void WhatPlayDoesNotNeedIsWarnedNotFailed(string file, string from, string to, string warning)
    {
        var dir = Broken(file, from, to);
        try
        {
            var report = LevelCheck.Run(dir, "Level_01");
            Assert.True(report.Passed, report.Failure);
            // A warning that starts with the expected text is mapped to that text, and others stay
            // whole. The comparison therefore demands exactly one warning, matched by its
            // beginning, and shows an unexpected one in full.
            Assert.Equal([warning], report.Warnings.Select(w => w.StartsWith(warning, StringComparison.Ordinal) ? warning : w));
        }
        finally
        {
            TempDir.Remove(dir);
        }
    }
}
