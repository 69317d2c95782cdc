using System.Numerics;
using Runtime.Gameplay.Controllers;
using Buoyant.Game.Tests.Support;
using Buoyant.Tests.Shared;

namespace Buoyant.Game.Tests.Gameplay;

public class LevelPlaythroughTests
{
    private static Vector2 ToPlane(Vector3 v) => new(v.X, v.Y);

    /// <summary>The shipped levels in play order: six chapters of five, each opening with the level that teaches its idea.</summary>
    public static readonly string[] PlayOrder = ["Level_01", "Level_09", "Level_10", "Level_11", "Level_04", "Level_02", "Level_12", "Level_15", "Level_13", "Level_14", "Level_16", "Level_19", "Level_07", "Level_17", "Level_18", "Level_20", "Level_21", "Level_22", "Level_23", "Level_06", "Level_24", "Level_05", "Level_03", "Level_25", "Level_08", "Level_26", "Level_27", "Level_29", "Level_28", "Level_30"];

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void TheRecordedSolutionCompletesTheLevel(string level)
    {
        using var run = new LevelRun(level);
        run.Play(LevelSolution.Load(level));
        Assert.True(run.Completed, $"{level} was not completed by its solution");
        Assert.False(run.Failed);
        Assert.False(run.Water.enabled_on);
        Assert.False(run.Runtime.Console.Lines.Any(l => l.Level == Buoyant.Engine.Diagnostics.LogLevel.Error), "errors on the console");
        // Finished effects remove themselves: what remains still emits or still has particles in flight.
        run.Host.Seconds(3f);
        Assert.All(run.Runtime.Scenes.FindAll<Buoyant.Engine.Rendering.ParticleEmitter>(), e => Assert.True(e.IsAliveEffect, $"{e.Node.Path} lingers"));
    }

    [Theory]
    [InlineData("Level_02", "Tap the valve")]
    [InlineData("Level_05", "Let water in")]
    [InlineData("Level_07", "Wake the grey\nball first")]
    public void AHintThatNamesAnActionIsShownAtStartAndGoneOnceItIsDone(string level, string hint)
    {
        using var run = new LevelRun(level);
        var label = run.Runtime.Scenes.FindAll<Buoyant.Engine.Rendering.TextLabel>().Single(l => l.Text == hint);
        Assert.True(label.color.a > 0.9f, $"'{hint}' is not visible at the start of {level}");
        run.Play(LevelSolution.Load(level));
        Assert.True(!label.IsAlive || label.color.a < 0.01f, $"'{hint}' is still shown after {level} was solved");
    }

    [Theory]
    // Too short a drag: the ball floats up only part of the way and stays below the ring.
    [InlineData("Level_01", "drag 0,-6 0,-4")]
    // Dragging instead of tapping the valve: the drag stops at the level's bottom limit, far above the ring.
    [InlineData("Level_02", "drag 0,0 0,-9")]
    // Straight up: the free ball makes it, the one in the bell is pinned against its roof.
    [InlineData("Level_04", "drag 0,-6 0,2.5")]
    // The drag alone stops well below the roof.
    [InlineData("Level_05", "drag 0,-6 0,3")]
    // The valve first: the buoy rises into the gap and plugs it, the ball waits beside it.
    [InlineData("Level_05", "tap 3.75,5.8")]
    // Dragging down toward the ring: the drag stops above the drain, close enough for it to take the ball.
    [InlineData("Level_06", "drag 0,0 0,-4")]
    // The valve before the ball is over the ring, then a drag: the water comes back up past the drain.
    [InlineData("Level_06", "tap 3.75,-3.9; drag 0,-2 0,-1")]
    // The high valve first plugs the gap with the buoy; letting it all down then rolls the orange ball
    // into the pocket after the buoy, and the high valve again leaves both in there.
    [InlineData("Level_08", "tap 3.75,5.8")]
    [InlineData("Level_08", "tap 3.75,5.8; wait 2; tap -3.75,-6.9; wait 2; tap 3.75,5.8")]
    // Dragging down instead of the valve: the drain holds the ball.
    [InlineData("Level_21", "drag 0,0 0,-9")]
    public void TheWrongMoveLeavesTheLevelUndecided(string level, string moves)
    {
        using var run = new LevelRun(level);
        run.Host.Frames(30);
        var before = run.Water._water_level;
        run.Perform(moves);
        run.Host.Seconds(8f);
        // The move was made: a drag that missed its mark or a tap beside the valve would prove nothing.
        Assert.True(MathF.Abs(run.Water._water_level - before) > 0.3f, $"the water stayed at {before}");
        Assert.False(run.Completed);
        Assert.False(run.Failed);
        Assert.True(run.Water.enabled_on);
        var ball = run.Runtime.Scenes.FindFirst<Ball>();
        Assert.NotNull(ball);
        Assert.True(Vector2.Distance(ball.rb!.Position, ToPlane(run.Level!.ring!.Transform.Position)) > 2f);
    }

