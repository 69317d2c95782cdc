using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Buoyant.Benchmarks.Scale;

/// <summary>
/// How long one read takes that the processor cannot guess ahead: a walk of one random cycle through a block.
/// A 1,000-ball level's frames do not fit a core's own cache, so they slow when other machines on the host
/// fill the shared one; the 100-ball level's do not. Read beside a round's growth, this tells the host's state
/// from a change in the code. The blocks live outside the managed heap, so no figure of the collector moves.
/// </summary>
internal static unsafe class HostProbe
{
    private const int Reads = 2_000_000;

    /// <summary>Nanoseconds per dependent read over <paramref name="bytes"/> of memory.</summary>
    public static double NsPerRead(int bytes)
    {
        var n = bytes / sizeof(int);
        var next = (int*)NativeMemory.Alloc((nuint)n, sizeof(int));
        try
        {
            // One cycle through every slot (Sattolo's shuffle), from a fixed seed: the same walk each time.
            for (var i = 0; i < n; i++) next[i] = i;
            var random = new Random(17);
            for (var i = n - 1; i > 0; i--)
            {
                var j = random.Next(i);
                (next[i], next[j]) = (next[j], next[i]);
            }
            var at = 0;
            for (var i = 0; i < n; i++) at = next[at];
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < Reads; i++) at = next[at];
            var ns = Stopwatch.GetElapsedTime(start).TotalNanoseconds / Reads;
            // A walk whose end nobody reads could be left out by the compiler.
            return at >= 0 ? ns : double.NaN;
        }
        finally
        {
            NativeMemory.Free(next);
        }
    }

    /// <summary>
    /// The read across 4 MB (beyond a core's own cache, well within the shared one when the host is quiet), and a
    /// line that gives it beside one within a core's.
    /// </summary>
    public static double Describe(out string line)
    {
        var far = NsPerRead(4 << 20);
        line = $"a read the processor cannot guess takes {far:0.0} ns across 4 MB, {NsPerRead(256 << 10):0.0} ns across 256 KB";
        return far;
    }
}
