/*
 * Covers how a press finds a collider and who hears of it, and the camera's conversion between
 * screen and world points that places such presses. The tap tests build colliders through the rig,
 * press at a world point and compare the whole event list, so an extra or missing call fails them.
 * The last two tests use only the rig's camera and display.
 */
using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Input;
using Buoyant.Engine.Physics;

namespace Buoyant.Engine.Tests.Physics;

public class TapTests
{
    /// <summary>Three overlapping colliders at depths <paramref name="zs"/>; only the nearest (smallest z) hears the tap.</summary>
    [Theory]
    [InlineData(new[] { 0f, -1f, 1f }, "c1")]
    [InlineData(new[] { 2f, 3f, 1.5f }, "c2")]
    [InlineData(new[] { -5f, 0f, 0f }, "c0")]
    public void TapReachesOnlyTheNearestCollider(float[] zs, string expected)
    {
        using var rig = new PhysicsRig();
        // The middle box is a trigger and wins the first case at z = -1, so solid and trigger
        // colliders compete by depth alike.
        for (var i = 0; i < zs.Length; i++)
            rig.Box($"c{i}", new Vector2(1f, 1f), new Vector2(2f, 2f), trigger: i == 1, z: zs[i]);
        rig.Host.TapWorld(new Vector2(1.2f, 0.8f));
        Assert.Equal([$"tap:{expected}"], rig.Events);
    }

    [Fact]
    public void PressBesideEveryColliderTapsNothing()
    {
        using var rig = new PhysicsRig();
        rig.Box("box", new Vector2(1f, 1f), new Vector2(1f, 1f));
        rig.Host.TapWorld(new Vector2(3f, 3f));
        Assert.Empty(rig.Events);
    }

    [Fact]
    public void HeldPressTapsOnceAndStaysVisibleToPointerReaders()
    {
        using var rig = new PhysicsRig();
        var box = rig.Box("box", Vector2.Zero, new Vector2(1f, 1f));
        var reader = box.Node.Add<PressReader>();
        rig.Host.PressWorld(Vector2.Zero);
        rig.Steps(5);
        rig.Host.Release();
        rig.Steps(1);
        Assert.Equal(["tap:box"], rig.Events);
        // Five frames pass with the press held, so a count of 1 means Pressed was true in only one
        // of them.
        Assert.Equal(1, reader.Presses);
    }

    internal sealed class PressReader : Behaviour
    {
        public int Presses;
        protected internal override void OnFrame() { if (PointerInput.Pressed) Presses++; }
    }

    // The colliders stay, so the events happen; only the disabled behaviours must not hear of them.
    [Fact]
    public void DisabledBehavioursGetNoTriggerOrTapCalls()
    {
        using var rig = new PhysicsRig();
        var ball = rig.Ball("ball", new Vector2(0f, 0f), radius: 0.5f);
        ball.GravityScale = 0f;
        var area = rig.Box("area", new Vector2(3f, 0f), new Vector2(1f, 1f), trigger: true);
        rig.Steps(1);
        area.Node.Get<EventLog>()!.Enabled = false;
        // Added directly because the rig's Log would return the enabled log that Ball already put
        // on this node.
        var quiet = ball.Node.Add<EventLog>();
        quiet.Into = rig.Events;
        quiet.Enabled = false;

        rig.Host.TapWorld(ball.Position);
        ball.Position = new Vector2(3f, 0f);
        rig.Steps(2);

        // One of each from the ball's enabled log; nothing from its disabled one nor from the area's.
        Assert.Equal(["tap:ball", "enter:ball>area"], rig.Events);
    }

    [Fact]
    public void TapFindsAColliderOnAFallingBodyAndADisabledOneNot()
    {
        using var rig = new PhysicsRig();
        var ball = rig.Ball("ball", new Vector2(0f, 3f), radius: 0.5f);
        // In 20 steps the ball falls about 0.8 units, more than its radius of 0.5, so a lookup at
        // its starting place would miss.
        rig.Steps(20);
        rig.Host.TapWorld(ball.Position);
        var hidden = rig.Box("hidden", new Vector2(4f, 0f), new Vector2(1f, 1f));
        hidden.Enabled = false;
        rig.Host.TapWorld(new Vector2(4f, 0f));
        Assert.Equal(["tap:ball"], rig.Events);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 0f)]
    [InlineData(3f, -2f, 10f, 1.5f, 7f)]
    [InlineData(-1f, 4f, 5f, -2.25f, -3.5f)]
    [InlineData(0f, 0f, 2.5f, 0.1f, -2.4f)]
    public void ScreenToWorldPointRoundTrips(float camX, float camY, float size, float worldX, float worldY)
    {
        using var rig = new PhysicsRig();
        rig.Camera.Transform.LocalPosition = new Vector3(camX, camY, -10f);
        rig.Camera.OrthographicSize = size;
        var screen = rig.Camera.WorldToScreenPoint(new Vector3(worldX, worldY, 0f));
        // The screen point's Z is the distance from the camera: from z = -10 to the point at z = 0
        // gives 10. ScreenToWorldPoint needs it to get back to z = 0.
        Assert.Equal(10f, screen.Z, 5);
        var back = rig.Camera.ScreenToWorldPoint(screen);
        Assert.Equal(worldX, back.X, 4);
        Assert.Equal(worldY, back.Y, 4);
        Assert.Equal(0f, back.Z, 4);
    }

    [Fact]
    public void ScreenCornersMapToTheVisibleArea()
    {
        using var rig = new PhysicsRig();
        var d = rig.Runtime.Display;
        var topLeft = rig.Camera.ScreenToWorldPoint(new Vector3(0f, 0f, 10f));
        var bottomRight = rig.Camera.ScreenToWorldPoint(new Vector3(d.Width, d.Height, 10f));
        // Screen y grows downward and world y upward, so screen (0, 0) maps to positive y. The
        // expected 10 is half the visible height.
        Assert.Equal(new Vector3(-rig.Camera.HalfWidth, 10f, 0f), topLeft);
        Assert.Equal(new Vector3(rig.Camera.HalfWidth, -10f, 0f), bottomRight);
    }
}
