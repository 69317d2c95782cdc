/*
 * Checks which lifecycle hooks run, in what order and how often, as nodes are loaded, activated,
 * disabled, destroyed and stepped by a HeadlessHost. Behaviours write entries to CallLog, and most
 * tests compare CallLog.Current with an expected sequence. Nodes are built without being handed a
 * host, so each test creates its host first.
 */
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Scenes;
using Buoyant.Engine.Tests.Support;

namespace Buoyant.Engine.Tests;

/// <summary>Adds a service behaviour and a child node to its own node while it is being created.</summary>
public sealed class Installer : Behaviour
{
    protected internal override void OnCreated()
    {
        CallLog.Add("installer:created");
        Node.Add<Probe>().label = "service";
        new Node("Helper").SetParent(Node);
    }
}

/// <summary>Destroys its own node when disabled, as a clean-up hook might.</summary>
public sealed class SelfDestroyer : Behaviour
{
    /// <summary>
    /// Calls Destroy again from inside the destruction that disabled it, so the engine has to cope
    /// with the nested call.
    /// </summary>
    protected internal override void OnDisabled()
    {
        CallLog.Add("self:disabled");
        Node.Destroy();
    }
}

public class BehaviourLifecycleTests
{
    /// <summary>
    /// A static constructor runs before the first test, so the type name in the scene JSON below is
    /// already known when the scene loads.
    /// </summary>
    static BehaviourLifecycleTests() => ComponentCatalog.Register<Installer>("LifecycleInstaller");

    [Fact]
    public void ACreatedHookMayAddBehavioursAndChildrenToItsNodeWhileASceneLoads()
    {
        using var content = new TempContent(("a.scene", """
            { "nodes": [ { "name": "Manager", "components": [ { "type": "LifecycleInstaller" } ] }, { "name": "After" } ] }
            """));
        using var host = content.Host();

        var scene = host.Runtime.Scenes.LoadFile("a.scene");
        host.Step();

        // Add runs the probe's created hook before the label is assigned, so that entry still
        // reads p, while start and frame come later under the label service.
        Assert.Equal(["installer:created", "p:created", "service:start", "service:frame"], CallLog.Current);
        Assert.NotNull(scene.Find("Manager/Helper"));
        Assert.NotNull(scene.Find("After"));
    }

    [Fact]
    public void ACreatedHookMayAddBehavioursWhenItsNodeIsFirstActivated()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var node = new Node("Late");
        node.SetActive(false);
        node.Add<Installer>();
        // Adding to an inactive node defers creation, so nothing is logged until SetActive(true).
        Assert.Empty(CallLog.Current);

        node.SetActive(true);

