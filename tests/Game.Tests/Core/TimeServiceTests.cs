/*
 * Checks the two clocks behind TimeManager. Delayed actions follow the host's frames and frame
 * time, which the tests step by hand, while session time follows a wall clock that a test can
 * replace. Make returns both the host and the manager, and the caller must dispose the host.
 */
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Game.Tests.Support;
using Runtime.Managers;

namespace Buoyant.Game.Tests.Core;

public class TimeServiceTests
{
    /// <summary>
    /// Time stands still until a test changes Now, and the fixed UTC zone keeps results the same on
    /// every machine.
    /// </summary>
    private sealed class ManualWallClock(DateTimeOffset start) : TimeProvider
    {
        public DateTimeOffset Now = start;
        public override DateTimeOffset GetUtcNow() => Now;
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    private static (HeadlessHost Host, TimeManager Time) Make(TimeProvider? wall = null)
    {
        var host = new HeadlessHost(new RuntimeOptions { ContentRoot = GameRun.ContentRoot });
        // Set before the manager is added, so a start time taken on creation comes from the same
        // clock as later readings.
        if (wall != null) TimeManager.WallClockOverride.Value = wall;
        return (host, new Node("Clock").Add<TimeManager>());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-4, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void AwaitFramesRunsAtTheEndOfTheNthFrameEnd(int frames, int expectedEnds)
    {
        var (host, time) = Make();
        using var _ = host;
        var frameEnds = 0;
        int? ranAfterEnds = null;
        host.Runtime.Render = () => frameEnds++; // the render slot comes just before the frame's end
        time.AwaitFrames(frames, () => ranAfterEnds = frameEnds);
        // Zero and negative counts run the action during the call itself, before any frame is
        // stepped.
        if (expectedEnds == 0) Assert.Equal(0, ranAfterEnds); // inside the call
        host.Frames(5);
        Assert.Equal(expectedEnds, ranAfterEnds);
    }

    /// <summary>
    /// With 0.5 s frames, 2 s is reached in frame 4. With 0.3 s frames, six make only 1.8 s, so the
    /// action runs in frame 7 at 2.1 s. Zero and negative delays still wait for the first frame.
    /// </summary>
    [Theory]
    [InlineData(2, 0.5f, 4)]
    [InlineData(2, 0.3f, 7)]
    [InlineData(0, 0.5f, 1)]
    [InlineData(-3, 0.5f, 1)]
    public void AwaitSecondsRunsInTheFirstFrameAfterTheDelayAndNeverInsideTheCall(int seconds, float delta, int expectedFrame)
    {
        var (host, time) = Make();
        using var _ = host;
        int? ranIn = null;
        time.AwaitSeconds(seconds, () => ranIn = host.Runtime.Clock.FrameCount);
        Assert.Null(ranIn);
        host.Frames(10, delta);
        Assert.Equal(expectedFrame, ranIn);
    }

    [Fact]
    public void AbsentActionsAreSkipped()
    {
        var (host, time) = Make();
        using var _ = host;
        // Covers the immediate path with a null action; the next two calls cover the deferred
        // ones.
        time.AwaitFrames(0, null);
        time.AwaitFrames(2, null);
        time.AwaitSeconds(0, null);
        host.Frames(3);
        Assert.Empty(host.Runtime.Console.Lines);
    }

    [Fact]
    public void SessionTimeFollowsTheWallClockIncludingItsJumps()
    {
        var wall = new ManualWallClock(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));
        var (host, time) = Make(wall);
        using var _ = host;
        Assert.Equal(TimeSpan.Zero, time.GetSessionTime());
        wall.Now += TimeSpan.FromSeconds(90);
        host.Frames(2); // game frames do not move it
        Assert.Equal(TimeSpan.FromSeconds(90), time.GetSessionTime());
        wall.Now += TimeSpan.FromHours(1); // the device clock set forward
        // 90 s plus 3600 s: a jump of the device clock counts in full as session time.
        Assert.Equal(TimeSpan.FromSeconds(3690), time.GetSessionTime());
    }
}
