using System.Collections;

namespace Buoyant.Engine.Core;

/// <summary>
/// A node's children or a scene's roots, in the order they joined. Each node knows its own place, so
/// taking one out needs no search; the nodes destroyed in a frame leave together at its end, closing the
/// gaps in one pass that starts at the first gap (short-lived nodes join last, so that pass is short).
/// </summary>
public sealed class NodeList : IReadOnlyList<Node>
{
    private Node[] _items;
    private int _count;
    private int _firstGap = int.MaxValue;

    internal NodeList(int capacity = 0) => _items = capacity == 0 ? [] : new Node[capacity];

    public int Count => _count;

    public Node this[int index] => (uint)index < (uint)_count ? _items[index] : throw new ArgumentOutOfRangeException(nameof(index));

    internal void Add(Node node)
    {
        if (_count == _items.Length) Array.Resize(ref _items, Math.Max(4, _count * 2));
        node.Slot = _count;
        _items[_count++] = node;
    }

    /// <summary>Takes <paramref name="node"/> out now; the nodes after it move up one place.</summary>
    internal bool Remove(Node node)
    {
        var at = node.Slot;
        if ((uint)at >= (uint)_count || _items[at] != node) return false;
        _count--;
        for (var i = at; i < _count; i++)
        {
            _items[i] = _items[i + 1];
            _items[i].Slot = i;
        }
        _items[_count] = null!;
        node.Slot = -1;
        return true;
    }

    /// <summary>Marks <paramref name="node"/> to leave at <see cref="CloseGaps"/>; true when this list had no other leaver yet.</summary>
    internal bool MarkLeaving(Node node)
    {
        var at = node.Slot;
        if ((uint)at >= (uint)_count || _items[at] != node || node.Leaving) return false;
        node.Leaving = true;
        var first = _firstGap == int.MaxValue;
        if (at < _firstGap) _firstGap = at;
        return first;
    }

    /// <summary>Removes every node marked to leave, keeping the others' order.</summary>
    internal void CloseGaps()
    {
        if (_firstGap == int.MaxValue) return;
        var write = _firstGap;
        for (var read = _firstGap; read < _count; read++)
        {
            var node = _items[read];
            if (node.Leaving)
            {
                node.Leaving = false;
                node.Slot = -1;
                continue;
            }
            node.Slot = write;
            _items[write++] = node;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _firstGap = int.MaxValue;
    }

    /// <summary>Empties the list of a dead tree that is being reused; its nodes are reset one by one.</summary>
    internal void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        _firstGap = int.MaxValue;
    }

    public Node[] ToArray() => _items.AsSpan(0, _count).ToArray();

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<Node> IEnumerable<Node>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<Node>
    {
        private readonly NodeList _list;
        private int _index;

        internal Enumerator(NodeList list) { _list = list; _index = -1; }

        public readonly Node Current => _list._items[_index];
        readonly object IEnumerator.Current => Current;
        public bool MoveNext() => ++_index < _list._count;
        public void Reset() => _index = -1;
        public readonly void Dispose() { }
    }
}
