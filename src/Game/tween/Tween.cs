using Buoyant.Engine.Mathematics;

namespace Tweening;

/// <summary>
/// Easing functions: each maps (start, end, elapsed time, duration) to the value shown at that time.
/// Pure single-precision arithmetic; nothing here allocates except <see cref="CheckCurve"/>'s default
/// curve and <see cref="GetAnimCurveKeys"/>.
/// </summary>
public static partial class Tween
{
    /// <summary>
    /// The easing of <paramref name="type"/>. <see cref="TweenType.Custom"/> samples <paramref name="curve"/>
    /// at time / duration with no clamping and throws <see cref="ArgumentNullException"/> without a curve;
    /// a kind outside the enumeration gives 0.
    /// </summary>
    public static float Evaluate(TweenType type, float startValue, float endValue, float time, float duration, KeyCurve? curve = null)
    {
        switch (type)
        {
            case TweenType.Custom:
                if (curve == null) throw new ArgumentNullException(nameof(curve), "A custom tween needs a key curve.");
                return (endValue - startValue) * curve.Evaluate(time / duration) + startValue;
            case TweenType.Linear: return Linear(startValue, endValue, time, duration);
            case TweenType.Overshoot: return Overshoot(startValue, endValue, time, duration);
            case TweenType.Bounce: return Bounce(startValue, endValue, time, duration);
            case TweenType.EaseInCubed: return CubeIn(startValue, endValue, time, duration);
            case TweenType.EaseInQuint: return QuintIn(startValue, endValue, time, duration);
            case TweenType.EaseInSept: return SeptIn(startValue, endValue, time, duration);
            case TweenType.EaseOutCubed: return CubeOut(startValue, endValue, time, duration);
            case TweenType.EaseOutQuint: return QuintOut(startValue, endValue, time, duration);
            case TweenType.EaseOutSept: return SeptOut(startValue, endValue, time, duration);
            case TweenType.EaseInOutCubed: return CubeInOut(startValue, endValue, time, duration);
            case TweenType.EaseInOutQuint: return QuintInOut(startValue, endValue, time, duration);
            case TweenType.EaseInOutSept: return SeptInOut(startValue, endValue, time, duration);
            case TweenType.SoftEaseOutCubed: return CubeSoftOut(startValue, endValue, time, duration);
            case TweenType.SoftEaseOutQuint: return QuintSoftOut(startValue, endValue, time, duration);
            case TweenType.SoftEaseOutSept: return SeptSoftOut(startValue, endValue, time, duration);
            default: return 0f;
        }
    }

    public static float Linear(float startValue, float endValue, float time, float duration)
    {
        var t = Unit(time, duration);
        if (t == 0f) return startValue;
        if (t == 1f) return endValue;
        return Lerp(startValue, endValue, t);
    }

    public static float Overshoot(float startValue, float endValue, float time, float duration)
    {
        var t = Unit(time, duration);
        if (t == 0f) return startValue;
        if (t == 1f) return endValue;
        float e;
        if (t < 0.6069f)
        {
            var p = 6.2831855f * t * t;
            // Below about 1e-23 the square underflows to 0 and sin(p)/p would be 0/0; the limit there is 0.
            e = p == 0f ? 0f : 1f - MathF.Sin(p) / p;
        }
        else if (t < 0.8586f)
        {
            var u = t - 0.8567f;
            e = -6.7f * (u * u) + 1.1f;
        }
        else
        {
            var u = t - 1f;
            e = 5f * (u * u) + 1f;
        }
        return Lerp(startValue, endValue, e);
    }

    public static float Bounce(float startValue, float endValue, float time, float duration)
    {
        var t = Unit(time, duration);
        if (t == 0f) return startValue;
        if (t == 1f) return endValue;
        float e;
        if (t < 0.75f)
        {
            e = 3.16f * (t * t * t * t);
        }
        else
        {
            var u = t - 0.875f;
            e = 8f * (u * u) + 0.875f;
        }
        return Lerp(startValue, endValue, e);
    }

    public static float CubeIn(float startValue, float endValue, float time, float duration)
    {
        var t = Unit(time, duration);
        if (t == 0f) return startValue;
        if (t == 1f) return endValue;
        return Lerp(startValue, endValue, Pow3(t));
    }

    public static float QuintIn(float startValue, float endValue, float time, float duration)
    {
        var t = Unit(time, duration);
        if (t == 0f) return startValue;
        if (t == 1f) return endValue;
        return Lerp(startValue, endValue, Pow5(t));
    }

    public static float SeptIn(float startValue, float endValue, float time, float duration)
    {
        var t = Unit(time, duration);
        if (t == 0f) return startValue;
        if (t == 1f) return endValue;
        return Lerp(startValue, endValue, Pow7(t));
    }

    public static float CubeOut(float startValue, float endValue, float time, float duration)
    {
        var t = Unit(time, duration);
        if (t == 0f) return startValue;
        if (t == 1f) return endValue;
        return Lerp(startValue, endValue, Pow3(t - 1f) + 1f);
    }

