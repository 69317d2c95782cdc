/*
 * Checks that DepthTexture turns on the depth setting of the Camera on its own node during the
 * first step, and does nothing on a node without one.
 */
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Input;

namespace Buoyant.Game.Tests.Visual;

public class DepthTextureTests
{
    [Fact]
    public void SwitchesTheCameraOnItsNodeToDepthBeforeTheFirstFrame()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var node = new Node("camera");
        var camera = node.Add<Camera>();
        node.Add<DepthTexture>();
        // Adding the component changes nothing yet; the switch comes with the step.
        Assert.False(camera.DepthTexture);

        host.Step();

        Assert.True(camera.DepthTexture);
    }

    [Fact]
    public void ANodeWithoutACameraIsLeftAlone()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        new Node("no camera").Add<DepthTexture>();

        host.Frames(2);

        Assert.False(host.Runtime.Console.Contains("failed"));
    }
}
