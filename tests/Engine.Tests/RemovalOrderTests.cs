/*
 * Destroys nodes in scattered patterns and compares the names that remain, in order, with the
 * expected list. A destroyed child stays in its parent's list until the host steps, while the
 * look-ups by type pass over it at once, so where a test calls Step matters. Each test also adds
 * something late, to show that newcomers go to the end after gaps have closed. The host is made
 * first because new nodes join its active scene.
 */
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Tests.Support;

namespace Buoyant.Engine.Tests;

/// <summary>
/// Nodes and behaviours leave their lists without a search; what stays keeps the order it joined in:
/// children, scene roots, the per-type look-ups (first in creation order) and the frame hooks.
/// </summary>
public class RemovalOrderTests
{
    private static string Names(IEnumerable<Node> nodes) => string.Join(",", nodes.Select(n => n.Name));

    [Theory]
    [InlineData(new[] { 0 }, "1,2,3,4,5,6,7")]
    [InlineData(new[] { 7 }, "0,1,2,3,4,5,6")]
    [InlineData(new[] { 5, 1, 3 }, "0,2,4,6,7")]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 7 }, "")]
    public void DestroyedChildrenLeaveAtTheFramesEndAndTheRestKeepTheirOrder(int[] destroyed, string left)
    {
        using var host = new HeadlessHost();
        var parent = new Node("parent");
        var children = Enumerable.Range(0, 8).Select(i => new Node(i.ToString())).ToArray();
        foreach (var c in children) c.SetParent(parent);
        foreach (var i in destroyed) children[i].Destroy();
        // Destroy alone does not shrink the list; the nodes leave during the step.
        Assert.Equal(8, parent.Children.Count);
        host.Step();
        Assert.Equal(left, Names(parent.Children));
        var late = new Node("late");
        late.SetParent(parent);
        Assert.Equal(left == "" ? "late" : left + ",late", Names(parent.Children));
        // Every node still knows its place: taking one out of the middle now keeps the rest in order.
        if (parent.Children.Count > 2)
        {
            parent.Children[1].SetParent(null);
            host.Step();
            // With "0,2,4,6,7" left, taking out index 1 gives "0,4,6,7,late".
            Assert.Equal(string.Join(",", left.Split(',').Where((_, k) => k != 1).Append("late")), Names(parent.Children));
        }
    }

    [Fact]
    public void SceneRootsKeepTheirOrderThroughDestroysInManyFrames()
    {
        using var host = new HeadlessHost();
        var scene = host.Runtime.Scenes.ActiveScene;
        // Roots the scene already had are skipped in the comparisons.
        var before = scene.RootNodes.Count;
        var roots = Enumerable.Range(0, 20).Select(i => new Node("r" + i)).ToList();
        // Short-lived ones between long-lived ones, destroyed over several frames, some twice.
        for (var frame = 0; frame < 4; frame++)
        {
            // Only odd numbers go: frame 1 takes 1, 5, 9, 13 and 17, frame 3 takes 3, 7, 11, 15
            // and 19, and frames 0 and 2 take none here.
            for (var i = frame; i < 20; i += 4) if (i % 2 == 1) roots[i].Destroy();
            // Repeated in every frame, so it also hits a node that left the list frames ago; that
            // must not remove another root.
            roots[1].Destroy();
            new Node("new" + frame).Destroy();
            host.Step();
        }
        var kept = Enumerable.Range(0, 20).Where(i => i % 2 == 0).Select(i => "r" + i);
        Assert.Equal(string.Join(",", kept), Names(scene.RootNodes.Skip(before)));
        var extra = new Node("extra");
        // Gaining a parent takes r0 out of the roots, while extra has joined at the end.
        roots[0].SetParent(extra);
        Assert.Equal(string.Join(",", kept.Skip(1).Append("extra")), Names(scene.RootNodes.Skip(before)));
    }

    [Fact]
    public void LookUpsFindTheFirstLiveBehaviourInCreationOrderAfterManyLeave()
    {
        using var host = new HeadlessHost();
        var probes = Enumerable.Range(0, 40).Select(i =>
        {
            var p = new Node("n" + i).Add<Probe>();
            p.label = i.ToString();
            return p;
        }).ToList();
        // Enough leave that the per-type lists close their gaps at least once.
        for (var i = 0; i < 35; i++)
        {
            // One survivor deep among the removed ones, so the first live entry is not simply the
            // start of the untouched tail.
            if (i == 20) continue;
            probes[i].Node.Destroy();
            // Steps after 0, 7, 14, 21 and 28, so the nodes leave in batches over several frames.
            if (i % 7 == 0) host.Step();
        }
        host.Step();
        Assert.Equal("20", host.Runtime.Scenes.FindFirst<Probe>()!.label);
        var late = new Node("late").Add<Probe>();
        late.label = "late";
        probes[20].Node.Destroy();
        // No step has run since probe 20 was destroyed, so the look-up itself must pass over it.
        Assert.Equal("35", host.Runtime.Scenes.FindFirst<Probe>()!.label);
        Assert.Equal(["35", "36", "37", "38", "39", "late"], host.Runtime.Scenes.FindAll<Probe>().Select(p => p.label));
        Assert.Equal(6, host.Runtime.Scenes.Count<Probe>());
    }

    [Fact]
    public void FrameHooksRunInTheOrderTheirBehavioursStartedAfterOthersDie()
    {
        using var host = new HeadlessHost();
        var probes = Enumerable.Range(0, 12).Select(i =>
        {
            var p = new Node("n" + i).Add<Probe>();
            p.label = i.ToString();
            return p;
        }).ToList();
        // Lets the first twelve start, in creation order, before any are destroyed.
        host.Step();
        foreach (var i in new[] { 0, 2, 3, 5, 6, 7, 8, 10 }) probes[i].Node.Destroy();
        var late = new Node("late").Add<Probe>();
        late.label = "late";
        // The late probe starts in this frame. The log is cleared afterwards so that the
        // comparison sees one full frame with 1, 4, 9, 11 and late.
        host.Step();
        CallLog.Current.Clear();
        host.Step();
        Assert.Equal(["1:frame", "4:frame", "9:frame", "11:frame", "late:frame"], CallLog.Current.Where(e => e.EndsWith(":frame")));
    }
}
