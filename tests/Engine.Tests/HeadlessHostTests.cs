/*
 * Drives a HeadlessHost frame by frame with scripted pointer input and compares what a component
 * reads from PointerInput with a list of expected strings. Start builds the shared scene, a camera
 * with a known pixel scale and a PointerLog that adds to its list as frames run. Input calls such
 * as Press only take effect for the component once a frame is stepped, so the order of input and
 * Step calls decides what is logged.
 */
using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Input;

namespace Buoyant.Engine.Tests;

public class HeadlessHostTests
{
    internal sealed class PointerLog : Behaviour
    {
        public readonly List<string> Seen = new();

        protected internal override void OnFrame()
        {
            // At most one entry is added per frame, and a press wins over a release or a hold seen
            // in the same frame. An idle frame adds nothing.
            if (PointerInput.Pressed) Seen.Add($"press {PointerInput.ScreenPosition}");
            else if (PointerInput.Released) Seen.Add("release");
            else if (PointerInput.Held) Seen.Add($"held {PointerInput.ScreenPosition}");
        }
    }

    /// <summary>
    /// The camera shows 20 units over 200 pixels, so one unit is 10 pixels and the view is 10 units
    /// wide. World (0, 0) is therefore pixel (50, 100), and (-5, 10) is pixel (0, 0), as screen y
    /// grows downwards. The step taken here means callers begin after frame one, with an empty log.
    /// </summary>
    private static (HeadlessHost, PointerLog) Start()
    {
        var host = new HeadlessHost(new RuntimeOptions { ScreenWidth = 100, ScreenHeight = 200 });
        var camera = new Node("Camera").Add<Camera>();
        camera.OrthographicSize = 10f;
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        var log = new Node("Log").Add<PointerLog>();
        host.Step();
        return (host, log);
    }

    [Fact]
    public void ScriptedPressDragAndReleaseReachThePointerFrameByFrame()
    {
        var (host, log) = Start();
        using var _ = host;
        host.Press(new Vector2(10, 20));
        host.Step();
        host.Move(new Vector2(10, 60));
        host.Step();
        host.Release();
        host.Step();
        // Tap steps its own frames, one for the press and one for the release, so no Step follows.
        host.Tap(new Vector2(50, 100));

        Assert.Equal(["press <10, 20>", "held <10, 60>", "release", "press <50, 100>", "release"], log.Seen);
    }

    [Fact]
    public void ABlockedPointerReadsAsReleasedUntilUnblocked()
    {
        var (host, log) = Start();
        using var _ = host;
        host.Press(new Vector2(10, 20));
        host.Step();
        // Blocking while the pointer is down gives one release in the log, then silence; the move
        // to (30, 40) leaves no entry.
        host.Runtime.Pointer.Blocked = true;
        host.Frames(2);
        host.Move(new Vector2(30, 40));
        host.Step();
        host.Runtime.Pointer.Blocked = false;
        // Release and press are both fed before a single step, and that frame logs just the press.
        host.Release();
        host.Press(new Vector2(50, 60));
        host.Step();

        Assert.Equal(["press <10, 20>", "release", "press <50, 60>"], log.Seen);
    }

    [Theory]
    [InlineData(0f, 0f, 50f, 100f)]
    [InlineData(-5f, 10f, 0f, 0f)]
    [InlineData(5f, -10f, 100f, 200f)]
    public void WorldPointsMapThroughTheCameraBothWays(float wx, float wy, float sx, float sy)
    {
        var (host, _) = Start();
        using var __ = host;
        Assert.Equal(new Vector2(sx, sy), host.ToScreen(new Vector2(wx, wy)));
        // The z of 10 is the distance from the camera at z = -10 to the plane z = 0.
        var back = Camera.Main!.ScreenToWorldPoint(new Vector3(sx, sy, 10f));
        Assert.Equal(new Vector3(wx, wy, 0f), back);
    }

    [Fact]
    public void PointerStatesAreKeptOnlyWhileRecording()
    {
        using var host = new HeadlessHost();
        for (var i = 0; i < 100; i++) host.Tap(new Vector2(i, i));
        Assert.Empty(host.Recording);

        host.StartRecording();
        host.Tap(new Vector2(1, 2));
        host.StopRecording();
        host.Tap(new Vector2(3, 4));

        // The 100 earlier taps took two frames each, so the recorded press falls on frame 200 and
        // its release on 201.
        Assert.Equal([new InputEvent(100 * 2, true, new Vector2(1, 2)), new InputEvent(100 * 2 + 1, false, new Vector2(1, 2))], host.Recording);
    }

    [Fact]
    public void ARecordingReplaysToTheSamePointerHistory()
    {
        var (host, log) = Start();
        host.StartRecording();
        host.PressWorld(new Vector2(0, 0));
        host.Frames(2);
        host.MoveWorld(new Vector2(0, 5));
        host.Step();
        host.Release();
        host.Frames(2);
        // Both lists are copied before the host is disposed, so the replay is compared with a
        // snapshot.
        var recording = host.Recording.ToList();
        var first = log.Seen.ToList();
        host.Dispose();

        var (again, log2) = Start();
        using var _ = again;
        again.Replay(recording, extraFrames: 2);

        Assert.Equal(first, log2.Seen);
    }

    [Fact]
    public void RunUntilStopsWhenTheConditionHoldsAndSaysWhenItNeverDid()
    {
        var (host, _) = Start();
        using var __ = host;
        Assert.True(host.RunUntil(() => Timing.Time.FrameCount == 5, 10));
        Assert.Equal(5, Timing.Time.FrameCount);
        // A condition that never holds uses up all three frames, taking the count from 5 to 8.
        Assert.False(host.RunUntil(() => false, 3));
        Assert.Equal(8, Timing.Time.FrameCount);
    }
}
