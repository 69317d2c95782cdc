using System.Numerics;
using Buoyant.Desktop.Input;
using Buoyant.Desktop.Window;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Input;

namespace Buoyant.Desktop.Tests.Input;

public class InputFrameTests
{
    // A 720 × 960 window: the 540 × 960 frame starts 90 pixels in.
    private static readonly FrameLayout Layout = FrameLayout.Fit(720, 960);

    /// <summary>One window frame's events ("d" press, "u" release, "k" F3 down, "K" F3 up), with the pointer ending at window (190, 300).</summary>
    private static InputFrame Frame(string events, bool heldAtEnd)
    {
        var frame = new InputFrame();
        frame.Begin();
        foreach (var e in events)
            frame.Events.Add(e switch
            {
                'd' => WindowEvent.Pointer(true, new Vector2(190, 300)),
                'u' => WindowEvent.Pointer(false, new Vector2(190, 300)),
                'k' => WindowEvent.KeyChange(Key.F3, true),
                _ => WindowEvent.KeyChange(Key.F3, false),
            });
        frame.End(heldAtEnd, new Vector2(190, 300), Layout);
        return frame;
    }

    [Theory]
    [InlineData("du", false, true, true, true)]   // a click inside one frame: pressed, held for it, released
    [InlineData("d", true, true, true, false)]
    [InlineData("", false, false, false, false)]
    [InlineData("dud", true, true, true, true)]
    public void APressAndReleaseInsideOneFrameReachTheGameAsAClick(string events, bool heldAtEnd, bool pressed, bool held, bool released)
    {
        using var host = new HeadlessHost();
        var frame = Frame(events, heldAtEnd);
        Assert.Equal(pressed, frame.Pointer.Pressed);

        frame.FeedTo(host.Runtime);
        host.Step();

        var pointer = host.Runtime.Pointer;
        Assert.Equal((pressed, held, released), (pointer.PressedThisFrame, pointer.Held, pointer.ReleasedThisFrame));
        Assert.Equal(new Vector2(100, 300), pointer.Position);
    }

    [Fact]
    public void WhatAnOverlayTakesTheGameNeverSees()
    {
        using var host = new HeadlessHost();
        var frame = Frame("dukK", false);
        Assert.True(frame.KeyPressed(Key.F3));
        frame.TakePointer();
        frame.TakeKeys();
        Assert.False(frame.Pointer.Pressed);

        frame.FeedTo(host.Runtime);
        host.Step();

        Assert.False(host.Runtime.Pointer.PressedThisFrame);
        Assert.False(KeyInput.Pressed(Key.F3));
    }
}
