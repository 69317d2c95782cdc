/*
 * Fixes the order of work within a frame and what happens to the rest of the frame when one part
 * throws. Test behaviours, routines and a recording physics object add short entries to CallLog; a
 * test clears the log, steps a HeadlessHost with a chosen delta, and compares or counts the
 * entries. Further tests cover the physics accumulator, the delta time seen by each hook, and
 * which overridden hooks HookSet finds on a class.
 */
using System.Collections;
using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Diagnostics;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Scenes;
using Buoyant.Engine.Tests.Support;
using Buoyant.Engine.Timing;
using R3;

namespace Buoyant.Engine.Tests;

/// <summary>
/// Makes the delayed destroy of its node visible: disabling it adds an entry to the log.
/// </summary>
public sealed class DisabledNote : Behaviour
{
    protected internal override void OnDisabled() => CallLog.Add("d:disabled");
}

public class FrameOrderTests
{
    /// <summary>
    /// The wait object decides in which slot of the frame the routine resumes and adds its entry;
    /// null means the routine slot after the frame hooks.
    /// </summary>
    private static IEnumerator Note(object? wait, string entry)
    {
        yield return wait;
        CallLog.Add(entry);
    }

    [Fact]
    public void OneFrameRunsEverySlotInTheDocumentedOrder()
    {
        using var content = new TempContent(TempContent.BuildList("empty.scene"), ("empty.scene", "{ \"nodes\": [] }"));
        using var host = content.Host();
        var runtime = host.Runtime;
        runtime.Physics = new RecordingPhysics();
        var root = new Node("Root");
        var p = root.Add<Probe>();
        var doomed = new Node("Doomed");
        doomed.SetParent(root);
        doomed.Add<DisabledNote>();
        var leaving = new Node("Leaving");
        leaving.SetParent(root);
        // The first frame gets p past its start hook, so in the measured frame only the newly
        // added n has a start entry.
        host.Step(0.02f);

        // Everything below is requested between frame 1 and frame 2.
        var n = root.Add<Probe>();
        n.label = "n";
        p.StartRoutine(Note(Wait.PhysicsStep, "routine:step"));
        p.StartRoutine(Note(null, "routine:frame"));
        p.StartRoutine(Note(Wait.EndOfFrame, "routine:end"));
        p.StartRoutine(TreeCheckAtEndOfFrame(root, leaving));
        p.Invoke(nameof(Probe.Ping), 0f);
        // Due after 0.01 s, which is less than the 0.02 s step, so the destroy falls within the
        // measured frame.
        doomed.Destroy(0.01f);
        runtime.Scenes.LoadAsync(0).Completed += _ => CallLog.Add("scene:done");
        runtime.Render = () => CallLog.Add("render");
        // Leaving is dead from here on but remains among the children of Root until the frame
        // ends. The last log entry and the final assertion show the two sides of that.
        leaving.Destroy();
        host.Press(new Vector2(10, 10));
        // Drops what the first frame and the requests have logged; the list below must be complete
        // for one frame.
        CallLog.Current.Clear();

        host.Step(0.02f);

        Assert.Equal(
        [
            "n:start",
            "p:step", "n:step", "routine:step", "physics:gravity", "physics:world", "physics:events",
            "physics:taps",
            "p:frame", "n:frame",
            "routine:frame",
            "p:ping", "d:disabled",
            "scene:done",
            "render",
            "routine:end", "tree:leaving still attached",
        ], CallLog.Current);
        Assert.DoesNotContain(leaving, root.Children);
    }

    /// <summary>
    /// Asks for both facts at once: the node is no longer alive, yet still attached. If either
    /// fails, the other entry is logged and the order comparison shows it.
    /// </summary>
    private static IEnumerator TreeCheckAtEndOfFrame(Node root, Node leaving)
    {
        yield return Wait.EndOfFrame;
        CallLog.Add(root.Children.Contains(leaving) && !leaving.IsAlive ? "tree:leaving still attached" : "tree:leaving gone");
    }

