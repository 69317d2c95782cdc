namespace Buoyant.Engine.Mathematics;

/// <summary>One key of a <see cref="KeyCurve"/>: a value at a time, with the slopes entering and leaving it.</summary>
public struct CurveKey
{
    public float time, value, inTangent, outTangent;

    public CurveKey(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time; this.value = value; this.inTangent = inTangent; this.outTangent = outTangent;
    }
}

/// <summary>
/// A curve given by keys sorted by time: cubic Hermite between neighbouring keys, held flat before the
/// first and after the last key. One key is a constant; no keys evaluate to 0.
/// </summary>
public sealed class KeyCurve
{
    private CurveKey[] _keys;

    public KeyCurve(params CurveKey[] keys)
    {
        _keys = (CurveKey[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.time.CompareTo(b.time));
    }

    private KeyCurve(CurveKey[] sorted, bool _) => _keys = sorted;

    /// <summary>An equal curve with its own keys, as they are (already sorted, so equal times keep their order).</summary>
    internal KeyCurve Copy() => new((CurveKey[])_keys.Clone(), true);

    public int Length => _keys.Length;
    public ReadOnlySpan<CurveKey> Keys => _keys;
    public CurveKey this[int index] => _keys[index];

    public float Evaluate(float t)
    {
        var keys = _keys;
        if (keys.Length == 0) return 0f;
        if (t <= keys[0].time || keys.Length == 1) return keys[0].value;
        var last = keys[^1];
        if (t >= last.time) return last.value;

        var i = 1;
        while (keys[i].time < t) i++;
        var k0 = keys[i - 1];
        var k1 = keys[i];
        var dt = k1.time - k0.time;
        if (dt <= 0f) return k1.value;
        var s = (t - k0.time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * k0.value + h10 * dt * k0.outTangent + h01 * k1.value + h11 * dt * k1.inTangent;
    }
}
