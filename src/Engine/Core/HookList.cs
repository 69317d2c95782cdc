namespace Buoyant.Engine.Core;

/// <summary>
/// Behaviours that receive one per-frame or per-step hook. Destroyed entries are skipped by the walk and
/// closed up after one, once the deaths noted since the last time reach half the list, so a walk never
/// allocates, never sees a removed slot shift, and a death costs the same whatever the list's length.
/// Entries are <see cref="LifeEntry"/>s, so a recycled behaviour's old entry reads as empty.
/// </summary>
internal sealed class HookList
{
    private LifeEntry[] _items = new LifeEntry[64];
    private int _count;
    private int _deaths;

    public int Count => _count;

    /// <summary>The behaviour at <paramref name="index"/>, or null where a recycled one left its old entry.</summary>
    public Behaviour? this[int index]
    {
        get
        {
            var e = _items[index];
            return e.IsCurrent ? e.Behaviour : null;
        }
    }

    public void Add(Behaviour behaviour)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = new LifeEntry(behaviour);
    }

    /// <summary>Starts loading the first <paramref name="lines"/> cache lines of the behaviour at <paramref name="index"/>, if there is one.</summary>
    public void Prefetch(int index, int lines)
    {
        if ((uint)index < (uint)_count) CacheHint.Prefetch(_items[index].Behaviour, lines);
    }

    public void NoteDead() => _deaths++;

    public void Compact()
    {
        if (_deaths == 0 || _deaths * 2 < _count) return;
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var e = _items[read];
            if (!e.Behaviour.Destroyed && e.IsCurrent) _items[write++] = e;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _deaths = 0;
    }
}