    /// <summary>
    /// Scaled time is added up and spent in steps of 0.02 s, and the remainder is carried over.
    /// Three frames of 1/60 s make 0.05, so two steps run and 0.01 is left. A delta of 0.04 at half
    /// speed makes 0.02, one step. A full second is cut off at the limit per frame.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.02f }, 1f, 1)]
    [InlineData(new[] { 0.04f }, 1f, 2)]
    [InlineData(new[] { 0.01f }, 1f, 0)]
    [InlineData(new[] { 0.01f, 0.01f }, 1f, 1)]
    [InlineData(new[] { 1f / 60f, 1f / 60f, 1f / 60f }, 1f, 2)]
    [InlineData(new[] { 1f }, 1f, EngineRuntime.MaxPhysicsStepsPerFrame)]
    [InlineData(new[] { 0.04f }, 0.5f, 1)]
    [InlineData(new[] { 0.04f }, 0f, 0)]
    public void PhysicsStepsFollowTheScaledAccumulator(float[] deltas, float timeScale, int expectedSteps)
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        host.Runtime.Physics = new RecordingPhysics();
        new Node("A").Add<Probe>();
        // A frame of zero length gets the probe started without adding time to the accumulator.
        host.Step(0f);
        Time.TimeScale = timeScale;
        CallLog.Current.Clear();

        foreach (var d in deltas) host.Step(d);

