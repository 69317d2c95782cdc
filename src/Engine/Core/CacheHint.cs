using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Buoyant.Engine.Core;

/// <summary>
/// Asks the processor to start loading an object a walk will reach soon. Thousands of small live objects spread
/// over the heap are otherwise fetched one miss after another. Only a hint: nothing is read through the address,
/// so an object the collector moves in between costs a wasted load and no more.
/// </summary>
internal static unsafe class CacheHint
{
    private const int LineBytes = 64;

    public static void Prefetch(object? o, int lines)
    {
        if (!Sse.IsSupported || o == null) return;
        var at = (byte*)Unsafe.As<object, nint>(ref o);
        for (var i = 0; i < lines; i++) Sse.Prefetch0(at + i * LineBytes);
    }
}
