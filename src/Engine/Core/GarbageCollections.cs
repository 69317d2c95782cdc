using System.Runtime;

namespace Buoyant.Engine.Core;

/// <summary>
/// Garbage collections asked for where a pause goes unseen, such as a level just built behind the loading fade.
/// Everything a load builds is new, so the first collection after it would copy all of it at once in the middle of
/// play. A request runs once, at the start of the next frame, before its clocks advance: never in the asking frame
/// (a load's frame is its longest), with the screen still showing that frame's picture.
/// <para>It is a full, compacting collection, then a span of <see cref="QuietBytes"/> of allocation with no collection
/// at all. Starting the span collects once more (without the first collection it may not, and the level would stay
/// young), which moves the level on to the oldest generation; what the level's first seconds build (effect copies
/// kept for reuse, the solver's contacts) is then not copied in play either. The span ends at the next request or,
/// once its bytes are used up, with an ordinary collection.</para>
/// </summary>
public sealed class GarbageCollections
{
    /// <summary>Bytes play may allocate after a collection before the next can run: minutes of the heaviest dragging.</summary>
    public const long QuietBytes = 64L << 20;

    private readonly bool _collect;
    private bool _requested;

    internal GarbageCollections(bool collect) => _collect = collect;

    /// <summary>Requests served (counted also when the options leave the collection itself off).</summary>
    public int Count { get; private set; }

    /// <summary>Asks for one collection at the start of the next frame; asking again before then changes nothing.</summary>
    public void Request() => _requested = true;

    internal void RunIfRequested()
    {
        if (!_requested) return;
        _requested = false;
        Count++;
        if (_collect) Collect();
    }

    /// <summary>Ends the quiet span, if one is on; where a collection already ended it, nothing is left to end.</summary>
    public static void EndQuietSpan()
    {
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        // A collection inside the span would end it, and ending it then throws.
        try { GC.EndNoGCRegion(); }
        catch (InvalidOperationException) { }
    }

    private static void Collect()
    {
        EndQuietSpan();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        // Where the span cannot be had, the collection alone still moves the level out of the youngest generation.
        try { GC.TryStartNoGCRegion(QuietBytes); }
        catch (InvalidOperationException) { }
        catch (ArgumentOutOfRangeException) { }
    }
}
