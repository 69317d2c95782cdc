/*
 * Checks that a node's world position, rotation and version follow from its own local values and
 * from those of the nodes above it, and that reparenting keeps the tree and the scene's root list
 * in step. Tests that build nodes first create a HeadlessHost, because a Node is constructed
 * without being handed a runtime. They set local values, read a world value, change something and
 * read again, so a stale cached matrix would show. The Euler angle tests need no host and call the
 * static conversions directly.
 */
using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Mathematics;

namespace Buoyant.Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, because world values pass through rotations and matrix products whose
    /// float error rules out exact equality.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation describe the same rotation, so the sign of the dot product is
    /// dropped. The limit of 0.99999 lets the two differ by about half a degree.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPositionComposesParentScaleRotationAndTranslation()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var parent = new Node("P");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2);
        var child = new Node("C");
        child.SetParent(parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // The child's (1, 0, 0) is scaled by 2 to (2, 0, 0), turned 90 degrees to (0, 2, 0), then
        // moved by 10 along X. Another order of these steps would give another point.
        Near(new Vector3(10, 2, 0), child.Transform.Position);
        Near(Vector3.UnitY, parent.Transform.Right);
        Near(-Vector3.UnitX, parent.Transform.Up);

        // The setter has to run the parent's steps backwards: (10, -4, 0) less the parent's
        // position is (0, -4, 0), turned back 90 degrees is (-4, 0, 0), and halved is (-2, 0, 0).
        child.Transform.Position = new Vector3(10, -4, 0);
        Near(new Vector3(-2, 0, 0), child.Transform.LocalPosition);

        // Moving the parent moves the child: the cached world matrix must be invalidated below it.
        parent.Transform.LocalPosition = new Vector3(0, 0, 0);
        Near(new Vector3(0, -4, 0), child.Transform.Position);
    }

    [Fact]
    public void WorldRotationSetterAccountsForTheParent()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var parent = new Node("P");
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        var child = new Node("C");
        child.SetParent(parent);

        // With the parent at 30 degrees, a world angle of 100 must be stored as a local 70. The
        // later turn of -10 then leaves 60 locally and 90 in the world, which points Up along -X.
        child.Transform.EulerAnglesWorld = new Vector3(0, 0, 100);

        Assert.Equal(70f, child.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(100f, child.Transform.EulerAnglesWorld.Z, 3);
        child.Transform.RotateAboutLocalZ(-10f);
        Assert.Equal(90f, child.Transform.EulerAnglesWorld.Z, 3);
        Near(-Vector3.UnitX, child.Transform.Up);
    }

    /// <summary>
    /// Angles are not compared one by one, since several triples can give one rotation. At X = 90
    /// or 270 the Y and Z turns share an axis, so only their combination can be recovered. The test
    /// therefore converts back to a quaternion and asks for the same rotation, with each angle
    /// between 0 and 360.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 0f, 45f)]
    [InlineData(0f, 0f, 270f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 120f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 200f, 100f)]
    [InlineData(90f, 40f, 0f)]
    [InlineData(90f, 40f, 25f)]
    [InlineData(270f, 10f, 10f)]
    public void EulerAnglesRoundTripToTheSameRotation(float x, float y, float z)
    {
        var q = EulerAngles.ToQuaternion(new Vector3(x, y, z));
        var back = EulerAngles.FromQuaternion(q);

        SameRotation(q, EulerAngles.ToQuaternion(back));
        Assert.All([back.X, back.Y, back.Z], a => Assert.InRange(a, 0f, 360f));
    }

    [Fact]
    public void EulerAnglesApplyZThenXThenY()
    {
        var q = EulerAngles.ToQuaternion(new Vector3(90, 90, 90));
        // In a System.Numerics quaternion product the right-hand factor acts first, so this reads
        // from right to left: Z, then X, then Y.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        SameRotation(expected, q);
        Assert.Equal(new Vector3(0, 0, 0), EulerAngles.FromQuaternion(Quaternion.Identity));
    }

    /// <summary>
    /// Each value picks one branch of the switch in the test below, which changes the node itself,
    /// a node above it, or which node it hangs under.
    /// </summary>
    public enum Change { Own, Parent, Grandparent, ToAParentChangedLess, ToTheTop }

    /// <summary>
    /// A node read, then changed from above: it is placed anew on its next read, and its version has grown, also when
    /// it moves under a parent changed fewer times than its old one.
    /// </summary>
    [Theory]
    [InlineData(Change.Own, 5f, 2f)]
    [InlineData(Change.Parent, 4f, 5f)]
    [InlineData(Change.Grandparent, -2f, 2f)]
    [InlineData(Change.ToAParentChangedLess, 1f, 0f)]
    [InlineData(Change.ToTheTop, 1f, 0f)]
    public void AChangeAboveANodeMovesItAndGrowsItsVersion(Change change, float x, float y)
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var grandparent = new Node("grandparent");
        var parent = new Node("parent");
        parent.SetParent(grandparent);
        var node = new Node("node");
        node.SetParent(parent);
        // Three writes give the grandparent more changes than the other nodes. A version merely
        // copied or summed from the nodes above could then shrink when the node leaves this
        // branch.
        for (var i = 1; i <= 3; i++) grandparent.Transform.LocalPosition = new Vector3(i, 0, 0);
        parent.Transform.LocalPosition = new Vector3(0, 2, 0);
        node.Transform.LocalPosition = new Vector3(1, 0, 0);
        // This read comes before the change so that any cached world matrix is already filled: 3 +
        // 0 + 1 along X and 0 + 2 + 0 along Y.
        Near(new Vector3(4, 2, 0), node.Transform.Position);
        var version = node.Transform.Version;
        var fresh = new Node("fresh");

        // Expected places are sums of the local positions left in the chain. Moving the
        // grandparent to -3 gives (-3 + 0 + 1, 2), while the two reparenting cases keep only the
        // node's own (1, 0), because SetParent without keepWorld leaves the local position as it
        // was.
        switch (change)
        {
            case Change.Own: node.Transform.LocalPosition = new Vector3(2, 0, 0); break;
            case Change.Parent: parent.Transform.LocalPosition = new Vector3(0, 5, 0); break;
            case Change.Grandparent: grandparent.Transform.LocalPosition = new Vector3(-3, 0, 0); break;
            case Change.ToAParentChangedLess: node.SetParent(fresh); break;
            case Change.ToTheTop: node.SetParent(null); break;
        }

        // The version is read before the position, so it must already have grown without a world
        // read to refresh it.
        Assert.True(node.Transform.Version > version, $"{change}: version {node.Transform.Version}, was {version}");
        Near(new Vector3(x, y, 0), node.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsTheWorldPlaceOnlyWhenAsked(bool keepWorld)
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var a = new Node("A");
        a.Transform.LocalPosition = new Vector3(5, 5, 0);
        var b = new Node("B");
        b.Transform.LocalPosition = new Vector3(-3, 1, 0);
        b.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
        var child = new Node("C");
        child.SetParent(a);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        var version = child.Transform.Version;

        child.SetParent(b, keepWorld);

        Assert.Same(b, child.Parent);
        Assert.Contains(child, b.Children);
        Assert.DoesNotContain(child, a.Children);
        // The version has to grow even when the world place is kept, because the chain above the
        // child is different.
        Assert.True(child.Transform.Version > version);
        // Under A the child stands at (5 + 1, 5). If its local (1, 0, 0) is kept instead, B's half
        // turn makes it (-1, 0, 0), and adding B's (-3, 1, 0) gives (-4, 1, 0).
        if (keepWorld) Near(new Vector3(6, 5, 0), child.Transform.Position);
        else Near(new Vector3(-4, 1, 0), child.Transform.Position);
    }

    [Fact]
    public void ReparentingMovesTheNodeIntoItsParentsSceneAndRefusesCycles()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var a = new Node("A");
        var child = new Node("C");
        child.SetParent(a);
        Assert.DoesNotContain(child, host.Runtime.Scenes.ActiveScene.RootNodes);
        // The child already hangs under A, so accepting this would close a loop and a walk up the
        // parents would never end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(child));

        child.SetParent(null);
        Assert.Contains(child, host.Runtime.Scenes.ActiveScene.RootNodes);
        Assert.Null(child.Parent);
    }

    [Fact]
    public void PlacingAChildOfAZeroScaleParentKeepsNumbersFinite()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var parent = new Node("P");
        parent.Transform.LocalScale = Vector3.Zero;
        var child = new Node("C");
        child.SetParent(parent);

        // Undoing a scale of zero means dividing by zero, which would leave infinity or NaN in the
        // local position. The test asks only for finite numbers, not for (3, 4, 0), as no local
        // position can reach that point through a zero scale.
        child.Transform.Position = new Vector3(3, 4, 0);

        Assert.True(float.IsFinite(child.Transform.LocalPosition.X) && float.IsFinite(child.Transform.LocalPosition.Y));
        Assert.True(float.IsFinite(child.Transform.Position.X));
    }
}