        // There is no start entry because no frame has been stepped; creation alone happens during
        // activation.
        Assert.Equal(["installer:created", "p:created"], CallLog.Current);
        Assert.Equal("Helper", Assert.Single(node.Children).Name);
    }

    [Fact]
    public void DestroyingANodeFromItsOwnDisabledHookRunsTheHookOnce()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var node = new Node("N");
        node.Add<SelfDestroyer>();

        node.Destroy();
        host.Step();

        Assert.Equal(["self:disabled"], CallLog.Current);
        Assert.False(node.IsAlive);
    }

    [Fact]
    public void ABehaviourDisabledBeforeItsFirstFrameStartsWhenEnabled()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var probe = new Node("N").Add<Probe>();
        probe.Enabled = false;
        host.Frames(2);
        // The node is active, so created ran inside Add, before Enabled was cleared. Two frames
        // pass without a start.
        Assert.Equal(["p:created", "p:disabled"], CallLog.Current);

        probe.Enabled = true;
        host.Frames(2);

        // Start is held over, not lost: it runs once after enabling, ahead of the first of the two
        // frame calls.
        Assert.Equal(["p:created", "p:disabled", "p:start", "p:frame", "p:frame"], CallLog.Current.Where(e => e != "p:step"));
        Assert.Equal(1, CallLog.Current.Count(e => e == "p:start"));
        Assert.Equal(2, CallLog.Current.Count(e => e == "p:frame"));
    }

    [Fact]
    public void ADestroyedNodeIsGoneAtOnceAndLeavesTheTreeAtTheEndOfTheFrame()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var parent = new Node("Parent");
        var child = new Node("Child");
        child.SetParent(parent);
        var probe = child.Add<Probe>();
        host.Step();

        parent.Destroy();

        // Destruction reaches the child and its behaviour within the call, and searches stop
        // finding them, yet the tree keeps its links until the frame ends.
        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(probe.IsAlive);
        Assert.Null(host.Runtime.Scenes.FindFirst<Probe>());
        Assert.Contains(child, parent.Children);
        host.Step();
        Assert.DoesNotContain(parent, host.Runtime.Scenes.ActiveScene.RootNodes);
        Assert.Equal(1, CallLog.Current.Count(e => e == "p:disabled"));
        // The one frame call comes from the step before Destroy; the step after it must add none.
        Assert.Equal(1, CallLog.Current.Count(e => e == "p:frame"));
    }

    /// <summary>
    /// With a 0.5 s delay and 0.1 s frames, four frames reach 0.4 s and the node lives, while the
    /// fifth reaches 0.5 s and it is gone. A delay of zero destroys it without any frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.1f, 4, true)]
    [InlineData(0.5f, 0.1f, 5, false)]
    [InlineData(0f, 0.1f, 0, false)]
    public void DestroyAfterSecondsCountsScaledTime(float seconds, float delta, int frames, bool aliveAfter)
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var node = new Node("N");
        node.Destroy(seconds);
        host.Frames(frames, delta);
        Assert.Equal(aliveAfter, node.IsAlive);
    }

    [Fact]
    public void DeactivationDisablesAndStopsHooksButReactivationDoesNotRecreate()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var node = new Node("N");
        node.Add<Probe>();
        host.Step(0.02f);
        node.SetActive(false);
        host.Step(0.02f);
        node.SetActive(true);
        host.Step(0.02f);

        // Each 0.02 s frame gives one p:step before its p:frame, so the whole log can be compared.
        // After reactivation neither created nor start appears again.
        Assert.Equal(["p:created", "p:start", "p:step", "p:frame", "p:disabled", "p:step", "p:frame"], CallLog.Current);
    }

    [Fact]
    public void ABehaviourAddedToAnInactiveNodeIsCreatedWhenTheNodeBecomesActive()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var parent = new Node("Parent");
        parent.SetActive(false);
        var child = new Node("Child");
        child.SetParent(parent);
        var probe = child.Add<Probe>();
        // The child itself was never deactivated; its inactive parent alone holds back creation
        // and hides the probe from FindFirst.
        host.Step();
        Assert.Empty(CallLog.Current);
        Assert.Null(host.Runtime.Scenes.FindFirst<Probe>());
        Assert.False(probe.IsActiveAndEnabled);

        parent.SetActive(true);
        host.Step();

        Assert.Equal(["p:created", "p:start", "p:frame"], CallLog.Current.Where(e => e != "p:step"));
        Assert.NotNull(host.Runtime.Scenes.FindFirst<Probe>());
        Assert.True(probe.IsActiveAndEnabled);
    }

    [Fact]
    public void QuitRunsQuitHooksOnceForLiveBehaviours()
    {
        var host = new HeadlessHost(new RuntimeOptions());
        new Node("A").Add<Probe>().label = "a";
        var b = new Node("B");
        b.Add<Probe>().label = "b";
        host.Step();
        // B is destroyed and its frame finished before Quit, so A is the one probe left to log a
        // quit.
        b.Destroy();
        host.Step();

        host.Runtime.Quit();
        var log = CallLog.Current;
        host.Dispose();

        // Counted over both labels and after Dispose, so a quit entry from b would break the count
        // of 1.
        Assert.Equal(1, log.Count(e => e.EndsWith(":quit")));
        Assert.Contains("a:quit", log);
    }

    [Fact]
    public void TagsCompareExactly()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var node = new Node("Ball") { Tag = "Ball" };
        Assert.True(node.CompareTag("Ball"));
        // Case matters, and the last assert shows that a node given no tag does not match either.
        Assert.False(node.CompareTag("ball"));
        Assert.False(new Node("Other").CompareTag("Ball"));
    }
}