        Assert.Equal(expectedSteps, CallLog.Current.Count(e => e == "p:step"));
        Assert.Equal(expectedSteps, CallLog.Current.Count(e => e == "physics:world"));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void APhysicsStepThatIsNotAPositiveLengthIsRefused(float step)
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        // The setter throws before it stores anything, so the default of 0.02 is still in force
        // afterwards.
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.FixedDeltaTime = step);
        Assert.Equal(0.02f, Time.FixedDeltaTime);
    }

    [Fact]
    public void AShorterPhysicsStepRunsMoreStepsPerFrame()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var seen = new Node("A").Add<DeltaReader>();
        Time.FixedDeltaTime = 0.01f;
        // The accumulator is empty at the start, so 0.04 s holds exactly four steps of 0.01.
        host.Step(0.04f);
        Assert.Equal([0.01f, 0.01f, 0.01f, 0.01f], seen.InStep);
    }

    [Fact]
    public void DeltaTimeIsTheStepInsideAPhysicsStepAndTheFrameDeltaOutside()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var seen = new Node("A").Add<DeltaReader>();
        Time.TimeScale = 0.5f;
        // At half speed 0.1 s becomes 0.05: two steps of 0.02 with 0.01 left over. The frame hook
        // sees the scaled 0.05, while UnscaledDeltaTime stays 0.1.
        host.Step(0.1f);
        Assert.Equal([0.02f, 0.02f], seen.InStep);
        Assert.Equal(0.05f, seen.InFrame, 6);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 6);
        Assert.Equal(1, Time.FrameCount);
    }

    /// <summary>
    /// Keeps one reading per physics step but only the last one from a frame, as the tests that use
    /// it run a single frame.
    /// </summary>
    public sealed class DeltaReader : Behaviour
    {
        public readonly List<float> InStep = new();
        public float InFrame;
        protected internal override void OnPhysicsStep() => InStep.Add(Time.DeltaTime);
        protected internal override void OnFrame() => InFrame = Time.DeltaTime;
    }

    [Theory]
    [InlineData("created")]
    [InlineData("start")]
    [InlineData("step")]
    [InlineData("frame")]
    public void AThrowingHookIsLoggedWithBehaviourAndNodeAndTheFrameGoesOn(string hook)
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var bad = new Node("Bad").Add<Probe>();
        bad.label = "bad";
        bad.throwIn = hook;
        // Fields are set after Add, so a failing created-hook is provoked by adding a second one.
        if (hook == "created") new Node("Bad2").Add<FailingOnCreated>();
        var good = new Node("Good").Add<Probe>();
        good.label = "good";

        // Two frames of 0.02 s hold one physics step each, so a hook of either kind runs twice.
        host.Frames(2, 0.02f);

        var errors = host.Runtime.Console.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        // Step and frame hooks throw in both frames. The created and start hooks run once in a
        // behaviour's life and give one error.
        Assert.Equal(hook is "step" or "frame" ? 2 : 1, errors.Count);
        Assert.All(errors, e => Assert.Contains(hook == "created" ? "FailingOnCreated on 'Bad2'" : "Probe on 'Bad'", e.Text));
        Assert.Equal(2, CallLog.Current.Count(e => e == "good:frame"));
        Assert.Equal(2, CallLog.Current.Count(e => e == "good:step"));
        // Only the failing call is lost: the same hook runs again next time.
        if (hook is "step" or "frame") Assert.Equal(2, CallLog.Current.Count(e => e == "bad:" + hook));
    }

    /// <summary>
    /// Throws without a condition, since Add runs this hook before a caller could set a field to
    /// ask for the failure.
    /// </summary>
    public sealed class FailingOnCreated : Behaviour
    {
        protected internal override void OnCreated() => throw new InvalidOperationException("cannot wake up");
    }

    [Theory]
    [InlineData("routine")]
    [InlineData("delayed call")]
    [InlineData("scene completion")]
    [InlineData("render")]
    [InlineData("physics world")]
    [InlineData("subscriber")]
    public void OtherFailuresAreLoggedAndTheFrameGoesOn(string what)
    {
        using var content = new TempContent(TempContent.BuildList("empty.scene"), ("empty.scene", "{ \"nodes\": [] }"));
        content.ExpectError("boom");
        using var host = content.Host();
        var good = new Node("Good").Add<Probe>();
        good.label = "good";
        var owner = new Node("Owner").Add<Thrower>();
        // Starts both behaviours first, so the failure set up below meets a runtime already
        // running.
        host.Step(0.02f);
        switch (what)
        {
            case "routine": owner.StartRoutine(Thrower.FailAfterAFrame()); break;
            case "delayed call": owner.Invoke(nameof(Thrower.Fail), 0f); break;
            case "scene completion": host.Runtime.Scenes.LoadAsync(0).Completed += _ => throw new InvalidOperationException("boom"); break;
            case "render": host.Runtime.Render = () => throw new InvalidOperationException("boom"); break;
            case "physics world": host.Runtime.Physics = new RecordingPhysics { throwIn = "world" }; break;
            case "subscriber": Reactive.MessageBroker.Default.Receive<int>().Subscribe(_ => throw new InvalidOperationException("boom")); break;
        }
        CallLog.Current.Clear();

        host.Step(0.02f);
        // A subscriber runs when something is published, not in a slot of the frame, so this case
        // needs a push. Publish itself must not throw, or the second frame would not be reached.
        if (what == "subscriber") Reactive.MessageBroker.Default.Publish(1);
        host.Step(0.02f);

        Assert.Contains(host.Runtime.Console.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
        // Routines and delayed calls belong to a behaviour, so their errors must name it and its
        // node. For the other cases only the text is checked.
        if (what is "routine" or "delayed call") Assert.Contains(host.Runtime.Console.Lines, l => l.Text.Contains("Thrower on 'Owner'"));
        Assert.Equal(2, CallLog.Current.Count(e => e == "good:frame"));
    }

    public sealed class Thrower : Behaviour
    {
        public void Fail() => throw new InvalidOperationException("boom");

        /// <summary>
        /// Gets through its first yield before it throws, so the failure comes when the runtime
        /// resumes the routine and not while it is being started.
        /// </summary>
        public static IEnumerator FailAfterAFrame()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    /// <summary>
    /// HookSet looks at real overrides, not at names. A base class's overrides count for a derived
    /// class too, so DerivedLookAlikes has the same set as LookAlikes although it adds only an
    /// overload.
    /// </summary>
    [Fact]
    public void HooksGoOnlyToClassesThatOverrideThem()
    {
        Assert.Equal(Hooks.Frame | Hooks.Disabled, HookSet.Of(typeof(LookAlikes)));
        Assert.Equal(Hooks.Frame | Hooks.Disabled, HookSet.Of(typeof(DerivedLookAlikes)));
        Assert.Equal(Hooks.None, HookSet.Of(typeof(Thrower)));
    }

    public class LookAlikes : Behaviour
    {
        protected internal override void OnFrame() { }
        protected internal override void OnDisabled() { }
        // Same names, not hooks: an overload and a method hiding the hook.
        public void OnTapped(int times) { }
        public new void OnStart() { }
    }

    public sealed class DerivedLookAlikes : LookAlikes
    {
        public void OnPhysicsStep(float dt) { }
    }
}
