/*
 * Checks when routines and delayed calls run, on a headless host that the test steps frame by
 * frame. Routines and invoked methods write "name@frame" entries to the static CallLog, and the
 * tests compare that log, counters and pending counts with exact values. The routine tests begin
 * with Start, which runs one frame first, so their routines start in frame 1. The delayed-call
 * tests schedule on a fresh host, so the first frame they step is frame 1.
 */
using System.Collections;
using Buoyant.Engine.Core;
using Buoyant.Engine.Diagnostics;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Tests.Support;
using Buoyant.Engine.Timing;

namespace Buoyant.Engine.Tests;

public class RoutineTests
{
    internal sealed class Owner : Behaviour
    {
        public int Counter;
        public void Tick() => CallLog.Add("tick@" + Time.FrameCount);
    }

    /// <summary>
    /// Steps one 0.02 s frame before returning, so a routine started next logs "began@1" and the
    /// first frame the test steps is frame 2. The caller has to dispose the host.
    /// </summary>
    private static (HeadlessHost Host, Owner Owner) Start()
    {
        var host = new HeadlessHost(new RuntimeOptions());
        var owner = new Node("Owner").Add<Owner>();
        host.Step(0.02f);
        return (host, owner);
    }

    /// <summary>
    /// The first entry is written inside StartRoutine, the second in the frame where the wait ends.
    /// The name tells several routines apart in one log.
    /// </summary>
    private static IEnumerator Mark(object? wait, string name = "resumed")
    {
        CallLog.Add("began@" + Time.FrameCount);
        yield return wait;
        CallLog.Add(name + "@" + Time.FrameCount);
    }

    /// <summary>
    /// The expected frame is the wait divided by the scaled delta, and at least 1. At half speed a
    /// 0.1 s frame counts 0.05 s, so 1 s takes 20 frames; at 60 fps three frames make up 0.05 s.
    /// </summary>
    public static TheoryData<string, float, float, int> SecondWaits => new()
    {
        // wait, time scale, frame delta, frame (counted from the start frame) in which it resumes
        { "1 s at 0.1 s frames", 1f, 0.1f, 10 },
        { "0 s resumes next frame", 1f, 0.1f, 1 },
        { "negative counts as 0", 1f, 0.1f, 1 },
        { "half speed doubles it", 0.5f, 0.1f, 20 },
        { "0.05 s at 60 fps", 1f, 1f / 60f, 3 },
    };

    [Theory]
    [MemberData(nameof(SecondWaits))]
    public void WaitSecondsCountsScaledTimeFromTheYield(string name, float timeScale, float delta, int expectedFrame)
    {
        var (host, owner) = Start();
        using var _ = host;
        // The rows hold no wait length: it is picked by the row's name, and a name not listed here
        // waits 1 s. Renaming a row therefore means changing this line as well.
        var seconds = name switch { "0 s resumes next frame" => 0f, "negative counts as 0" => -3f, "0.05 s at 60 fps" => 0.05f, _ => 1f };
        Time.TimeScale = timeScale;
        var startFrame = Time.FrameCount;
        owner.StartRoutine(Mark(new WaitSeconds(seconds)));

        // Thirty frames go past the longest expected wait of 20, so a routine that resumed late or
        // twice would show up in the log.
        host.Frames(30, delta);

        Assert.Equal(["began@" + startFrame, "resumed@" + (startFrame + expectedFrame)], CallLog.Current);
    }

    [Fact]
    public void EndOfFrameResumesAfterRenderInTheSameFrame()
    {
        var (host, owner) = Start();
        using var _ = host;
        // Set after Start has run frame 1, so the log holds a render entry for frame 2 alone.
        host.Runtime.Render = () => CallLog.Add("render@" + Time.FrameCount);
        owner.StartRoutine(Mark(Wait.EndOfFrame));
        host.Step();
        Assert.Equal(["began@1", "render@2", "resumed@2"], CallLog.Current);
    }

