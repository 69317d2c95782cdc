/*
 * Checks who owns a Material and when a renderer stops reading its authored MaterialAsset. A
 * renderer answers queue and plane from the asset until Material or Materials is read, which gives
 * it private instances that it then reads from and that die with it. Materials passed to
 * SetMaterials stay with the caller. The last test covers a separate matter, the change counter of
 * TextRenderer.
 */
using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Rendering;

namespace Buoyant.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void RenderersOwnPrivateCopiesOfASharedMaterial()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        // The queue and the vector are both set, so the test can tell that a private copy takes
        // over both kinds of value.
        var shared = new MaterialAsset { renderQueue = 2450, vectors = [new MaterialVector { name = "_Tint", value = Vector4.One }] };
        var a = new Node("a").Add<ShapeRenderer>();
        var b = new Node("b").Add<ShapeRenderer>();
        a.materials = [shared];
        b.materials = [shared];

        // Only a's instance is changed. If the two renderers shared one, b would show this plane
        // and the queue of 3000 below.
        a.Material.SetVector(Material.PlaneParameter, new Vector4(0, 1, 0, -2));
        a.Material.RenderQueue = 3000;

        // Repeated reads give the same instance, and Material is simply the first entry of
        // Materials; otherwise changes made through one would be lost to the other.
        Assert.Same(a.Material, a.Materials[0]);
        Assert.NotSame(a.Material, b.Material);
        Assert.Equal(Vector4.Zero, b.Material.Plane);
        Assert.Equal(2450, b.Material.RenderQueue);
        Assert.Equal(Vector4.One, b.Material.GetVector("_Tint"));
        // The renderer's own queue now follows its instance, 3000, and no longer the asset's 2450.
        Assert.Equal(3000, a.RenderQueue);
    }

    [Fact]
    public void QueueAndPlaneReadTheAuthoredMaterialUntilInstancesAreMade()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var asset = new MaterialAsset { renderQueue = 3100, vectors = [new MaterialVector { name = Material.PlaneParameter, value = new Vector4(0, 1, 0, 2) }] };
        var r = new Node("r").Add<ShapeRenderer>();
        r.materials = [asset];
        // Material has not been read yet, so these two values come straight from the asset.
        Assert.Equal(3100, r.RenderQueue);
        Assert.Equal(new Vector4(0, 1, 0, 2), r.ClipPlane);

        r.Material.SetVector(Material.PlaneParameter, new Vector4(1, 0, 0, 0));
        r.Material.RenderQueue = 1000;
        Assert.Equal((1000, new Vector4(1, 0, 0, 0)), (r.RenderQueue, r.ClipPlane));
        r.Material.Destroy();
        // Once its instance is destroyed the renderer reports a zero plane; it does not go back to
        // the asset's (0, 1, 0, 2), which the next line shows is still intact.
        Assert.Equal(Vector4.Zero, r.ClipPlane);
        Assert.Equal(new Vector4(0, 1, 0, 2), asset.GetVector(Material.PlaneParameter));
    }

    /// <summary>
    /// With no authored material the renderer still gets one, at the default queue, so Material can
    /// be read without a check for an empty array.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void ARendererHasOneMaterialPerAuthoredMaterialAndAtLeastOne(int authored, int expected)
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var r = new Node("r").Add<ShapeRenderer>();
        r.materials = Enumerable.Range(0, authored).Select(_ => new MaterialAsset()).ToArray();
        Assert.Equal(expected, r.Materials.Length);
        Assert.All(r.Materials, m => Assert.Equal(Material.DefaultRenderQueue, m.RenderQueue));
    }

    [Fact]
    public void PrivateInstancesDieWithTheirRenderer()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var r = new Node("r").Add<ShapeRenderer>();
        r.materials = [new MaterialAsset(), new MaterialAsset()];
        // Reading Materials creates the instances, and holding the array lets them be inspected
        // after the renderer is gone.
        var kept = r.Materials;
        var given = new Material();
        var other = new Node("other").Add<ShapeRenderer>();
        other.SetMaterials(given);
        // Establishes that the instances are alive beforehand, so the check below can only pass
        // because of the node's destruction.
        Assert.DoesNotContain(kept, m => m.IsDestroyed);

        // No step follows, so the instances must be destroyed within this call and not on the next
        // frame.
        r.Node.Destroy();
        other.Node.Destroy();
        Assert.All(kept, m => Assert.True(m.IsDestroyed));
        Assert.False(given.IsDestroyed, "a material handed in belongs to the caller");
    }

    [Fact]
    public void VectorsReadBackAndUnsetOnesAreZero()
    {
        var m = new Material();
        Assert.Equal(Vector4.Zero, m.GetVector("_Plane"));
        Assert.False(m.HasVector("_Plane"));
        m.SetVector("_Plane", new Vector4(1, 2, 3, 4));
        // A second write under the same name replaces the first.
        m.SetVector("_Plane", new Vector4(5, 6, 7, 8));
        Assert.Equal(new Vector4(5, 6, 7, 8), m.GetVector("_Plane"));
        // Names are case-sensitive: _plane was not set, so it reads as zero although _Plane has a
        // value.
        Assert.Equal(Vector4.Zero, m.GetVector("_plane"));
        // The copy holds its own values, so it keeps (5, 6, 7, 8) after its source is destroyed.
        var copy = new Material(m);
        m.Destroy();
        Assert.True(m.IsDestroyed);
        Assert.False(copy.IsDestroyed);
        Assert.Equal(new Vector4(5, 6, 7, 8), copy.Plane);
    }

    [Fact]
    public void TextChangesAreCountedOnlyWhenTheTextDiffers()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var t = new Node("t").Add<TextRenderer>();
        t.Text = "1/3";
        // Later counts are compared with this one, so the test does not depend on how many changes
        // came before.
        var v = t.TextVersion;
        t.Text = "1/3";
        Assert.Equal(v, t.TextVersion);
        // Null is stored as an empty string and counts as one change from 1/3. The total of v + 1
        // also confirms that the repeated assignment added nothing.
        t.Text = null!;
        Assert.Equal("", t.Text);
        Assert.Equal(v + 1, t.TextVersion);
    }
}
