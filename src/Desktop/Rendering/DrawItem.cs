using Buoyant.Engine.Core;

namespace Buoyant.Desktop.Rendering;

/// <summary>One world thing to draw this frame with its sort key.</summary>
internal struct DrawItem
{
    public Behaviour Source;
    public int Queue;
    public int Order;
    public float Z;
    public long Sequence;
}

/// <summary>Render queue, then sorting order, then farther first, then creation order.</summary>
internal static class DrawOrder
{
    /// <summary>Cached once: sorting through a comparer object would make a new delegate every frame.</summary>
    public static readonly Comparison<DrawItem> Comparison = Compare;

    public static int Compare(DrawItem a, DrawItem b)
    {
        var c = a.Queue.CompareTo(b.Queue);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        c = b.Z.CompareTo(a.Z);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }
}