    [Theory]
    // Lowering at once: the orange ball rolls down into the hole without the grey one.
    [InlineData("Level_03", "drag 0,0 0,-7")]
    // Raising at once: the orange ball floats up the chimney before it has bumped the grey one.
    [InlineData("Level_07", "drag 0,-6 0,1")]
    public void LeavingTheGreyBallBehindFailsTheLevel(string level, string moves)
    {
        using var run = new LevelRun(level);
        run.Host.Frames(30);
        run.Perform(moves);
        run.Host.Seconds(6f);
        Assert.True(run.Failed);
        Assert.False(run.Completed);
        Assert.Equal(1, run.Level!.balls_in_ring);
        Assert.Equal("1/2", run.Level.ring!.text_counter!.Text);
        Assert.True(run.Runtime.Scenes.FindAll<Ball>().Single().need_active);
        var title = run.Runtime.Scenes.FindFirst<UI.UiScreenGame>()!.FailedTitle!;
        Assert.Equal("A ball was left behind", title.Text);
    }

    [Fact]
    public void InLevelThreeTheGreyBallArrivingAfterTheOrangeOneIsStillDrawnIntoTheRing()
    {
        // Lowered in two steps: the orange ball goes in first, the grey one floats down onto the ring later.
        using var run = new LevelRun("Level_03");
        run.Host.Frames(30);
        run.Perform("drag 0,0 0,2.5; drag 0,0 0,-4; wait 6; drag 0,0 0,-9");
        Assert.True(run.Host.RunUntil(() => run.Completed, 480), $"{run.Level!.balls_in_ring} of 2 balls reached the ring");
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void AHintThatStaysSitsClearOfEveryHeightTheWaterCanReach(string level)
    {
        using var run = new LevelRun(level);
        var scenes = run.Runtime.Scenes;
        var heights = scenes.FindAll<Valve>().Select(v => v.Transform.Position.Y)
            .Append(run.Level!.waterLevel_bottom).Append(run.Level.waterLevel_top).ToList();
        float low = heights.Min(), high = heights.Max();
        // Counters belong to rings, "z z" to sleeping balls; hints on valves, on balls or the drag hint go once acted on.
        var hints = scenes.FindAll<Buoyant.Engine.Rendering.TextRenderer>().Where(t =>
            t.Node.GetInParent<Ring>() == null && t.Node.GetInParent<Ball>() == null && t.Node.GetInParent<Valve>() == null
            && t.Node.GetInParent<Tutor>() == null);
        foreach (var hint in hints)
        {
            var y = hint.Transform.Position.Y;
            var lines = hint.Text.Split('\n').Length;
            var half = hint.fontSize * (lines * hint.lineSpacing) / 2f;
            Assert.True(y - half > high + 0.2f || y + half < low - 0.2f,
                $"'{hint.Text}' at y {y} meets the water line, which goes from {low} to {high}");
            Assert.True(y + half < 7.5f, $"'{hint.Text}' at y {y} runs under the top bar");
        }
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void PumpingTheWaterKeepsEveryBallInsideTheVisibleTank(string level)
    {
        using var run = new LevelRun(level);
        run.Host.Frames(30);
        var bodies = run.Runtime.Scenes.FindAll<Buoyant.Engine.Physics.Body2D>().Where(b => b.Node.Get<Ball>() != null || b.Node.Get<Obstacle>() != null).ToList();
        var highest = float.MinValue;
        void Pump(Vector2 from, Vector2 to, int frames, int hold)
        {
            run.Host.PressWorld(from);
            Step();
            for (var i = 1; i <= frames + hold; i++)
            {
                if (i <= frames) run.Host.MoveWorld(Vector2.Lerp(from, to, i / (float)frames));
                Step();
            }
            run.Host.Release();
            Step();
        }
        void Step()
        {
            run.Host.Step();
            foreach (var b in bodies.Where(b => b.IsAlive))
            {
                Assert.InRange(b.Position.X, -4.2f, 4.2f);
                Assert.InRange(b.Position.Y, -8f, 7.6f);
                highest = MathF.Max(highest, b.Position.Y);
            }
        }
        // Down for a long while, then fast strokes up and down: a ball deep under water is flung up.
        Pump(new(0f, 0f), new(0f, -15f), 2, 120);
        for (var i = 0; i < 2; i++)
        {
            Pump(new(0f, -9f), new(0f, 9f), 2, 10);
            Pump(new(0f, 9f), new(0f, -9f), 2, 5);
        }
        Pump(new(0f, -9f), new(0f, 9f), 2, 100);
        for (var i = 0; i < 240; i++) Step();
        Assert.True(highest > -7f, "nothing moved");
    }

    [Fact]
    public void FromLaunchADragUpCompletesLevelOneAndTheProgressIsThereAtTheNextLaunch()
    {
        var dir = TempDir.Make();
        try
        {
            using (var run = new LevelRun("Level_01", dir))
            {
                Assert.Equal(0, run.Level!.Id);
                Assert.Equal("0/1", run.Level.ring!.text_counter!.Text);
                Assert.NotNull(run.Runtime.Scenes.FindFirst<Tutor>());
                run.Host.Frames(30);
                run.Drag(new(0f, -6f), new(0f, 0.5f), frames: 40, hold: 150);
                Assert.Null(run.Runtime.Scenes.FindFirst<Tutor>());
                Assert.True(run.Host.RunUntil(() => run.Completed, 240), "level 1 was not completed");
                Assert.Equal("1/1", run.Level.ring.text_counter.Text);
                Assert.Equal(0, run.SavedLevel);
            }
            using var next = new LevelRun("Level_01", dir);
            Assert.Equal(0, next.SavedLevel);
        }
        finally
        {
            TempDir.Remove(dir);
        }
    }

    [Fact]
    public void ALongLevelDoesNotPileUpEffects()
    {
        using var run = new LevelRun("Level_01");
        run.Host.Frames(30);
        var baseline = run.Runtime.Scenes.Count<Buoyant.Engine.Rendering.ParticleEmitter>();
        // Counted as spawns, not as distinct emitters: a finished effect's tree comes back as a later one.
        var before = run.Runtime.Scenes.SpawnCount;
        // Up and down for a while: splashes and bubbles come and go.
        for (var i = 0; i < 4; i++)
        {
            run.Drag(new(0f, -6f), new(0f, -3.5f), frames: 10, hold: 60);
            run.Host.Frames(60);
            run.Drag(new(0f, -3.5f), new(0f, -6f), frames: 10, hold: 60);
            run.Host.Frames(60);
        }
        run.Host.Seconds(3f);
        var spawned = run.Runtime.Scenes.SpawnCount - before;
        Assert.True(spawned > 10, $"only {spawned} effects were spawned");
        Assert.InRange(run.Runtime.Scenes.Count<Buoyant.Engine.Rendering.ParticleEmitter>(), baseline, baseline + 2);
    }

    public static TheoryData<string> ShippedLevels()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(LevelRun.ContentRoot, "build.json")));
        var data = new TheoryData<string>();
        foreach (var scene in doc.RootElement.GetProperty("scenes").EnumerateArray())
            if (scene.GetString() is { } path && path.StartsWith(GameBoot.LevelPathPrefix, StringComparison.Ordinal))
                data.Add(Path.GetFileNameWithoutExtension(path));
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void LeftAloneAShippedLevelIsWellFormedAndStaysUndecided(string level)
    {
        using var run = new LevelRun(level);
        var controller = run.Level!;
        var scenes = run.Runtime.Scenes;
        Assert.Single(scenes.FindAll<LevelController>());
        Assert.Single(scenes.FindAll<Water>());
        Assert.Single(scenes.FindAll<Ring>());
        Assert.InRange(controller.WinTarget, 1, scenes.Count<Ball>());
        Assert.True(controller.waterLevel_bottom < controller.waterLevel_top, "the drag limits are crossed");
        // A water that starts outside its drag limits jumps to the nearer one at the first touch.
        Assert.InRange(run.Water._water_level, controller.waterLevel_bottom, controller.waterLevel_top);
        run.Host.Seconds(10f);
        Assert.False(run.Completed, $"{level} completes by itself");
        Assert.False(run.Failed, $"{level} fails by itself");
        Assert.Equal(0, controller.balls_in_ring);
        // Nothing has left the tank.
        foreach (var body in scenes.FindAll<Buoyant.Engine.Physics.Body2D>().Where(b => b.Node.Get<Ball>() != null || b.Node.Get<Obstacle>() != null))
        {
            Assert.InRange(body.Position.X, -4.2f, 4.2f);
            Assert.InRange(body.Position.Y, -8f, 8.75f);
        }
        Assert.DoesNotContain(run.Runtime.Console.Lines, l => l.Level == Buoyant.Engine.Diagnostics.LogLevel.Error);
    }

