namespace Buoyant.Engine.Physics;

/// <summary>
/// The pairs a broad phase has handed out whose boxes have met ever since, kept by proxy. The solver
/// drops a contact only when the boxes part (or on a filter or type change, which touches the proxy),
/// so such a pair has its contact still, or was refused and would be again: it need not be handed out
/// twice. Lists are short (the shapes a box meets) and kept for the next proxy with the same id.
/// </summary>
internal sealed class HandedPairs
{
    private int[][] _partners = [];
    private int[] _counts = [];
    // The partners of the proxy being queried carry the query's number, so a test is one look, not a scan
    // (the water's box meets every ball).
    private int[] _markedBy = [];
    private int _query;

    public void Fit(int capacity)
    {
        if (_partners.Length >= capacity) return;
        var old = _partners.Length;
        Array.Resize(ref _partners, capacity);
        Array.Resize(ref _counts, capacity);
        Array.Resize(ref _markedBy, capacity);
        for (var i = old; i < capacity; i++) _partners[i] = new int[4];
    }

    /// <summary>Marks the partners of <paramref name="id"/> for <see cref="IsPartner"/>, until the next call.</summary>
    public void BeginQuery(int id)
    {
        if (++_query == int.MaxValue)
        {
            Array.Clear(_markedBy);
            _query = 1;
        }
        var list = _partners[id];
        for (var i = _counts[id] - 1; i >= 0; i--) _markedBy[list[i]] = _query;
    }

    /// <summary>Whether <paramref name="other"/> is a partner of the proxy last given to <see cref="BeginQuery"/>.</summary>
    public bool IsPartner(int other) => _markedBy[other] == _query;

    public void Add(int a, int b)
    {
        Append(a, b);
        Append(b, a);
    }

    /// <summary>Drops the pairs of <paramref name="id"/> whose other box it no longer meets.</summary>
    public void DropParted(int id, BoxTree tree)
    {
        ref readonly var box = ref tree.BoxOf(id);
        var list = _partners[id];
        for (var i = _counts[id] - 1; i >= 0; i--)
        {
            var other = list[i];
            if (BoxTree.Overlap(in box, in tree.BoxOf(other))) continue;
            RemoveAt(id, i);
            Remove(other, id);
        }
    }

    public void DropAll(int id)
    {
        var list = _partners[id];
        for (var i = _counts[id] - 1; i >= 0; i--) Remove(list[i], id);
        _counts[id] = 0;
    }

    private void Append(int a, int b)
    {
        ref var list = ref _partners[a];
        if (_counts[a] == list.Length) Array.Resize(ref list, list.Length * 2);
        list[_counts[a]++] = b;
    }

    private void Remove(int a, int b)
    {
        var list = _partners[a];
        for (var i = _counts[a] - 1; i >= 0; i--)
            if (list[i] == b) { RemoveAt(a, i); return; }
    }

    private void RemoveAt(int a, int at)
    {
        var last = --_counts[a];
        _partners[a][at] = _partners[a][last];
    }
}