    public static float QuintOut(float startValue, float endValue, float time, float duration)
    {
        var t = Unit(time, duration);
        if (t == 0f) return startValue;
        if (t == 1f) return endValue;
        return Lerp(startValue, endValue, Pow5(t - 1f) + 1f);
    }

    public static float SeptOut(float startValue, float endValue, float time, float duration)
    {
        var t = Unit(time, duration);
        if (t == 0f) return startValue;
        if (t == 1f) return endValue;
        return Lerp(startValue, endValue, Pow7(t - 1f) + 1f);
    }

    public static float CubeInOut(float startValue, float endValue, float time, float duration)
    {
        var h = Half(time, duration);
        if (h == 0f) return startValue;
        if (h == 2f) return endValue;
        var e = h < 1f ? 0.5f * Pow3(h) : 0.5f * (Pow3(h - 2f) + 2f);
        return Lerp(startValue, endValue, e);
    }

    public static float QuintInOut(float startValue, float endValue, float time, float duration)
    {
        var h = Half(time, duration);
        if (h == 0f) return startValue;
        if (h == 2f) return endValue;
        var e = h < 1f ? 0.5f * Pow5(h) : 0.5f * (Pow5(h - 2f) + 2f);
        return Lerp(startValue, endValue, e);
    }

    public static float SeptInOut(float startValue, float endValue, float time, float duration)
    {
        var h = Half(time, duration);
        if (h == 0f) return startValue;
        if (h == 2f) return endValue;
        var e = h < 1f ? 0.5f * Pow7(h) : 0.5f * (Pow7(h - 2f) + 2f);
        return Lerp(startValue, endValue, e);
    }

    // The soft ease-outs open with a steep power (7, 5, 3: deliberately the reverse of their names)
    // and hand over to a flattened ease-out; the constants make the two pieces meet.
    public static float CubeSoftOut(float startValue, float endValue, float time, float duration)
    {
        var h = Half(time, duration);
        if (h == 0f) return startValue;
        if (h == 2f) return endValue;
        var e = h < 0.559f ? 8f * Pow7(h) : 0.5f * (0.5772f * Pow3(h - 2f) + 2f);
        return Lerp(startValue, endValue, e);
    }

    public static float QuintSoftOut(float startValue, float endValue, float time, float duration)
    {
        var h = Half(time, duration);
        if (h == 0f) return startValue;
        if (h == 2f) return endValue;
        var e = h < 0.497f ? 8f * Pow5(h) : 0.5f * (0.1975f * Pow5(h - 2f) + 2f);
        return Lerp(startValue, endValue, e);
    }

    public static float SeptSoftOut(float startValue, float endValue, float time, float duration)
    {
        var h = Half(time, duration);
        if (h == 0f) return startValue;
        if (h == 2f) return endValue;
        var e = h < 0.341f ? 8f * Pow3(h) : 0.5f * (0.03948f * Pow7(h - 2f) + 2f);
        return Lerp(startValue, endValue, e);
    }

    /// <summary>An oscillation around <paramref name="startValue"/>: start + amplitude × cos(time), time in radians.</summary>
    public static float Sin(float startValue, float amplitude, float time) => startValue + amplitude * MathF.Cos(time);

    /// <summary>
    /// <paramref name="curve"/> itself when it runs from time 0 to time 1 with at least two keys;
    /// otherwise a new straight curve from (0, 0) to (1, 1).
    /// </summary>
    public static KeyCurve CheckCurve(KeyCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        var keys = curve.Keys;
        if (keys.Length >= 2 && keys[0].time == 0f && keys[^1].time == 1f) return curve;
        return new KeyCurve(new CurveKey(0f, 0f, 0f, 0f), new CurveKey(1f, 1f, 0f, 0f));
    }

    /// <summary>A new table of [time, value] samples of the easing on the unit interval, for editors and previews.</summary>
    public static float[][] GetAnimCurveKeys(TweenType tweenType)
    {
        if (tweenType == TweenType.Linear) return [[0f, 0f], [1f, 1f]];
        ReadOnlySpan<float> times = [0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1f];
        var sampled = tweenType > TweenType.Custom && tweenType <= TweenType.SoftEaseOutSept;
        var keys = new float[times.Length][];
        for (var i = 0; i < times.Length; i++)
            keys[i] = [times[i], sampled ? Evaluate(tweenType, 0f, 1f, times[i], 1f) : 0f];
        return keys;
    }

    // Both exact ends are tested on the normalised time before any easing, so a finished tween lands on its
    // target bit for bit; a zero duration gives 0/0 and falls through to not-a-number.
    private static float Unit(float time, float duration) => Clamp(time, duration) / duration;

    private static float Half(float time, float duration) => Clamp(time, duration) / (duration * 0.5f);

    private static float Clamp(float time, float duration)
    {
        if (time < 0f) return 0f;
        if (time > duration) return duration;
        return time;
    }

    private static float Lerp(float startValue, float endValue, float e) => (endValue - startValue) * e + startValue;

    private static float Pow3(float x) => x * x * x;

    private static float Pow5(float x) => x * x * x * x * x;

    private static float Pow7(float x) => x * x * x * x * x * x * x;
}
