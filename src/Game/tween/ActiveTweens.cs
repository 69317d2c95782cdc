namespace Tweening;

/// <summary>
/// The scheduler's running tweens in start order, found by id and removed in constant time. A removed tween
/// leaves a hole that the walk steps over; holes are closed once they outnumber the tweens, outside a walk.
/// A walk behaves as if each removal closed its hole at once: a tween removed at or before the walk's place
/// makes the walk pass over the next tween, which waits for the next frame.
/// </summary>
internal sealed class ActiveTweens
{
    private AutoTween?[] _slots = new AutoTween?[16];
    private int _end;
    private int _holes;
    private readonly Dictionary<int, AutoTween> _byId = new();
    private int _walkAt = -1;
    private int _passOver;

    public int Count => _end - _holes;

    public bool TryGet(int id, out AutoTween tween) => _byId.TryGetValue(id, out tween!);

    public bool Contains(int id) => _byId.ContainsKey(id);

    public void Add(AutoTween tween, int id)
    {
        if (_end == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
        tween.m_Slot = _end;
        tween.m_ListedId = id;
        _slots[_end++] = tween;
        _byId.Add(id, tween);
    }

    public void Remove(AutoTween tween)
    {
        var slot = tween.m_Slot;
        if (slot < 0 || slot >= _end || _slots[slot] != tween) return;
        _slots[slot] = null;
        _holes++;
        _byId.Remove(tween.m_ListedId);
        tween.m_Slot = -1;
        if (_walkAt >= 0 && slot <= _walkAt) _passOver++;
        if (_walkAt < 0) CloseHolesIfMany();
    }

    /// <summary>Advances every listed tween once, tweens listed during the walk included.</summary>
    public void Walk()
    {
        _passOver = 0;
        for (var i = 0; i < _end; i++)
        {
            var tween = _slots[i];
            if (tween == null) continue;
            if (_passOver > 0) { _passOver--; continue; }
            _walkAt = i;
            try { tween.UpdateTween(); }
            finally { _walkAt = -1; }
        }
        _passOver = 0;
        CloseHolesIfMany();
    }

    private void CloseHolesIfMany()
    {
        if (_holes == 0 || _holes * 2 < _end) return;
        var write = 0;
        for (var read = 0; read < _end; read++)
        {
            var tween = _slots[read];
            if (tween == null) continue;
            tween.m_Slot = write;
            _slots[write++] = tween;
        }
        Array.Clear(_slots, write, _end - write);
        _end = write;
        _holes = 0;
    }
}
