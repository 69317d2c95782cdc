/*
 * Decides whether a level can be shipped with its recorded solution by loading and simulating it,
 * and gathers the result in a LevelReport. Run loads the solution file, then goes through
 * CheckScene, CheckSolution and CheckFailures in that order; each returns null for a pass or a
 * sentence for the first problem, and a problem skips the later stages. Every simulation opens its
 * own LevelPlay, so no stage sees what an earlier one did to the level. AuthorsBallsInRing reads
 * the scene as plain JSON and only leads to a warning.
 */
using System.Globalization;
using System.Text.Json;
using Buoyant.Engine.Physics;
using Buoyant.Engine.Scenes;
using Runtime.Gameplay.Controllers;

namespace Buoyant.Game.Tools;

/// <summary>
/// Checks one level: its scene is well formed and stays undecided when left alone, its solution completes
/// it, and each recorded failure fails it. The first problem found is the level's failure.
/// </summary>
public static class LevelCheck
{
    /// <summary>The drag limits the level controller offers designers.</summary>
    public const float LowestLimit = -7f, HighestLimit = 9f;
    /// <summary>
    /// CheckScene turns this into frames at 60 a second, so 10 means 600 frames.
    /// </summary>
    public const float UntouchedSeconds = 10f;
    /// <summary>The tank's inside, with a little room for a ball resting on a wall.</summary>
    public const float TankHalfWidth = 4.2f, TankBottom = -8f, TankTop = 8.75f;

    public static LevelReport Run(string contentRoot, string level)
    {
        // Created outside the try so that whatever was filled in before an exception, such as the
        // idea or warnings, is still returned with the failure.
        var report = new LevelReport { Level = level };
        try
        {
            var file = Solution.PathFor(contentRoot, level);
            if (!File.Exists(file)) throw new LevelPlayException(level, $"no solution file ({level}{Solution.Extension} beside its scene); record one with F9");
            var solution = Solution.Load(file);
            report.Idea = solution.Idea;
            // A wrong level name is only a warning, and an empty one is passed over; neither stops
            // the checks.
            if (solution.Level.Length > 0 && solution.Level != level) report.Warnings.Add($"the solution file names {solution.Level}");
            if (solution.Idea.Length == 0) report.Warnings.Add("the solution file has no idea line");
            report.Actions = solution.Play.Actions;
            // The ?? chain runs a later check only while the earlier ones return null, so a null
            // Failure means all three passed.
            report.Failure = CheckScene(contentRoot, level, report) ?? CheckSolution(contentRoot, level, solution, report) ?? CheckFailures(contentRoot, level, solution);
        }
        catch (Exception e) when (e is SceneFormatException or SolutionFormatException or LevelPlayException or ArgumentException)
        {
            // LevelPlayException carries its text in Reason, the others in Message. Exception
            // types outside the filter go on to the caller.
            report.Failure = e is LevelPlayException p ? p.Reason : e.Message;
        }
        return report;
    }

    private static string? CheckScene(string contentRoot, string level, LevelReport report)
    {
        // Asked of the file's text, because a loaded controller holds some count whether or not
        // the scene gave one.
        if (AuthorsBallsInRing(contentRoot, level)) report.Warnings.Add("authors balls_in_ring, which play counts by itself");
        using var play = LevelPlay.Open(contentRoot, level);
        var scenes = play.Runtime.Scenes;
        var controller = play.Level;
        // Each pattern keeps the count for the message while testing it, so none and two are both
        // refused. The Water test also makes the FindFirst below certain to find one.
        if (scenes.Count<LevelController>() is var controllers and not 1) return $"{controllers} level controllers; a level has one";
        if (scenes.Count<Water>() is var waters and not 1) return $"{waters} waters; a level has one";
        if (scenes.Count<Ring>() is var rings and not 1) return $"{rings} rings; a level has one";
        var balls = scenes.Count<Ball>();
        // With 3 balls, targets 1 to 3 pass, while 0 and 4 are refused.
        if (controller.WinTarget < 1 || controller.WinTarget > balls)
            return $"the win target {controller.WinTarget} cannot be reached with {balls} balls";
        foreach (var (name, value) in new[] { ("waterLevel_bottom", controller.waterLevel_bottom), ("waterLevel_top", controller.waterLevel_top) })
            if (value < LowestLimit || value > HighestLimit)
                return $"{name} {F(value)} is outside {F(LowestLimit)} to {F(HighestLimit)}";
        // Equal limits are refused too, as they leave no range to drag through.
        if (controller.waterLevel_bottom >= controller.waterLevel_top)
            return $"the drag limits cross: waterLevel_bottom {F(controller.waterLevel_bottom)} is not below waterLevel_top {F(controller.waterLevel_top)}";
        // Both ends are inclusive: water starting exactly on a drag limit passes.
        var water = scenes.FindFirst<Water>()!._water_level;
        if (water < controller.waterLevel_bottom || water > controller.waterLevel_top)
            return $"the water starts at {F(water)}, outside its drag limits {F(controller.waterLevel_bottom)} to {F(controller.waterLevel_top)}";

        play.Frames((int)MathF.Round(UntouchedSeconds * 60f));
        if (play.Outcome != LevelOutcome.Undecided) return $"left alone it is {play.Outcome.Word()} after {F(play.DecidedAt!.Value / 60f)} s";
        // An undecided level can still have balls in the ring: with a win target of 2, one ball
        // drifting in is caught only here.
        if (controller.balls_in_ring != 0) return $"left alone {controller.balls_in_ring} ball(s) reach the ring";
        foreach (var body in scenes.FindAll<Body2D>())
        {
            // Only balls and obstacles have to stay inside; other bodies are skipped.
            if (body.Node.Get<Ball>() == null && body.Node.Get<Obstacle>() == null) continue;
            var p = body.Position;
            if (MathF.Abs(p.X) > TankHalfWidth || p.Y < TankBottom || p.Y > TankTop)
                return $"left alone '{body.Node.Path}' leaves the tank (at {F(p.X)}, {F(p.Y)})";
        }
        // Looked at last, so a more specific finding above is reported in preference to a console
        // error.
        if (play.Watch.Errors.Count > 0) return "error on the console: " + play.Watch.Errors[0];
        return null;
    }

