/*
 * Loads a scene from the Fixtures folder on disk and checks the order of hooks and routine steps
 * across two Recorder behaviours. Each Recorder writes to one static list, which the test clears
 * before loading and then compares with the expected sequence.
 */
using System.Collections;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Scenes;
using Buoyant.Engine.Timing;

namespace Buoyant.Engine.Tests;

public sealed class Recorder : Behaviour
{
    public static readonly List<string> Calls = new();
    public string label = "";
    public Node? other;
    protected internal override void OnCreated() => Calls.Add(label + ":created");
    protected internal override void OnStart() { Calls.Add(label + ":start"); StartRoutine(Steps()); }
    protected internal override void OnFrame() => Calls.Add(label + ":frame");
    private IEnumerator Steps()
    {
        Calls.Add(label + ":r0");
        yield return Wait.EndOfFrame;
        Calls.Add(label + ":r1");
        yield return new WaitSeconds(0.05f);
        Calls.Add(label + ":r2");
    }
}

public class SmokeTests
{
    [Fact]
    public void LoadsAFixtureSceneAndRunsHooksInOrder()
    {
        ComponentCatalog.Register<Recorder>("SmokeRecorder");
        Recorder.Calls.Clear();
        using var host = new HeadlessHost(new RuntimeOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "Fixtures") });
        host.Runtime.Scenes.LoadFile("smoke.scene");
        Assert.Equal(["a:created", "b:created"], Recorder.Calls);
        host.Step(0.02f);
        // OnStart runs the routine up to its first yield, so "r0" directly follows "start" for
        // each behaviour. "r1" waits for the end of the frame and so comes after both frame hooks.
        Assert.Equal(["a:created", "b:created", "a:start", "a:r0", "b:start", "b:r0", "a:frame", "b:frame", "a:r1", "b:r1"], Recorder.Calls);
        // Four frames of 0.02 make 0.08 seconds, enough to pass the 0.05 second wait before "r2".
        host.Frames(4, 0.02f);
        Assert.Contains("a:r2", Recorder.Calls);
        Assert.Same(host.Runtime.Scenes.FindFirst<Recorder>()!.Node, host.Runtime.Scenes.FindAll<Recorder>()[1].other);
    }
}
