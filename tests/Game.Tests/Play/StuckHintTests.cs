using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Input;
using Buoyant.Engine.Physics;
using Buoyant.Engine.UI;
using Buoyant.Game.Play;

namespace Buoyant.Game.Tests.Play;

public class StuckHintTests
{
    [Fact]
    public void ALevelLeftStuckShowsTheHintAndPulsesRetryUntilTheNextDrag()
    {
        // The valve first: the buoy plugs the gap and the ball waits beside it for ever.
        using var rig = new PlayRig("Level_05");
        rig.Run.Perform("tap 3.75,5.8");
        rig.Run.Host.Seconds(12f);

        Assert.True(rig.Stuck.Shown);
        Assert.False(rig.Run.Completed || rig.Run.Failed);
        var retry = rig.Screen.UiButton_RetryButton2!;
        var scales = new HashSet<float>();
        for (var i = 0; i < 40; i++) { rig.Run.Host.Step(); scales.Add(retry.Transform.LocalScale.X); }
        Assert.Contains(scales, s => s > 1.05f);

        rig.Run.Drag(new Vector2(0, -6), new Vector2(0, -5.5f), frames: 5, hold: 5);
        Assert.False(rig.Stuck.Shown);
        Assert.Equal(Vector3.One, retry.Transform.LocalScale);
    }

    [Fact]
    public void StillnessIsCountedInLevelTimeAndEightSecondsOfItBringTheHint()
    {
        using var rig = new PlayRig("Level_05");
        rig.Run.Perform("tap 3.75,5.8");
        // Frames from the last one in which something moved to the one that shows the hint.
        var frames = 0;
        for (var i = 0; i < 2000 && !rig.Stuck.Shown; i++)
        {
            rig.Run.Host.Step();
            frames = rig.Stuck.StillFor == 0f ? 0 : frames + 1;
        }
        Assert.Equal(480, frames);

        rig.Pause.Open();
        var still = rig.Stuck.StillFor;
        rig.Run.Host.Frames(60);
        Assert.Equal(still, rig.Stuck.StillFor);
    }

    [Fact]
    public void ATapEveryFewSecondsKeepsTheHintAway()
    {
        using var rig = new PlayRig("Level_05");
        rig.Run.Perform("tap 3.75,5.8");
        for (var i = 0; i < 6; i++)
        {
            rig.Run.Host.Seconds(6f);
            rig.Run.Host.Tap(new Vector2(270, 600));
        }
        Assert.False(rig.Stuck.Shown);
    }

    // A ring high on the right puts its counter just under the Retry button; a low ring puts it just above
    // the floor. The line goes on the floor between the walls, where neither can be.
    [Theory]
    [InlineData("Level_09")]
    [InlineData("Level_02")]
    [InlineData("Level_30")]
    public void TheLineSitsOnTheTankFloorBetweenTheWalls(string level)
    {
        using var rig = new PlayRig(level);
        var (x, y, w, h) = rig.On(() => rig.Screen.Content!.Find("StuckHint")!.Get<UiRect>()!.ScreenRect);
        var (floorTop, left, right) = rig.On(() =>
        {
            var tank = rig.Run.Level!.Node.Scene!.Find("Tank")!;
            var floor = tank.Find("Floor")!;
            var camera = Camera.Main!;
            float Edge(string wall) => camera.WorldToScreenPoint(tank.Find(wall)!.Transform.Position).X;
            var top = floor.Transform.Position + new Vector3(0, floor.Get<BoxCollider2D>()!.Size.Y / 2f, 0);
            return (camera.WorldToScreenPoint(top).Y, Edge("Wall_L"), Edge("Wall_R"));
        });

        Assert.Equal((120f, 900f, 300f, 40f), (x, y, w, h));
        Assert.Equal(864f, floorTop, 0.01f);
        Assert.True(x > left && x + w < right, $"the line spans {x}..{x + w}, the walls stand at {left} and {right}");
    }
}
