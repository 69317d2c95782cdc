/*
 * Checks the marks that show how far the water can be dragged: where they sit in a played level,
 * and that a reload does not pile them up. Marks gathers them by name from the level node's direct
 * children, so both tests depend on the "Reach" prefix.
 */
using System.Numerics;
using Buoyant.Engine.Rendering;
using Buoyant.Game.Tests.Gameplay;

namespace Buoyant.Game.Tests.Play;

public class DragReachMarksTests
{
    private static List<(string Name, Vector2 At)> Marks(LevelRun run) =>
        run.Level!.Node.Children.Where(n => n.Name.StartsWith("Reach", StringComparison.Ordinal))
            .Select(n => (n.Name, new Vector2(MathF.Round(n.Transform.Position.X, 3), MathF.Round(n.Transform.Position.Y, 3)))).ToList();

    // Level 1: water 8.4 wide about x 0, drag limits 6 and -6.5; Level 6: limits 6.6 and 1.5.
    [Theory]
    [InlineData("Level_01", 6f, -6.5f)]
    [InlineData("Level_06", 6.6f, 1.5f)]
    public void MarksSitOnBothWallsAtTheDragLimits(string level, float top, float bottom)
    {
        using var run = new LevelRun(level);
        // The order counts as well as the places. Water 8.4 wide ends at 4.2 on either side, so
        // marks at 4 stand 0.2 inside its edges.
        Assert.Equal(
            [("ReachTop_L", new Vector2(-4f, top)), ("ReachTop_R", new Vector2(4f, top)),
             ("ReachBottom_L", new Vector2(-4f, bottom)), ("ReachBottom_R", new Vector2(4f, bottom))],
            Marks(run));
        // Belonging to the level's scene is what makes the marks go when that scene is unloaded.
        Assert.All(run.Level!.Node.Children.Where(n => n.Name.StartsWith("Reach", StringComparison.Ordinal)),
            n => Assert.Equal(run.Level.Node.Scene, n.Scene));
    }

    [Fact]
    public void AReloadedLevelHasOneSetOfMarks()
    {
        using var run = new LevelRun("Level_01");
        var first = run.Level;
        run.Runtime.MakeCurrent();
        first!.Node.Runtime.Scenes.FindFirst<Runtime.Managers.GameManager>()!.LevelManager.ReloadActiveLevel(null);
        Assert.True(run.Host.RunUntil(() => run.Level != null && run.Level != first, 60));
        Assert.Equal(4, Marks(run).Count);
        // Searches every loaded scene, so marks left behind by the old level would raise the count
        // above 4.
        Assert.Equal(4, run.Runtime.Scenes.FindAll<ShapeRenderer>().Count(s => s.Node.Name.StartsWith("Reach", StringComparison.Ordinal)));
    }
}
