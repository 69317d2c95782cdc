namespace Tweening;

/// <summary>
/// Where a tween reads its start or target: a caller's getter, called when the tween starts, or a value
/// fixed at the call. Holding the value here spares the closure a getter would need, so starting a tween
/// from plain values allocates nothing.
/// </summary>
public readonly struct TweenSource<T>
{
    private readonly Func<T>? _getter;
    private readonly T _value;
    private readonly bool _fixed;

    private TweenSource(Func<T>? getter, T value, bool isFixed)
    {
        _getter = getter;
        _value = value;
        _fixed = isFixed;
    }

    public static TweenSource<T> Of(T value) => new(null, value, true);

    public static TweenSource<T> From(Func<T>? getter) => new(getter, default!, false);

    /// <summary>False when there is neither a value nor a getter; a failing getter throws.</summary>
    public bool TryRead(out T value)
    {
        if (_fixed) { value = _value; return true; }
        if (_getter == null) { value = default!; return false; }
        value = _getter();
        return true;
    }
}
