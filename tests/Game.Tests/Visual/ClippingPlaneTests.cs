/*
 * Checks that ClippingPlane writes its node's plane, as normal and distance, into the "_Plane"
 * vector of the materials it clips. The materials come either from the renderers list, picked up
 * by the time the first step ends, or from AssignMaterials, which writes at once. Later steps
 * rewrite the vector from the node's current transform until Reset empties the list.
 */
using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Rendering;

namespace Buoyant.Game.Tests.Visual;

public class ClippingPlaneTests
{
    /// <summary>
    /// Decimal places to compare; the normals come from rotations in float arithmetic, so exact
    /// equality would be too strict.
    /// </summary>
    private const int Precision = 5;

    /// <summary>
    /// Places and rolls the node before adding the component, so the plane starts from its final
    /// pose.
    /// </summary>
    private static (Node Node, ClippingPlane Plane) Make(Vector3 position, float rollDegrees)
    {
        var node = new Node("plane");
        node.Transform.LocalPosition = position;
        node.Transform.LocalEulerAngles = new Vector3(0f, 0f, rollDegrees);
        return (node, node.Add<ClippingPlane>());
    }

    private static ShapeRenderer Shape(string name) => new Node(name).Add<ShapeRenderer>();

    private static void AssertPlane(Vector4 expected, Vector4 actual)
    {
        Assert.Equal(expected.X, actual.X, Precision);
        Assert.Equal(expected.Y, actual.Y, Precision);
        Assert.Equal(expected.Z, actual.Z, Precision);
        Assert.Equal(expected.W, actual.W, Precision);
    }

    // The plane passes through the node with the node's up as its normal: n·x + d = 0 at the node.
    [Theory]
    [InlineData(0f, 2f, 0f, 0f, 0f, 1f, -2f)]
    [InlineData(0f, 2f, 0f, 180f, 0f, -1f, 2f)]
    [InlineData(3f, -1f, 0f, 90f, -1f, 0f, 3f)]
    [InlineData(1f, 1f, 5f, -90f, 1f, 0f, -1f)]
    public void HandsTheNodesPlaneToTheRenderersOwnMaterials(float x, float y, float z, float roll, float nx, float ny, float d)
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var (_, plane) = Make(new Vector3(x, y, z), roll);
        var a = Shape("a");
        var b = Shape("b");
        plane.renderers.Add(a);
        plane.renderers.Add(b);

        host.Step();

        // For the third row, up turned by 90 degrees is (-1, 0, 0), and d = -(n·p) = -(-1 × 3) =
        // 3.
        AssertPlane(new Vector4(nx, ny, 0f, d), a.Material.GetVector("_Plane"));
        AssertPlane(new Vector4(nx, ny, 0f, d), b.Material.GetVector("_Plane"));
        // The materials are listed in the order of their renderers.
        Assert.Equal(new[] { a.Material, b.Material }, plane.mat);
    }

    [Fact]
    public void TurningTheNodeUpsideDownFlipsTheSignOfAllFourComponents()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var (node, plane) = Make(new Vector3(0.5f, 2f, 0f), 30f);
        var water = Shape("water");
        plane.renderers.Add(water);
        host.Step();
        // Vector4 is a value type, so this keeps the first frame's plane when the material is
        // written again.
        var upright = water.Material.GetVector("_Plane");

        // Half a turn on from 30 degrees negates the normal. As the node has not moved, d = -(n·p)
        // changes sign with it, from about -1.48 to 1.48.
        node.Transform.LocalEulerAngles = new Vector3(0f, 0f, 210f);
        host.Step();

        AssertPlane(-upright, water.Material.GetVector("_Plane"));
    }

    [Fact]
    public void FollowsTheNodeEveryFrame()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var (node, plane) = Make(Vector3.Zero, 0f);
        var water = Shape("water");
        plane.renderers.Add(water);
        host.Step();

        node.Transform.LocalPosition = new Vector3(0f, -4f, 0f);
        host.Step();

        // With up as the normal and the node at height -4, d = -(1 × -4) = 4.
        AssertPlane(new Vector4(0f, 1f, 0f, 4f), water.Material.GetVector("_Plane"));
    }

    [Fact]
    public void ResetClearsEveryMaterialAndLaterFramesLeaveThemAlone()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var (node, plane) = Make(new Vector3(0f, 1f, 0f), 0f);
        var a = Shape("a");
        var b = Shape("b");
        plane.renderers.Add(a);
        plane.renderers.Add(b);
        host.Step();

        plane.Reset();
        // A plane still being followed would now write a distance of -7, so the zeros below show
        // that the later frames wrote nothing.
        node.Transform.LocalPosition = new Vector3(0f, 7f, 0f);
        host.Frames(3);

        Assert.Equal(Vector4.Zero, a.Material.GetVector("_Plane"));
        Assert.Equal(Vector4.Zero, b.Material.GetVector("_Plane"));
        Assert.Empty(plane.mat);
    }

    [Fact]
    public void AssignMaterialsClipsAtOnceAndKeepsTheCallersList()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var (_, plane) = Make(new Vector3(0f, 3f, 0f), 0f);
        var glass = new Material("glass");
        var mats = new List<Material> { glass };

        plane.AssignMaterials(mats);

        // No step has run since the assignment, so the value can only come from AssignMaterials
        // itself.
        AssertPlane(new Vector4(0f, 1f, 0f, -3f), glass.GetVector("_Plane"));
        // The plane holds the caller's own list, not a copy of it.
        Assert.Same(mats, plane.mat);
    }

    [Fact]
    public void SkipsDestroyedMaterialsAndCarriesOnWithTheRest()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var (node, plane) = Make(new Vector3(0f, 1f, 0f), 0f);
        var gone = new Material("gone");
        var kept = new Material("kept");
        plane.AssignMaterials(new List<Material> { gone, kept });
        gone.Destroy();

        node.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        host.Step();

        // The destroyed material keeps the -1 it got on assignment, while the one after it in the
        // list moves on to -2.
        AssertPlane(new Vector4(0f, 1f, 0f, -1f), gone.GetVector("_Plane"));
        AssertPlane(new Vector4(0f, 1f, 0f, -2f), kept.GetVector("_Plane"));
    }

    [Fact]
    public void WithNothingToClipNoMaterialIsTouched()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var (_, plane) = Make(new Vector3(0f, 1f, 0f), 0f);
        var bystander = Shape("bystander");

        host.Frames(2);

        // The vector must be absent, not merely zero, as it would be after a Reset.
        Assert.False(bystander.Material.HasVector("_Plane"));
        Assert.Empty(plane.mat);
    }

    [Fact]
    public void AMissingListClipsNothingInsteadOfFailingEveryFrame()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var (_, plane) = Make(Vector3.Zero, 0f);

        // Null ends up as an empty list, which the per-frame work can walk without a special case.
        plane.AssignMaterials(null);
        host.Frames(2);

        Assert.Empty(plane.mat);
        // The engine catches and logs an exception from a hook, so a failure would show only on
        // the console and not fail the test by itself.
        Assert.False(host.Runtime.Console.Contains("failed"));
    }
}
