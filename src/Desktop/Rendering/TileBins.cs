using System.Numerics;
using System.Runtime.InteropServices;

namespace Buoyant.Desktop.Rendering;

/// <summary>One particle as the batch keeps it: centre in window pixels, diameter in pixels, colour bytes.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct ParticlePoint
{
    public float X, Y, Size;
    public uint Rgba;
}

/// <summary>
/// Sorts a run of particles into square tiles of the window: each tile gets the particles whose quad covers a
/// pixel centre in it, in drawing order, as one stretch of <see cref="Places"/> and <see cref="Colors"/> that
/// <see cref="Lists"/> points to. Works in native buffers that only grow, so a steady frame allocates nothing.
/// </summary>
internal sealed unsafe class TileBins : IDisposable
{
    // The GL snaps a quad's corners to 1/256 of a pixel, which can move an edge over a pixel centre.
    private const float Snap = 1f / 256f;

    private NativeBuffer<int> _counts;
    private NativeBuffer<Vector4> _lists, _places;
    private NativeBuffer<uint> _colors;

    public int TilesX { get; private set; }
    public int TilesY { get; private set; }

    /// <summary>Particle copies written by the last <see cref="Sort"/>: one per tile a particle touches.</summary>
    public int Total { get; private set; }

    /// <summary>Per tile, row by row from the window's top left: x where its stretch starts, y how long it is.</summary>
    public Vector4* Lists => _lists.Data;

    /// <summary>Centre x, y and diameter of each particle copy.</summary>
    public Vector4* Places => _places.Data;

    public uint* Colors => _colors.Data;

    /// <summary>
    /// Sorts <paramref name="n"/> particles into <paramref name="tileSize"/>-pixel tiles of a window, keeping only what
    /// falls inside <paramref name="clip"/> (x, y, width, height in pixels). False, with nothing sorted, when the
    /// copies would pass <paramref name="maxCopies"/> (large particles touch many tiles each).
    /// </summary>
    /// <param name="rowPad">Place and colour room is rounded up to whole rows of this many, so they can be uploaded as rows.</param>
    public bool Sort(ParticlePoint* run, int n, int windowWidth, int windowHeight, int tileSize, (int X, int Y, int Width, int Height) clip,
        int maxCopies = int.MaxValue, int rowPad = 1)
    {
        TilesX = (windowWidth + tileSize - 1) / tileSize;
        TilesY = (windowHeight + tileSize - 1) / tileSize;
        var tiles = TilesX * TilesY;
        Total = 0;
        if (tiles <= 0) return true;
        _counts.Ensure(tiles + 1);
        var counts = _counts.Data;
        new Span<int>(counts, tiles + 1).Clear();
        var bounds = new Bounds(clip, tileSize);
        long copies = 0;
        // Counted one slot late, so that after the running sum each slot holds its tile's start.
        for (var i = 0; i < n; i++)
        {
            if (!bounds.Tiles(run[i], out var x0, out var y0, out var x1, out var y1)) continue;
            copies += (long)(x1 - x0 + 1) * (y1 - y0 + 1);
            if (copies > maxCopies) return false;
            for (var ty = y0; ty <= y1; ty++)
            for (var tx = x0; tx <= x1; tx++) counts[ty * TilesX + tx + 1]++;
        }
        for (var t = 1; t <= tiles; t++) counts[t] += counts[t - 1];
        Total = counts[tiles];
        var room = Math.Max(rowPad, (Total + rowPad - 1) / rowPad * rowPad);
        _places.Ensure(room);
        _colors.Ensure(room);
        var places = _places.Data;
        var colors = _colors.Data;
        for (var i = 0; i < n; i++)
        {
            ref var p = ref run[i];
            if (!bounds.Tiles(p, out var x0, out var y0, out var x1, out var y1)) continue;
            var place = new Vector4(p.X, p.Y, p.Size, 0f);
            for (var ty = y0; ty <= y1; ty++)
            for (var tx = x0; tx <= x1; tx++)
            {
                var at = counts[ty * TilesX + tx]++;
                places[at] = place;
                colors[at] = p.Rgba;
            }
        }
        // Each slot now stands at its tile's end, which is where the next tile starts.
        _lists.Ensure(tiles);
        var lists = _lists.Data;
        for (var t = 0; t < tiles; t++)
        {
            var start = t == 0 ? 0 : counts[t - 1];
            lists[t] = new Vector4(start, counts[t] - start, 0f, 0f);
        }
        return true;
    }

    public void Dispose()
    {
        _counts.Dispose();
        _lists.Dispose();
        _places.Dispose();
        _colors.Dispose();
    }

    /// <summary>Which tiles a particle's quad touches: those holding a pixel centre it may cover, inside the clip.</summary>
    private readonly struct Bounds((int X, int Y, int Width, int Height) clip, int tileSize)
    {
        private readonly float _left = clip.X, _top = clip.Y;
        private readonly float _right = clip.X + clip.Width - 1, _bottom = clip.Y + clip.Height - 1;

        public bool Tiles(in ParticlePoint p, out int x0, out int y0, out int x1, out int y1)
        {
            var h = p.Size * 0.5f;
            // Pixel i's centre is at i + 0.5: the covered ones run from ceil(left - 0.5) to floor(right - 0.5),
            // widened by the GL's snap.
            var l = MathF.Max(MathF.Ceiling(p.X - h - 0.5f - Snap), _left);
            var r = MathF.Min(MathF.Floor(p.X + h - 0.5f + Snap), _right);
            var t = MathF.Max(MathF.Ceiling(p.Y - h - 0.5f - Snap), _top);
            var b = MathF.Min(MathF.Floor(p.Y + h - 0.5f + Snap), _bottom);
            // Written so that NaN falls out too.
            if (!(l <= r && t <= b)) { x0 = y0 = x1 = y1 = 0; return false; }
            x0 = (int)l / tileSize; x1 = (int)r / tileSize;
            y0 = (int)t / tileSize; y1 = (int)b / tileSize;
            return true;
        }
    }
}

/// <summary>A native array that only grows (doubling), for data handed to the GL as it stands.</summary>
internal unsafe struct NativeBuffer<T> : IDisposable where T : unmanaged
{
    public T* Data { get; private set; }
    public int Length { get; private set; }

    public void Ensure(int length)
    {
        if (length <= Length) return;
        var grown = Math.Max(length, Math.Max(1024, Length * 2));
        Data = (T*)NativeMemory.Realloc(Data, (nuint)grown * (nuint)sizeof(T));
        Length = grown;
    }

    public void Dispose()
    {
        NativeMemory.Free(Data);
        Data = null;
        Length = 0;
    }
}
