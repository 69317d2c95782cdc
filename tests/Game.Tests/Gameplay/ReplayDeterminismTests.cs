using System.Numerics;
using Buoyant.Engine.Physics;

namespace Buoyant.Game.Tests.Gameplay;

/// <summary>The same input on the same level ends with every body in the same place, bit for bit, however often it is played.</summary>
public class ReplayDeterminismTests
{
    private static string FinalPositions(string level)
    {
        using var run = new LevelRun(level);
        run.Drag(new Vector2(0f, -2f), new Vector2(0f, 3f), frames: 40, hold: 90);
        run.Drag(new Vector2(1f, 3f), new Vector2(1f, -1f), frames: 25, hold: 120);
        var bodies = run.Runtime.Scenes.FindAll<Body2D>();
        Assert.NotEmpty(bodies);
        return string.Join(";", bodies.Select(b => $"{b.Node.Path}={BitConverter.SingleToInt32Bits(b.Position.X):x8},{BitConverter.SingleToInt32Bits(b.Position.Y):x8}"));
    }

    [Theory]
    [InlineData("Level_01")]
    [InlineData("Level_07")]
    public void ReplayingTheSameDragsEndsWithTheSamePositions(string level)
    {
        var first = FinalPositions(level);
        Assert.Equal(first, FinalPositions(level));
        Assert.Equal(first, FinalPositions(level));
    }
}
