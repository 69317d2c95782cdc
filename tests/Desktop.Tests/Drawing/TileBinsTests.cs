using Buoyant.Desktop.Rendering;

namespace Buoyant.Desktop.Tests.Drawing;

/// <summary>An 8 × 8 window in 4-pixel tiles: tile 0 top left, 1 top right, 2 bottom left, 3 bottom right.</summary>
public sealed unsafe class TileBinsTests
{
    private static ParticlePoint P(float x, float y, float size, uint rgba = 0) => new() { X = x, Y = y, Size = size, Rgba = rgba };

    /// <summary>Tile by tile, the colours of the particles it lists, in list order.</summary>
    private static uint[][] Sort(ParticlePoint[] run, (int, int, int, int) clip)
    {
        using var bins = new TileBins();
        fixed (ParticlePoint* p = run) bins.Sort(p, run.Length, 8, 8, 4, clip);
        Assert.Equal((2, 2), (bins.TilesX, bins.TilesY));
        var tiles = new uint[4][];
        var next = 0;
        for (var t = 0; t < 4; t++)
        {
            var (start, count) = ((int)bins.Lists[t].X, (int)bins.Lists[t].Y);
            // Stretches follow one another with no gap, so the lists cover the copies exactly.
            Assert.Equal(next, start);
            next = start + count;
            tiles[t] = new uint[count];
            for (var i = 0; i < count; i++) tiles[t][i] = bins.Colors[start + i];
        }
        Assert.Equal(bins.Total, next);
        return tiles;
    }

    [Fact]
    public void EachTileListsItsParticlesInDrawingOrder()
    {
        var run = new[]
        {
            P(2, 2, 2, 1),            // pixels 1-2 both ways: tile 0
            P(4, 2, 2, 2),            // pixels 3-4 across: tiles 0 and 1
            P(6, 6, 1, 3),            // tile 3
            P(20, 20, 2, 4),          // off the window
            P(float.NaN, 2, 2, 5),
            P(1, 1, 4, 6),            // reaches past the top left corner: tile 0
        };
        var tiles = Sort(run, (0, 0, 8, 8));
        Assert.Equal(new uint[] { 1, 2, 6 }, tiles[0]);
        Assert.Equal(new uint[] { 2 }, tiles[1]);
        Assert.Empty(tiles[2]);
        Assert.Equal(new uint[] { 3 }, tiles[3]);
    }

    [Theory]
    [InlineData(2f, 2f, 2f, new[] { 0 })]
    [InlineData(4f, 4f, 2f, new[] { 0, 1, 2, 3 })]
    [InlineData(3.9f, 2f, 0.1f, new int[0])]       // between pixel centres 3.5 and 4.5: covers none
    [InlineData(3.5f, 2.5f, 0.1f, new[] { 0 })]    // on a pixel centre, however small
    [InlineData(4f, 2f, 1f, new[] { 0, 1 })]       // edges on pixel centres 3.5 and 4.5: the GL's snap decides
    [InlineData(4.5f, 2f, 1f, new[] { 1 })]
    [InlineData(4.001f, 2f, 1f, new[] { 0, 1 })]   // left edge 3.501 snaps onto pixel 3's centre
    [InlineData(7.9f, 7.9f, 1f, new[] { 3 })]      // over the bottom right edge
    [InlineData(-3f, 2f, 2f, new int[0])]
    public void AParticleGoesToEveryTileHoldingAPixelCentreItCovers(float x, float y, float size, int[] expected)
    {
        var tiles = Sort([P(x, y, size, 7)], (0, 0, 8, 8));
        var found = Enumerable.Range(0, 4).Where(t => tiles[t].Length > 0).ToArray();
        Assert.Equal(expected, found);
    }

    [Fact]
    public void NothingOutsideTheClipIsListed()
    {
        // The game frame is the top half of the window here.
        var tiles = Sort([P(4, 4, 4, 1), P(2, 6, 2, 2)], (0, 0, 8, 4));
        Assert.Equal(new uint[] { 1 }, tiles[0]);
        Assert.Equal(new uint[] { 1 }, tiles[1]);
        Assert.Empty(tiles[2]);
        Assert.Empty(tiles[3]);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(3, false)]
    public void ARunTooLargeForTheTexturesIsRefused(int maxCopies, bool sorted)
    {
        using var bins = new TileBins();
        var run = new[] { P(4, 4, 2) }; // four tiles
        fixed (ParticlePoint* p = run) Assert.Equal(sorted, bins.Sort(p, 1, 8, 8, 4, (0, 0, 8, 8), maxCopies));
        Assert.Equal(sorted ? 4 : 0, bins.Total);
    }
}

public sealed class ParticleTextureRowsTests
{
    [Theory]
    [InlineData(0, 3, 3)]
    [InlineData(3, 5, 6)]
    [InlineData(6, 20, 20)]
    [InlineData(600, 700, 1024)]   // doubling past the rows every GL must allow would make a texture it may refuse
    [InlineData(512, 1000, 1024)]
    public void TheParticleTextureGrowsByDoublingUpToTheRowsEveryGlAllows(int have, int need, int expected) =>
        Assert.Equal(expected, ParticleTiles.GrownRows(have, need));
}
