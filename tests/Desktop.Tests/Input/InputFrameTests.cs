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

    // The game gets frame pixels whichever way the window letterboxes: bars at the sides (720 × 960, frame
    // 90 px in) or above and below (540 × 1200, frame 120 px down).
    [Theory]
    [InlineData(720, 960, 190f, 300f, 100f, 300f)]
    [InlineData(540, 1200, 190f, 300f, 190f, 180f)]
    [InlineData(540, 1200, 0f, 1079f, 0f, 959f)]
    public void APressReachesTheGameInFramePixelsWithBarsOnAnySide(int windowWidth, int windowHeight, float wx, float wy, float fx, float fy)
    {
        using var host = new HeadlessHost();
        var frame = new InputFrame();
        frame.Begin();
        frame.Events.Add(WindowEvent.Pointer(true, new Vector2(wx, wy)));
        frame.End(true, new Vector2(wx, wy), FrameLayout.Fit(windowWidth, windowHeight));

        frame.FeedTo(host.Runtime);
        host.Step();

        Assert.True(host.Runtime.Pointer.PressedThisFrame);
        Assert.Equal(new Vector2(fx, fy), host.Runtime.Pointer.Position);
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
