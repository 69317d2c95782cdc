/*
 * Steps a headless host by fixed frame times to check how an Animator picks a clip and writes its
 * curves into transforms and colours. Each test builds its own host, gets an animator from Make
 * with clips mostly built by Clip, starts one through Play or SetTrigger, and reads the result
 * back from the nodes. Play acts at once, while a trigger is only taken during a later step, so a
 * test that uses triggers must step before it asserts. Ramp is shared because its value equals the
 * clip time, which lets elapsed seconds serve as the expected value.
 */
using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Mathematics;
using Buoyant.Engine.Rendering;
using Buoyant.Engine.UI;

namespace Buoyant.Engine.Tests.Rendering;

public sealed class AnimatorTests
{
    /// <summary>
    /// The track gets no target, so it drives the animator's own node. Tests that need loop, next
    /// or trigger set them on the returned clip.
    /// </summary>
    private static AnimationClip Clip(string name, AnimatedProperty property, params CurveKey[] keys) => new()
    {
        name = name,
        tracks = [new AnimationTrack { property = property, curve = new KeyCurve(keys) }],
    };

    // A straight ramp from 0 to 1 over one second (tangents 1 make the Hermite curve linear).
    private static readonly CurveKey[] Ramp = [new(0f, 0f, 1f, 1f), new(1f, 1f, 1f, 1f)];

    /// <summary>
    /// The runtime is made current first because the node is then created without being told which
    /// host it belongs to.
    /// </summary>
    private static Animator Make(HeadlessHost host, params AnimationClip[] clips)
    {
        host.Runtime.MakeCurrent();
        var a = new Node("animated").Add<Animator>();
        a.clips.AddRange(clips);
        return a;
    }

    /// <summary>
    /// The seconds are also the expected value, since Ramp at 0.25 s is 0.25. The last row ends
    /// exactly on the clip's final key.
    /// </summary>
    [Theory]
    [InlineData(AnimatedProperty.PositionX, 0.25f)]
    [InlineData(AnimatedProperty.PositionY, 0.5f)]
    [InlineData(AnimatedProperty.ScaleX, 0.75f)]
    [InlineData(AnimatedProperty.Scale, 1f)]
    public void ATriggerPlaysItsClipAlongTheCurve(AnimatedProperty property, float seconds)
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var a = Make(host, Clip("Open", property, Ramp));
        // Three different non-zero values make a write to the wrong axis visible. They also show
        // that the curve replaces the old position: X goes from 5 to 0.25, not to 5.25.
        a.Transform.LocalPosition = new Vector3(5f, 6f, 7f);
        a.SetTrigger("Open");
        host.Step(0.1f); // the trigger is taken: the clip starts at time 0
        // Rounding matters because a float quotient such as 0.75 / 0.05 may fall just below 15,
        // and a bare cast would then drop a frame.
        host.Frames((int)MathF.Round(seconds / 0.05f), 0.05f);