    [Fact]
    public void PhysicsStepResumesInTheNextStepBeforeTheWorldSteps()
    {
        var (host, owner) = Start();
        using var _ = host;
        host.Runtime.Physics = new RecordingPhysics();
        owner.StartRoutine(Mark(Wait.PhysicsStep));
        // Start's 0.02 s frame left nothing over; this 0.01 s is too short for a step, and the
        // next 0.01 s completes one in frame 3.
        host.Step(0.01f); // no step in this frame
        Assert.Equal(["began@1"], CallLog.Current);
        host.Step(0.01f);
        // The routine resumes ahead of gravity, the world step and the events, so what it changes
        // still counts in that same step.
        Assert.Equal(["began@1", "resumed@3", "physics:gravity", "physics:world", "physics:events"], CallLog.Current);
    }

    // A frame of 0.06 s runs three physics steps: a routine waiting for each step resumes in every one of them.
    [Fact]
    public void ARoutineWaitingForPhysicsStepsResumesInEachStepOfAFrame()
    {
        var (host, owner) = Start();
        using var _ = host;
        var steps = new List<int>();
        owner.StartRoutine(EveryStep(steps));
        host.Step(0.06f);
        Assert.Equal([2, 2, 2], steps);
        host.Step(0.02f);
        Assert.Equal([2, 2, 2, 3], steps);
    }

    /// <summary>
    /// Adds the frame number once per physics step, so a frame with three steps adds its number
    /// three times.
    /// </summary>
    private static IEnumerator EveryStep(List<int> frames)
    {
        while (true)
        {
            yield return Wait.PhysicsStep;
            frames.Add(Time.FrameCount);
        }
    }

    [Fact]
    public void WaitUntilTestsOncePerFrameAndResumesInTheFrameItHolds()
    {
        var (host, owner) = Start();
        using var _ = host;
        var tests = 0;
        // The condition is not tested in frame 1, where the routine yields. Tests in frames 2, 3
        // and 4 count to 3, and a further test in frame 5 or 6 would push the count past 3.
        owner.StartRoutine(Mark(new WaitUntil(() => ++tests == 3)));
        host.Frames(5);
        Assert.Equal(3, tests);
        Assert.Equal(["began@1", "resumed@4"], CallLog.Current);
    }

    [Fact]
    public void NullWaitsForTheNextFrameAndARoutineCanWaitForAnother()
    {
        var (host, owner) = Start();
        using var _ = host;
        // Frames of 0.02 s reach 0.04 s in frame 3 and 0.06 s in frame 4, so the 0.05 s wait ends
        // in frame 4.
        var inner = owner.StartRoutine(Mark(new WaitSeconds(0.05f), "inner"));
        // Yielding the handle of a running routine waits for its end; outer resumes in the same
        // frame as inner, not one later.
        owner.StartRoutine(Mark(inner, "outer"));
        owner.StartRoutine(Mark(null, "next"));
        host.Frames(6, 0.02f);
        Assert.Equal(["began@1", "began@1", "began@1", "next@2", "inner@4", "outer@4"], CallLog.Current);
    }

