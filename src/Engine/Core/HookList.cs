namespace Buoyant.Engine.Core;

/// <summary>
/// Behaviours that receive one per-frame or per-step hook. Entries destroyed during a walk are
/// skipped and compacted after it, so walking never allocates and never sees a removed slot shift.
/// </summary>
internal sealed class HookList
{
    private Behaviour[] _items = new Behaviour[64];
    private int _count;
    private bool _hasDead;

    public int Count => _count;
    public Behaviour this[int index] => _items[index];

    public void Add(Behaviour behaviour)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = behaviour;
    }

    public void NoteDead() => _hasDead = true;

    public void Compact()
    {
        if (!_hasDead) return;
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var b = _items[read];
            if (!b.Destroyed) _items[write++] = b;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _hasDead = false;
    }
}
