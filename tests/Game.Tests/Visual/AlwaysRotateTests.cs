/*
 * Checks that AlwaysRotate turns its node about Z by speed degrees per second of scaled time,
 * independent of frame rate and without disturbing the other axes. Each test steps a headless host
 * through whole seconds and reads the local Euler angles.
 */
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Timing;

namespace Buoyant.Game.Tests.Visual;

public class AlwaysRotateTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(50)]
    [InlineData(60)]
    [InlineData(144)]
    public void NinetyDegreesASecondIsAQuarterTurnPerSecondAtAnyFrameRate(int fps)
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var node = new Node("gear");
        node.Add<AlwaysRotate>().speed = 90f;

        // As many frames as the rate, each 1/fps long, make one second.
        host.Frames(fps, 1f / fps);

        Assert.Equal(90f, node.Transform.LocalEulerAngles.Z, 2);
        host.Frames(fps, 1f / fps);
        Assert.Equal(180f, node.Transform.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void FollowsTheScaledClockAndKeepsTheTiltOfItsOtherAxes()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var node = new Node("fan");
        node.Transform.LocalEulerAngles = new System.Numerics.Vector3(30f, 0f, 10f);
        node.Add<AlwaysRotate>().speed = -45f;
        Time.TimeScale = 0.5f;

        host.Frames(60, 1f / 60f);

        var e = node.Transform.LocalEulerAngles;
        Assert.Equal(30f, e.X, 2);
        // One second at half scale turns -45 × 0.5 = -22.5 degrees; from 10 that is -12.5, read
        // back as 347.5.
        Assert.Equal(10f - 22.5f + 360f, e.Z, 2);
    }
}
