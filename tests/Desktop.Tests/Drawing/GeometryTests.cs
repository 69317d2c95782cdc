/*
 * Checks the drawing code's pure calculations, with no window opened: fitting the portrait frame,
 * mapping planes and node matrices to pixels, cutting polygons into triangles, outlining curves
 * and choosing font sizes. Most tests compare with numbers worked out by hand. The plane, matrix
 * and triangle tests instead compute the same quantity a second way and compare within a few
 * decimals, since the arithmetic is in floats.
 */
using System.Numerics;
using Buoyant.Desktop.Rendering;
using Buoyant.Desktop.Window;

namespace Buoyant.Desktop.Tests.Drawing;

public sealed class GeometryTests
{
    /// <summary>
    /// For 1920x1080 the height limits the frame: 1080 * 9 / 16 = 607.5, rounded to 608, and the
    /// bars are (1920 - 608) / 2 = 656 wide. Zero and negative window sizes still give a 1x1 frame.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // exactly 9:16
    [InlineData(720, 960, 90, 0, 540, 960)]     // wider: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // taller: bars above and below
    [InlineData(1920, 1080, 656, 0, 608, 1080)] // a landscape monitor in full screen
    [InlineData(1, 1, 0, 0, 1, 1)]              // never a zero-sized frame
    [InlineData(0, -5, 0, 0, 1, 1)]
    public void TheFrameIsTheLargestCentredPortraitRectangle(int ww, int wh, int x, int y, int w, int h)
    {
        var f = FrameLayout.Fit(ww, wh);
        Assert.Equal((x, y, w, h), (f.X, f.Y, f.Width, f.Height));
    }

    [Fact]
    public void WindowAndFramePixelsConvertBothWays()
    {
        // The frame is 540 wide with a 90-pixel bar on either side, so it holds x from 90 up to
        // but not including 630.
        var f = FrameLayout.Fit(720, 960);
        Assert.Equal(new Vector2(10, 20), f.ToFrame(new Vector2(100, 20)));
        Assert.Equal(new Vector2(100, 20), f.ToWindow(new Vector2(10, 20)));
        Assert.False(f.Contains(new Vector2(89, 500)));
        Assert.True(f.Contains(new Vector2(90, 500)));
        Assert.False(f.Contains(new Vector2(630, 500)));
    }

    /// <summary>
    /// A plane (a, b, c, d) keeps the points where ax + by + cz + d is at least 0; the float beside
    /// it is the depth z at which it is cut.
    /// </summary>
    public static TheoryData<Vector4, float> Planes => new()
    {
        { new Vector4(1, 0, 0, -2), 0f },          // keep x ≥ 2
        { new Vector4(0, -1, 0, 1), 0f },          // keep y ≤ 1
        { new Vector4(0.6f, 0.8f, 0, 0.5f), 0f },  // a slanted plane
        { new Vector4(0, 0.6f, 0.8f, -1), 2f },    // a tilted plane cut at the renderer's depth
    };

    [Theory]
    [MemberData(nameof(Planes))]
    public void APlaneOverFragmentPixelsKeepsTheSamePointsAsTheWorldPlane(Vector4 plane, float z)
    {
        // 48 pixels a unit, world origin at window (360, 480), y flipped, in a 960-pixel-high window.
        var map = new Affine(new Vector2(360, 480), new Vector2(48, 0), new Vector2(0, -48));
        // For the plane x ≥ 2, frag.X is 1/48 and frag.W is -360/48 - 2 = -9.5. World x = 3 lands
        // on pixel 504, and 504/48 - 9.5 = 1, the same as 3 - 2.
        var frag = map.PlaneToFragment(plane, z, 960);
        // The fixed seed gives the same points on each run, so a failure can be repeated.
        var rng = new Random(4);
        for (var i = 0; i < 200; i++)
        {
            var world = new Vector2(rng.NextSingle() * 20 - 10, rng.NextSingle() * 20 - 10);
            var window = map.Apply(world);
            // Fragment coordinates count y up from the bottom edge, window coordinates down from
            // the top.
            var fragCoord = new Vector2(window.X, 960 - window.Y);
            var inWorld = plane.X * world.X + plane.Y * world.Y + plane.Z * z + plane.W;
            // No z term appears because the fixed depth has to be folded into W: the tilted plane
            // at z = 2 gets 0.8 * 2 - 1 = 0.6 as its constant.
            var inFrag = frag.X * fragCoord.X + frag.Y * fragCoord.Y + frag.W;
            Assert.Equal(inWorld, inFrag, 2);
        }
    }

    /// <summary>
    /// An all-zero plane stands for no clipping, so neither the depth nor the window height may
    /// leak into it.
    /// </summary>
    [Fact]
    public void NoPlaneStaysNoPlane() =>
        Assert.Equal(Vector4.Zero, new Affine(Vector2.One, Vector2.UnitX, Vector2.UnitY).PlaneToFragment(Vector4.Zero, 5f, 100));

    [Fact]
    public void NodeMatricesComposeBeforeTheCameraMap()
    {
        var camera = new Affine(new Vector2(100, 100), new Vector2(10, 0), new Vector2(0, -10));
        var world = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(3, 1, 0);
        var local = new Vector2(1, 0);
        var expected = camera.Apply(new Vector2(Vector3.Transform(new Vector3(local, 0), world).X, Vector3.Transform(new Vector3(local, 0), world).Y));
        // The node matrix applies first, then the camera. Point (1, 0) is scaled to (2, 0), turned
        // to (0, 2) and moved to (3, 3), which the camera puts at pixel (130, 70).
        var got = camera.After(world).Apply(local);
        Assert.Equal(expected.X, got.X, 3);
        Assert.Equal(expected.Y, got.Y, 3);
        // The node's scale of 2 times the camera's 10 pixels a unit.
        Assert.Equal(20f, camera.After(world).MeanScale, 3);
    }

