namespace Buoyant.Engine.Core;

/// <summary>
/// Behaviours that receive one per-frame or per-step hook. Destroyed entries are skipped by the walk and
/// closed up after one, once the deaths noted since the last time reach half the list, so a walk never
/// allocates, never sees a removed slot shift, and a death costs the same whatever the list's length.
/// </summary>
internal sealed class HookList
{
    private Behaviour[] _items = new Behaviour[64];
    private int _count;
    private int _deaths;

    public int Count => _count;
    public Behaviour this[int index] => _items[index];

    public void Add(Behaviour behaviour)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = behaviour;
    }

    public void NoteDead() => _deaths++;

    public void Compact()
    {
        if (_deaths == 0 || _deaths * 2 < _count) return;
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var b = _items[read];
            if (!b.Destroyed) _items[write++] = b;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _deaths = 0;
    }
}