    [Fact]
    public void WithinEachChapterNoSolutionNeedsFewerActionsThanTheOneBefore()
    {
        var actions = PlayOrder.Select(l => Buoyant.Game.Tools.Solution.Load(Buoyant.Game.Tools.Solution.PathFor(LevelRun.ContentRoot, l)).Play.Actions).ToArray();
        for (var chapter = 0; chapter < PlayOrder.Length / 5; chapter++)
            for (var i = chapter * 5 + 1; i < chapter * 5 + 5; i++)
                Assert.True(actions[i] >= actions[i - 1], $"{PlayOrder[i]} needs {actions[i]} actions, fewer than {PlayOrder[i - 1]} before it ({actions[i - 1]})");
        // Every chapter opens with a level of one action that teaches its idea alone.
        Assert.All(Enumerable.Range(0, PlayOrder.Length / 5), c => Assert.Equal(1, actions[c * 5]));
    }

    [Fact]
    public void TheLevelListPlaysEveryShippedLevelOnceInChapterOrder()
    {
        GameComponents.RegisterAll();
        using var host = new Buoyant.Engine.Hosting.HeadlessHost(new Buoyant.Engine.Core.RuntimeOptions { ContentRoot = LevelRun.ContentRoot });
        var build = host.Runtime.Scenes.BuildList;
        var shipped = host.Runtime.Scenes.Assets.Load<Settings.SettingsCore>(LevelRun.SettingsPath);
        Assert.Equal(PlayOrder, shipped.LevelScenes.Select(i => Path.GetFileNameWithoutExtension(build[i])));
        var levelScenes = Enumerable.Range(0, build.Count).Where(i => build[i].StartsWith(GameBoot.LevelPathPrefix, StringComparison.Ordinal));
        Assert.Equal(levelScenes.Order(), shipped.LevelScenes.Order());
        Assert.All(PlayOrder, level => Assert.True(File.Exists(Path.Combine(LevelRun.ContentRoot, "Assets", "Content", "Levels", level + ".solution.json"))));
    }
}