    public static TheoryData<Vector2[]> Polygons => new()
    {
        new Vector2[] { new(0, 0), new(2, 0), new(2, 2), new(0, 2) },
        new Vector2[] { new(0, 0), new(2, 0), new(2, 2), new(1, 0.8f), new(0, 2) },            // a notch
        new Vector2[] { new(0, 2), new(1, 0.8f), new(2, 2), new(2, 0), new(0, 0) },            // the same, clockwise
        new Vector2[] { new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 3), new(0, 3) },    // an L
        new Vector2[] { new(0, 0), new(4, 0), new(4, 4), new(3, 4), new(3, 1), new(1, 1), new(1, 4), new(0, 4) }, // a U
    };

    [Theory]
    [MemberData(nameof(Polygons))]
    public void TrianglesCoverThePolygonExactly(Vector2[] polygon)
    {
        var tris = Triangulator.Triangulate(polygon);
        // A simple polygon of n corners splits into n - 2 triangles, with three indices for each.
        Assert.Equal((polygon.Length - 2) * 3, tris.Length);
        var area = 0f;
        for (var i = 0; i < tris.Length; i += 3)
        {
            var t = new[] { polygon[tris[i]], polygon[tris[i + 1]], polygon[tris[i + 2]] };
            var a = MathF.Abs(Triangulator.SignedArea(t));
            Assert.True(a > 1e-6f, "no sliver triangles");
            area += a;
        }
        // The areas must add up to the outline's own: a plain fan across the notch would cover too
        // much. Absolute values let both windings pass.
        Assert.Equal(MathF.Abs(Triangulator.SignedArea(polygon)), area, 4);
    }

    /// <summary>
    /// Attributes cannot hold vectors, so the points come as flat x, y pairs.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0f, 1f, 0f, 1f, 1f, 0f, 1f }, true)]
    [InlineData(new[] { 0f, 0f, 2f, 0f, 2f, 2f, 1f, 0.8f, 0f, 2f }, false)]
    [InlineData(new[] { 0f, 0f, 1f, 0f, 2f, 0f, 2f, 1f }, true)] // collinear points are fine
    public void ConvexOutlinesAreRecognised(float[] xy, bool convex)
    {
        var pts = new Vector2[xy.Length / 2];
        for (var i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        Assert.Equal(convex, ShapeDrawer.IsConvex(pts));
    }

    /// <summary>
    /// The count grows far more slowly than the radius: from 48 to 5000 pixels it only about
    /// doubles, 76 to 160.
    /// </summary>
    [Theory]
    [InlineData(1f, 12)]
    [InlineData(48f, 76)]
    [InlineData(5000f, 160)]
    public void CirclesGetEnoughSegmentsForTheirPixelSize(float radius, int segments) =>
        Assert.Equal(segments, Outlines.SegmentsFor(radius));

    [Fact]
    public void RoundedCornersAreCappedAtHalfTheShorterSide()
    {
        var buffer = new Vector2[256];
        // Half the shorter side is 1, so a radius of 5 must not push points outside the 4 by 2
        // box. Only the first n buffer entries are filled.
        var n = Outlines.RoundedBox(buffer, new Vector2(4, 2), 5f, 6);
        foreach (var p in buffer.AsSpan(0, n))
        {
            Assert.InRange(p.X, -2.0001f, 2.0001f);
            Assert.InRange(p.Y, -1.0001f, 1.0001f);
        }
        // With no radius only the four corners remain.
        Assert.Equal(4, Outlines.RoundedBox(buffer, new Vector2(4, 2), 0f, 6));
    }

    /// <summary>
    /// An exact size is served as it is and anything above it moves up: 32 stays 32, 33 takes 38.
    /// Zero and NaN fall to the smallest size, 8, and 4000 stops at 256, where the text has to be
    /// enlarged.
    /// </summary>
    [Theory]
    [InlineData(0f, 8)]
    [InlineData(float.NaN, 8)]
    [InlineData(8f, 8)]
    [InlineData(8.5f, 10)]
    [InlineData(32f, 32)]
    [InlineData(33f, 38)]
    [InlineData(60f, 64)]
    [InlineData(250f, 256)]
    [InlineData(4000f, 256)]
    public void TextIsServedFromTheNextRasterisedSizeUp(float pixels, int size) => Assert.Equal(size, FontLibrary.Bucket(pixels));

    /// <summary>
    /// The loop tries 161 sizes between 40 and 120 pixels, and they must share at most 8 rasterised
    /// ones.
    /// </summary>
    [Fact]
    public void AGrowingTextNeedsOnlyAFewSizes()
    {
        var sizes = new HashSet<int>();
        for (var px = 40f; px <= 120f; px += 0.5f)
        {
            var b = FontLibrary.Bucket(px);
            Assert.InRange(px / b, 0.8f, 1f); // never shrunk by a fifth or more, never enlarged
            sizes.Add(b);
        }
        Assert.InRange(sizes.Count, 1, 8);
    }
}