    private static string? CheckSolution(string contentRoot, string level, Solution solution, LevelReport report)
    {
        if (solution.Play.Events.Count == 0) return "the solution has no input";
        using var play = LevelPlay.Open(contentRoot, level);
        play.Play(solution.Play);
        // Copied before the outcome is tested, so the report keeps the warnings even when the
        // solution fails.
        foreach (var w in play.Watch.Warnings) report.Warnings.Add(w);
        if (play.Outcome != LevelOutcome.Completed)
            return $"the solution leaves it {play.Outcome.Word()} after {play.Frame} frames";
        if (play.Watch.Errors.Count > 0) return "error on the console during the solution: " + play.Watch.Errors[0];
        // This is the frame at which the level was decided, not the number of frames played.
        // Seconds uses the recording's own frame length: decided at frame 120 with a FrameDelta of
        // 0.02 gives 2.4.
        report.Frames = play.DecidedAt!.Value;
        report.Seconds = play.DecidedAt.Value * solution.Play.FrameDelta;
        return null;
    }

    private static string? CheckFailures(string contentRoot, string level, Solution solution)
    {
        for (var i = 0; i < solution.Failures.Count; i++)
        {
            // Opened inside the loop so each recording starts on a fresh level, disposed before
            // the next begins. An empty list passes.
            using var play = LevelPlay.Open(contentRoot, level);
            play.Play(solution.Failures[i]);
            // A recording that leaves the level undecided is refused as well as one that completes
            // it.
            if (play.Outcome != LevelOutcome.Failed)
                return $"recorded failure {i + 1} ({solution.Failures[i].Note}) leaves it {play.Outcome.Word()}";
        }
        return null;
    }

    /// <summary>
    /// Gives at most two decimals and a point in any culture: 3.5 stays 3.5 and 2 has no decimals.
    /// </summary>
    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>True when the scene file gives a level controller a count that play alone should set.</summary>
    private static bool AuthorsBallsInRing(string contentRoot, string level)
    {
        var path = Path.Combine(contentRoot, GameBoot.LevelPathPrefix, level + GameBoot.SceneExtension);
        try
        {
            // Comments and trailing commas are allowed here, so they do not make the parse fail.
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return Authors(doc.RootElement);
        }
        // InvalidOperationException: a \u escape that is not text, met while comparing a name.
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or InvalidOperationException)
        {
            return false; // the scene load itself reports the file's problem
        }
    }

    /// <summary>
    /// Searches depth first and stops at the first match. The type and the count must sit on the
    /// same object, and the count matters by being present, whatever its value.
    /// </summary>
    private static bool Authors(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                // The kind is tested before GetString, which throws on a number or an object; the
                // caller would turn that into false and end the search early.
                if (e.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String && t.GetString() == nameof(LevelController)
                    && e.TryGetProperty(nameof(LevelController.balls_in_ring), out _))
                    return true;
                foreach (var p in e.EnumerateObject())
                    if (Authors(p.Value)) return true;
                return false;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                    if (Authors(item)) return true;
                return false;
            default:
                return false;
        }
    }
}