        var t = a.Transform;
        // Scale is read through Y, as X alone would not tell it apart from ScaleX.
        var value = property switch
        {
            AnimatedProperty.PositionX => t.LocalPosition.X,
            AnimatedProperty.PositionY => t.LocalPosition.Y,
            AnimatedProperty.ScaleX => t.LocalScale.X,
            _ => t.LocalScale.Y,
        };
        Assert.Equal(seconds, value, 3);
        // Only the animated part moves.
        if (property == AnimatedProperty.PositionX) Assert.Equal(new Vector2(6f, 7f), new Vector2(t.LocalPosition.Y, t.LocalPosition.Z));
        if (property == AnimatedProperty.ScaleX) Assert.Equal(1f, t.LocalScale.Y);
    }

    [Fact]
    public void RotationTracksTurnAboutZInDegrees()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        // Tangents of 90 match the slope between the keys, 90 degrees in one second, so the curve
        // is a straight line.
        var a = Make(host, Clip("Spin", AnimatedProperty.Rotation, new CurveKey(0f, 0f, 90f, 90f), new CurveKey(1f, 90f, 90f, 90f)));
        a.Play("Spin");
        // After Play the first frame already counts, unlike after a trigger: 10 × 0.05 s is 0.5 s,
        // which gives 45 degrees.
        host.Frames(10, 0.05f);
        Assert.Equal(45f, a.Transform.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void AClipHoldsItsLastFrameUnlessItLoopsOrGoesOn()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var hold = Clip("Hold", AnimatedProperty.PositionX, Ramp);
        var loop = Clip("Loop", AnimatedProperty.PositionY, Ramp);
        loop.loop = true;
        var a = Make(host, hold, loop);
        a.Play("Hold");
        // 3 s runs well past the one-second clip, so the value must stay at the last key instead
        // of wrapping or resetting.
        host.Frames(30, 0.1f);
        Assert.Equal(1f, a.Transform.LocalPosition.X, 3);
        Assert.False(a.IsPlaying);

        a.Play("Loop");
        // 1.3 s into a one-second loop wraps once and leaves 0.3.
        host.Frames(13, 0.1f);
        Assert.Equal(0.3f, a.Transform.LocalPosition.Y, 3);
        Assert.True(a.IsPlaying);

        // The animator holds this same clip object, so setting next here affects the following
        // Play. The 1.1 s below passes the clip's end and moves on to Loop.
        hold.next = "Loop";
        a.Play("Hold");
        host.Frames(11, 0.1f);
        Assert.Equal("Loop", a.CurrentClipName);
    }

    [Fact]
    public void StopPlaybackFreezesAndDropsWaitingTriggers()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var a = Make(host, Clip("Move", AnimatedProperty.PositionX, Ramp), Clip("Other", AnimatedProperty.PositionY, Ramp));
        a.Play("Move");
        // 0.4 s leaves the clip in the middle of its ramp, where further playback would change X.
        host.Frames(4, 0.1f);
        // No step comes between this and the stop, so the trigger is still waiting when playback
        // ends.
        a.SetTrigger("Other");
        a.StopPlayback();
        var x = a.Transform.LocalPosition.X;
        host.Frames(4, 0.1f);
        // Compared without tolerance: a frozen animator must not move the node at all.
        Assert.Equal(x, a.Transform.LocalPosition.X);
        Assert.Equal("Move", a.CurrentClipName);
        Assert.False(a.IsPlaying);
    }

    [Fact]
    public void ATriggerSetWhileDisabledWaitsUntilEnabled()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var a = Make(host, Clip("Open", AnimatedProperty.PositionX, Ramp));
        a.Enabled = false;
        a.SetTrigger("Open");
        // Five frames pass with the trigger set, yet no clip may become current while the
        // component is disabled.
        host.Frames(5, 0.1f);
        Assert.Null(a.CurrentClip);
        a.Enabled = true;
        host.Step(0.1f);
        Assert.Equal("Open", a.CurrentClipName);
    }

    [Fact]
    public void TriggersSetInOneFrameAreTakenInOrder()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var a = Make(host, Clip("Open", AnimatedProperty.PositionX, Ramp), Clip("Close", AnimatedProperty.PositionY, Ramp));
        a.SetTrigger("Open");
        a.SetTrigger("Close");
        // One step takes one trigger. Close stays queued until the next step, then replaces Open
        // long before that clip has run its second.
        host.Step(0.1f);
        Assert.Equal("Open", a.CurrentClipName);
        host.Step(0.1f);
        Assert.Equal("Close", a.CurrentClipName);
    }

    [Fact]
    public void AnUnknownTriggerIsIgnored()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var a = Make(host, Clip("Open", AnimatedProperty.PositionX, Ramp));
        a.SetTrigger("Nope");
        host.Frames(3, 0.1f);
        Assert.Null(a.CurrentClip);
        // An unmatched trigger must also leave the console empty, so game code may set triggers
        // that a given animator lacks.
        Assert.Empty(host.Runtime.Console.Lines);
    }

    [Fact]
    public void ATriggerNameCanDifferFromTheClipName()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var clip = Clip("door_close_anim", AnimatedProperty.PositionX, Ramp);
        // The trigger is matched against this value, while CurrentClipName still reports the
        // clip's own name.
        clip.trigger = "Close";
        var a = Make(host, clip);
        a.SetTrigger("Close");
        host.Step(0.1f);
        Assert.Equal("door_close_anim", a.CurrentClipName);
    }

    [Fact]
    public void ColourTracksDriveWhatTheTargetNodeDraws()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var a = Make(host);
        var shapeNode = new Node("Shape");
        shapeNode.SetParent(a.Node);
        var shape = shapeNode.Add<ShapeRenderer>();
        shape.fillColor = new Color(1f, 1f, 1f, 1f);
        var imageNode = new Node("Image");
        imageNode.SetParent(shapeNode);
        var image = imageNode.Add<UiImage>();
        var text = imageNode.Add<UiText>();
        // Targets are node paths starting below the animator's node, so the image is reached as
        // Shape/Image. Single-key curves give a constant value. The last path matches no node, and
        // Play must get past it without throwing.
        a.clips.Add(new AnimationClip
        {
            name = "Fade",
            tracks =
            [
                new AnimationTrack { target = "Shape", property = AnimatedProperty.Alpha, curve = new KeyCurve(new CurveKey(0f, 0.25f)) },
                new AnimationTrack { target = "Shape/Image", property = AnimatedProperty.ColorG, curve = new KeyCurve(new CurveKey(0f, 0.5f)) },
                new AnimationTrack { target = "Missing/Node", property = AnimatedProperty.ColorR, curve = new KeyCurve(new CurveKey(0f, 0f)) },
            ],
        });
        a.Play("Fade");
        // There is no step after Play, so Play itself must apply the values at time 0. Alpha
        // replaces only the fourth component and leaves the rest at 1.
        Assert.Equal(new Color(1f, 1f, 1f, 0.25f), shape.fillColor);
        Assert.Equal(0.5f, image.color.g);
        // Image and text sit on the same node, and one colour track drives both.
        Assert.Equal(0.5f, text.color.g);
    }
}