    public static TheoryData<string> Endings => new() { "destroyed", "deactivated", "stopped", "parent destroyed" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void RoutinesStopWithTheirBehaviour(string how)
    {
        var (host, owner) = Start();
        using var _ = host;
        var parent = new Node("Parent");
        // The owner hangs under Parent so that destroying the parent has to reach the routine
        // through the hierarchy.
        owner.Node.SetParent(parent);
        var routine = owner.StartRoutine(Counting(owner));
        host.Frames(2);

        switch (how)
        {
            case "destroyed": owner.Node.Destroy(); break;
            case "deactivated": owner.Node.SetActive(false); break;
            case "stopped": owner.StopRoutine(routine); break;
            case "parent destroyed": parent.Destroy(); break;
        }
        host.Frames(3);

        // Two frames before the ending count to 2, and the three after it must add nothing. The
        // last check makes sure the runtime has also dropped the routine from its list.
        Assert.Equal(2, owner.Counter);
        Assert.False(routine.IsRunning);
        Assert.Equal(0, host.Runtime.Routines.Count);
    }

    private static IEnumerator Counting(Owner owner)
    {
        while (true)
        {
            yield return null;
            owner.Counter++;
        }
    }

    [Fact]
    public void AFailingRoutineIsLoggedAndEndsWhileOthersGoOn()
    {
        var (host, owner) = Start();
        using var _ = host;
        // The failing routine is started first, so the counting one has to survive an error raised
        // ahead of it in the same frame.
        owner.StartRoutine(Failing());
        owner.StartRoutine(Counting(owner));
        owner.StartRoutine(YieldsSomethingOdd());
        host.Frames(3);

        Assert.Equal(3, owner.Counter);
        Assert.Contains(host.Runtime.Console.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Owner on 'Owner'") && l.Text.Contains("broken step"));
        Assert.Contains(host.Runtime.Console.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("not String"));
        // Only the counting routine is left: the throwing one and the one that yielded a string
        // have both been removed.
        Assert.Equal(1, host.Runtime.Routines.Count);
    }

    private static IEnumerator Failing()
    {
        yield return null;
        throw new InvalidOperationException("broken step");
    }

    private static IEnumerator YieldsSomethingOdd()
    {
        yield return "a text";
    }

    [Fact]
    public void ARoutineRunsToItsFirstWaitInsideStartRoutine()
    {
        var (host, owner) = Start();
        using var _ = host;
        var routine = owner.StartRoutine(Mark(Wait.EndOfFrame));
        // No frame has been stepped since StartRoutine, so this entry can come only from that
        // call.
        Assert.Equal(["began@1"], CallLog.Current);
        Assert.True(routine.IsRunning);
    }
}

public class DelayedCallTests
{
    public class Target : Behaviour
    {
        public void Ring() => CallLog.Add("ring@" + Time.FrameCount);
        private void Hidden() => CallLog.Add("hidden@" + Time.FrameCount);
        public void WithArgument(int x) { }
    }

    /// <summary>
    /// Hidden is private in the base class, and reflection on a derived type does not return such
    /// methods, so the look-up has to go through the base types too.
    /// </summary>
    public sealed class DerivedTarget : Target;

    /// <summary>
    /// The call runs in the first frame whose summed time reaches the delay: with 0.05 s frames,
    /// 0.1 s is reached in frame 2 and 0.11 s in frame 3. Zero waits for frame 1 and does not run
    /// inside Invoke.
    /// </summary>
    [Theory]
    [InlineData("Ring", 0.1f, 0.05f, "ring@2")]
    [InlineData("Ring", 0.11f, 0.05f, "ring@3")]
    [InlineData("Ring", 0f, 0.05f, "ring@1")]
    [InlineData("Hidden", 0.1f, 0.05f, "hidden@2")]
    public void ADelayedCallRunsTheOwnMethodAfterScaledSeconds(string method, float seconds, float delta, string expected)
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var target = new Node("T").Add<DerivedTarget>();
        target.Invoke(method, seconds);
        host.Frames(6, delta);
        Assert.Equal([expected], CallLog.Current);
    }

    /// <summary>
    /// Three ways to miss: no such method, a method that takes an argument, and a name that differs
    /// in case.
    /// </summary>
    [Theory]
    [InlineData("Missing")]
    [InlineData("WithArgument")]
    [InlineData("ring")]
    public void AnUnknownNameFailsAtOnceAndSchedulesNothing(string method)
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var target = new Node("T").Add<Target>();
        var e = Assert.Throws<ArgumentException>(() => target.Invoke(method, 1f));
        Assert.Contains($"'{method}'", e.Message);
        Assert.Equal(0, host.Runtime.DelayedCalls.Pending);
    }

    // Three calls fall due by the second 0.05 s frame (0.1, 0.1 and 0.05): all run in it, none waits a frame.
    [Fact]
    public void DelayedCallsDueInTheSameFrameAllRunInIt()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var a = new Node("A").Add<Target>();
        var b = new Node("B").Add<Target>();
        a.Invoke(nameof(Target.Ring), 0.1f);
        b.Invoke(nameof(Target.Ring), 0.1f);
        // Scheduled last with the same 0.1 s delay, so its place at the end of the log shows that
        // calls due together run in the order they were made.
        a.Invoke("Hidden", 0.1f);
        host.Frames(2, 0.05f);
        Assert.Equal(["ring@2", "ring@2", "hidden@2"], CallLog.Current);
        Assert.Equal(0, host.Runtime.DelayedCalls.Pending);
    }

    [Fact]
    public void ADelayedCallOfADestroyedOwnerNeverRuns()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var target = new Node("T").Add<Target>();
        target.Invoke(nameof(Target.Ring), 0.05f);
        target.Node.Destroy();
        host.Frames(10);
        Assert.Empty(CallLog.Current);
        Assert.Equal(0, host.Runtime.DelayedCalls.Pending);
    }
}
