/*
 * Pins the numeric behaviour of the easing functions in Tweening.Tween, for floats, vectors and
 * colours. The Functions table pairs each function's name with its TweenType; theories fed from it
 * fetch the function by reflection and compare it with Evaluate, with its component overloads or
 * with its sampled keys. Other tests fix single values, the joins between pieces, custom curves,
 * Sin and CheckCurve. Many comparisons are exact to the bit, so rearranging a formula can fail a
 * test even when the maths is equal.
 */
using System.Numerics;
using System.Reflection;
using Buoyant.Engine.Mathematics;
using Tweening;

namespace Buoyant.Game.Tests.Tween;

using Easing = Tweening.Tween;

public class EasingTests
{
    // Name of each easing function and the kind that Evaluate maps to it.
    public static TheoryData<string, TweenType> Functions => new()
    {
        { "Linear", TweenType.Linear },
        { "Overshoot", TweenType.Overshoot },
        { "Bounce", TweenType.Bounce },
        { "CubeIn", TweenType.EaseInCubed },
        { "QuintIn", TweenType.EaseInQuint },
        { "SeptIn", TweenType.EaseInSept },
        { "CubeOut", TweenType.EaseOutCubed },
        { "QuintOut", TweenType.EaseOutQuint },
        { "SeptOut", TweenType.EaseOutSept },
        { "CubeInOut", TweenType.EaseInOutCubed },
        { "QuintInOut", TweenType.EaseInOutQuint },
        { "SeptInOut", TweenType.EaseInOutSept },
        { "CubeSoftOut", TweenType.SoftEaseOutCubed },
        { "QuintSoftOut", TweenType.SoftEaseOutQuint },
        { "SeptSoftOut", TweenType.SoftEaseOutSept },
    };

    /// <summary>
    /// The exact parameter types pick the float overload from those for vectors and colours. A
    /// renamed function makes GetMethod return null, and the test then throws here.
    /// </summary>
    private static Func<float, float, float, float, float> Float(string name) =>
        typeof(Easing).GetMethod(name, [typeof(float), typeof(float), typeof(float), typeof(float)])!
            .CreateDelegate<Func<float, float, float, float, float>>();

    /// <summary>
    /// Finds the overload whose start and end are of type T, so one name serves for Vector2,
    /// Vector3 and Color.
    /// </summary>
    private static T Call<T>(string name, T start, T end, float time, float duration) =>
        (T)typeof(Easing).GetMethod(name, [typeof(T), typeof(T), typeof(float), typeof(float)])!
            .Invoke(null, [start, end, time, duration])!;

    [Theory]
    [MemberData(nameof(Functions))]
    public void EveryFunctionReturnsItsEndsExactlyAndClampsTime(string name, TweenType kind)
    {
        var f = Float(name);
        // Values whose difference does not round-trip, so only an exact return gives them back bit for bit.
        const float start = 3.3f, end = -7.1f, duration = 0.3f;
        // A time of zero or less, even negative infinity, must give the start itself and not a
        // value computed near it.
        foreach (var time in new[] { 0f, -0.5f, float.NegativeInfinity })
        {
            Assert.Equal(start, f(start, end, time, duration));
            Assert.Equal(start, Easing.Evaluate(kind, start, end, time, duration));
        }
        // The end is returned from the duration onwards; 0.31 lies just past the 0.3 used here.
        foreach (var time in new[] { duration, 0.31f, 100f })
        {
            Assert.Equal(end, f(start, end, time, duration));
            Assert.Equal(end, Easing.Evaluate(kind, start, end, time, duration));
        }
    }

    [Theory]
    [MemberData(nameof(Functions))]
    public void EvaluateDispatchesEachKindToItsFunction(string name, TweenType kind)
    {
        var f = Float(name);
        // Ten times from about 0.05 to 0.95 of a 1.5 duration stay inside the range, so the
        // formulas are compared and not the clamped ends. The curve passed in must make no
        // difference to these kinds.
        for (var time = 0.05f; time < 1f; time += 0.1f)
            Assert.Equal(f(-3f, 5f, time, 1.5f), Easing.Evaluate(kind, -3f, 5f, time, 1.5f, new KeyCurve()));
    }

    [Theory]
    [MemberData(nameof(Functions))]
    public void ZeroDurationIsNotANumber(string name, TweenType kind)
    {
        _ = kind;
        // Zero duration gives NaN both at time 0 and at time 5, so the clamp to the end must not
        // catch a time past a zero duration.
        Assert.True(float.IsNaN(Float(name)(1f, 2f, 0f, 0f)));
        Assert.True(float.IsNaN(Float(name)(1f, 2f, 5f, 0f)));
    }

    /// <summary>
    /// With start 0 and end 1 the result is the bare shape. CubeIn at 0.5 is 0.5^3 = 0.125 and
    /// CubeOut is 1 - 0.5^3 = 0.875. CubeInOut at 0.25 is 4 * 0.25^3 = 0.0625, and QuintOut at 0.1
    /// is 1 - 0.9^5 = 0.40951.
    /// </summary>
    [Theory]
    // Shapes at fixed points on the unit interval, start 0, end 1.
    [InlineData("Linear", 0.25f, 0.25f)]
    [InlineData("CubeIn", 0.5f, 0.125f)]
    [InlineData("QuintIn", 0.5f, 0.03125f)]
    [InlineData("SeptIn", 0.5f, 0.0078125f)]
    [InlineData("CubeOut", 0.5f, 0.875f)]
    [InlineData("QuintOut", 0.5f, 0.96875f)]
    [InlineData("QuintOut", 0.1f, 0.40951f)]
    [InlineData("QuintOut", 0.2f, 0.67232f)]
    [InlineData("SeptOut", 0.5f, 0.9921875f)]
    [InlineData("CubeInOut", 0.25f, 0.0625f)]
    [InlineData("QuintInOut", 0.25f, 0.015625f)]
    [InlineData("SeptInOut", 0.25f, 0.00390625f)]
    [InlineData("CubeInOut", 0.75f, 0.9375f)]
    [InlineData("QuintInOut", 0.75f, 0.984375f)]
    [InlineData("SeptInOut", 0.75f, 0.99609375f)]
    [InlineData("CubeSoftOut", 0.5f, 0.7114f)]
    [InlineData("QuintSoftOut", 0.5f, 0.90125f)]
    [InlineData("SeptSoftOut", 0.5f, 0.98026f)]
    // A quarter of the way (h = 0.5) is past QuintSoftOut's split at 0.497: the second piece, not 8h^5 = 0.25.
    [InlineData("QuintSoftOut", 0.25f, 0.2501172f)]
    [InlineData("CubeSoftOut", 0.25f, 0.0625f)]          // 8 h^7 at h = 0.5
    [InlineData("SeptSoftOut", 0.1f, 0.064f)]            // 8 h^3 at h = 0.2
    [InlineData("Overshoot", 0.5f, 0.3633802f)]          // 1 - sin(pi/2)/(pi/2)
    [InlineData("Overshoot", 0.8567f, 1.1f)]             // the peak
    [InlineData("Overshoot", 0.9f, 1.05f)]
    [InlineData("Overshoot", 0.7f, 0.9354822f)]          // middle piece
    [InlineData("Bounce", 0.5f, 0.1975f)]
    [InlineData("Bounce", 0.875f, 0.875f)]               // the dip
    [InlineData("Bounce", 0.75f, 1f)]                    // the second piece starts at the top
    public void ShapesMatchTheirFormulas(string name, float t, float expected)
    {
        Assert.Equal(expected, Float(name)(0f, 1f, t, 1f), 5);
    }

    [Fact]
    public void CubeInOutAtHalfIsTheMidpoint()
    {
        Assert.Equal(3.5f, Easing.CubeInOut(2f, 5f, 0.5f, 1f));
        // Time 2 of 4 is the same half as 0.5 of 1, so only the ratio counts.
        Assert.Equal(3.5f, Easing.CubeInOut(2f, 5f, 2f, 4f));
    }

    /// <summary>
    /// The shape peaks at 1.1, so going from 0 to 10 reaches 11 before it comes back to the target.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0.8567f, 11f)]
    [InlineData(0f, 10f, 0.9f, 10.5f)]
    public void OvershootGoesPastTheTarget(float start, float end, float time, float expected)
    {
        Assert.Equal(expected, Easing.Overshoot(start, end, time, 1f), 4);
    }

    [Theory]
    // Split points in normalised time: t for the plain functions, h (duration 2, so time = h) for the rest.
    [InlineData("Overshoot", 0.6069f, 1f, 2e-5f)]
    [InlineData("Overshoot", 0.8586f, 1f, 2e-5f)]
    [InlineData("CubeInOut", 1f, 2f, 2e-5f)]
    [InlineData("QuintInOut", 1f, 2f, 2e-5f)]
    [InlineData("SeptInOut", 1f, 2f, 2e-5f)]
    [InlineData("CubeSoftOut", 0.559f, 2f, 2e-5f)]
    [InlineData("QuintSoftOut", 0.497f, 2f, 2e-5f)]
    [InlineData("SeptSoftOut", 0.341f, 2f, 2e-5f)]
    [InlineData("Bounce", 0.75f, 1f, 2e-4f)]   // its first piece ends at 0.99984, the second starts at 1
    public void PiecesMeetAtTheirSplitPoints(string name, float split, float duration, float tolerance)
    {
        var f = Float(name);
        // BitDecrement gives the largest float below the split, so the two calls fall on
        // neighbouring pieces with almost no change in time. What remains is the gap between the
        // pieces.
        var below = f(0f, 1f, MathF.BitDecrement(split), duration);
        var at = f(0f, 1f, split, duration);
        Assert.InRange(MathF.Abs(at - below), 0f, tolerance);
    }

    [Fact]
    public void BouncePiecesDoNotQuiteMeet()
    {
        // The gap of 0.00016 is part of the expected shape, and it is why Bounce has a wider
        // tolerance in the test above.
        Assert.Equal(0.99984f, Easing.Bounce(0f, 1f, MathF.BitDecrement(0.75f), 1f), 5);
        Assert.Equal(1f, Easing.Bounce(0f, 1f, 0.75f, 1f));
    }

    [Fact]
    public void OvershootStaysFiniteForTheSmallestTimes()
    {
        // The start of the shape divides a sine by its own argument. At 1e-30 that argument is
        // tiny but not zero, so the ratio is 1 and the result 1 - 1 = 0, not NaN.
        var value = Easing.Overshoot(0f, 1f, 1e-30f, 1f);
        Assert.Equal(0f, value);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void KindsOutsideTheEnumerationGiveZero(int kind)
    {
        // At time 0 a known easing would return the start, 5; an unknown kind gives 0 even there.
        Assert.Equal(0f, Easing.Evaluate((TweenType)kind, 5f, 9f, 0f, 1f));
        Assert.Equal(0f, Easing.Evaluate((TweenType)kind, 5f, 9f, 0.5f, 1f));
    }

    /// <summary>
    /// The curve's value is the share of the way from 0 to 10: 0.2 gives 2 and 0.8 gives 8. Time 1
    /// of duration 2 samples the middle, 0.5, and gives 5.
    /// </summary>
    [Theory]
    // Keys (0, 0.2) and (1, 0.8), flat tangents: the curve's value is used even at the ends.
    [InlineData(0f, 1f, 2f)]
    [InlineData(1f, 1f, 8f)]
    [InlineData(0.5f, 1f, 5f)]
    [InlineData(1f, 2f, 5f)]       // time / duration, not time
    [InlineData(3f, 1f, 8f)]       // beyond the duration: the curve holds its last key
    [InlineData(-1f, 1f, 2f)]
    public void CustomSamplesTheCurveWithoutClampOrExactEnds(float time, float duration, float expected)
    {
        var curve = new KeyCurve(new CurveKey(0f, 0.2f), new CurveKey(1f, 0.8f));
        Assert.Equal(expected, Easing.Evaluate(TweenType.Custom, 0f, 10f, time, duration, curve), 5);
    }

    /// <summary>
    /// The curve argument may be left out for the other kinds, but Custom has nothing to sample
    /// without it.
    /// </summary>
    [Fact]
    public void CustomWithoutACurveThrows()
    {
        Assert.Throws<ArgumentNullException>(() => Easing.Evaluate(TweenType.Custom, 0f, 1f, 0.5f, 1f));
        Assert.Throws<ArgumentNullException>(() => Easing.CheckCurve(null!));
    }

    /// <summary>
    /// The result is start + amplitude * cos(time): 2 + 3 at time 0, 2 - 3 at pi and 2 at half pi.
    /// The motion therefore begins at its far end and not at the start value.
    /// </summary>
    [Theory]
    [InlineData(2f, 3f, 0f, 5f)]
    [InlineData(2f, 3f, MathF.PI, -1f)]
    [InlineData(2f, 3f, MathF.PI / 2f, 2f)]
    [InlineData(-1f, 0.5f, 2f * MathF.PI, -0.5f)]
    public void SinIsACosineAroundTheStart(float start, float amplitude, float time, float expected)
    {
        Assert.Equal(expected, Easing.Sin(start, amplitude, time), 5);
    }

    [Fact]
    public void SinOverloadsShareOneTime()
    {
        var time = MathF.PI;
        // Each component has its own amplitude: at pi the cosine is -1, giving 2 - 3 = -1 and 3 -
        // 2 = 1.
        Assert.Equal(new Vector2(-1f, 1f), Round(Easing.Sin(new Vector2(2f, 3f), new Vector2(3f, 2f), time)));
        Assert.Equal(new Vector3(-1f, 1f, 4f), Round(Easing.Sin(new Vector3(2f, 3f, 4f), new Vector3(3f, 2f, 0f), time)));
        var c = Easing.Sin(new Color(0.5f, 0.6f, 0.7f, 0.8f), new Color(0.1f, 0.2f, 0.3f, 0.4f), 0f);
        // Alpha comes out as 0.8 + 0.4 = 1.2, so colours are not clamped to 1.
        Assert.Equal(new Color(0.6f, 0.8f, 1f, 1.2f).ToVector4(), c.ToVector4(), new Vector4Comparer(1e-6f));
    }

    /// <summary>
    /// Rounding to four decimals lets the exact equality of vectors ignore small float errors.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4));
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    /// <summary>
    /// A curve is kept when its first key is at time 0 and its last at time 1; keys between them
    /// are free.
    /// </summary>
    public static TheoryData<float[]> GoodCurves => new() { new[] { 0f, 1f }, new[] { 0f, 0.3f, 1f } };

    [Theory]
    [MemberData(nameof(GoodCurves))]
    public void CheckCurveKeepsACurveFromZeroToOne(float[] times)
    {
        var curve = CurveAt(times);
        Assert.Same(curve, Easing.CheckCurve(curve));
    }

    /// <summary>
    /// In turn: no keys, a single key at either end, an end too early, a start too late and a start
    /// before zero.
    /// </summary>
    public static TheoryData<float[]> BadCurves => new()
    {
        Array.Empty<float>(), new[] { 0f }, new[] { 1f }, new[] { 0f, 0.99f }, new[] { 0.1f, 1f }, new[] { -0.1f, 0.5f, 1f },
    };

    [Theory]
    [MemberData(nameof(BadCurves))]
    public void CheckCurveReplacesAnyOtherWithAStraightOne(float[] times)
    {
        var curve = CurveAt(times);
        var checkedCurve = Easing.CheckCurve(curve);
        Assert.NotSame(curve, checkedCurve);
        // The replacement has two keys, (0, 0) and (1, 1), both with zero tangents.
        Assert.Equal([new CurveKey(0f, 0f, 0f, 0f), new CurveKey(1f, 1f, 0f, 0f)], checkedCurve.Keys.ToArray());
    }

    /// <summary>
    /// Value 0.5 and tangents of 1 are the same for every key, so only the times decide whether a
    /// curve is kept, and no curve made here equals the replacement.
    /// </summary>
    private static KeyCurve CurveAt(float[] times) => new(times.Select(t => new CurveKey(t, 0.5f, 1f, 1f)).ToArray());

    [Fact]
    public void AnimCurveKeysOfLinearAreItsTwoEnds()
    {
        var keys = Easing.GetAnimCurveKeys(TweenType.Linear);
        // A key is a pair of time and value. Linear needs only its ends, where the other kinds
        // give eleven samples.
        Assert.Equal([[0f, 0f], [1f, 1f]], keys);
    }

    /// <summary>
    /// Custom has no curve to sample here, yet it gives zeros like an unknown kind and does not
    /// throw as Evaluate does.
    /// </summary>
    [Theory]
    [InlineData(TweenType.Custom)]
    [InlineData((TweenType)16)]
    [InlineData((TweenType)(-3))]
    public void AnimCurveKeysOfNoEasingAreElevenZeros(TweenType kind)
    {
        var keys = Easing.GetAnimCurveKeys(kind);
        Assert.Equal(ElevenTimes, keys.Select(k => k[0]));
        Assert.All(keys, k => Assert.Equal(0f, k[1]));
    }

    /// <summary>
    /// The times are compared exactly, so they must be the nearest floats to each tenth; adding
    /// 0.1f repeatedly would drift away from them.
    /// </summary>
    private static readonly float[] ElevenTimes = [0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1f];

    [Theory]
    [MemberData(nameof(Functions))]
    public void AnimCurveKeysSampleTheEasingOnTheUnitInterval(string name, TweenType kind)
    {
        // Linear is left out because it has two keys, checked in a test of its own.
        if (kind == TweenType.Linear) return;
        var keys = Easing.GetAnimCurveKeys(kind);
        Assert.Equal(ElevenTimes, keys.Select(k => k[0]));
        Assert.All(keys, k => Assert.Equal(2, k.Length));
        Assert.Equal(ElevenTimes.Select(t => Float(name)(0f, 1f, t, 1f)), keys.Select(k => k[1]));
        Assert.Equal([1f, 1f], keys[^1]);
        // A second call must return a new array, so a caller that replaces entries in its own does
        // not change the next caller's.
        Assert.NotSame(keys, Easing.GetAnimCurveKeys(kind));
    }

    [Fact]
    public void AnimCurveKeysOfEaseOutQuint()
    {
        var keys = Easing.GetAnimCurveKeys(TweenType.EaseOutQuint);
        Assert.Equal(0.40951f, keys[1][1], 5);
        Assert.Equal(0.67232f, keys[2][1], 5);
        Assert.Equal(0.96875f, keys[5][1], 5);
    }

    [Theory]
    [MemberData(nameof(Functions))]
    public void VectorAndColourOverloadsEaseEachComponentAlone(string name, TweenType kind)
    {
        _ = kind;
        var f = Float(name);
        // Times before, inside and past the duration show that the clamped ends also hold for each
        // component. The components have different ranges, so a mix-up between them would show.
        foreach (var time in new[] { -1f, 0f, 0.13f, 0.5f, 0.77f, 1f, 2f })
        {
            var v2 = Call(name, new Vector2(1f, -2f), new Vector2(3f, 5f), time, 1f);
            Assert.Equal(new Vector2(f(1f, 3f, time, 1f), f(-2f, 5f, time, 1f)), v2);

            var v3 = Call(name, Vector3.Zero, new Vector3(1f, 2f, 3f), time, 1f);
            Assert.Equal(new Vector3(f(0f, 1f, time, 1f), f(0f, 2f, time, 1f), f(0f, 3f, time, 1f)), v3);

            var c = Call(name, new Color(0.1f, 0.2f, 0.3f, 0.4f), new Color(0.9f, 0.7f, 0.5f, 0f), time, 1f);
            Assert.Equal(new Color(f(0.1f, 0.9f, time, 1f), f(0.2f, 0.7f, time, 1f), f(0.3f, 0.5f, time, 1f), f(0.4f, 0f, time, 1f)), c);
        }
    }

    [Fact]
    public void NoFourDimensionalOverloadsExist()
    {
        // Looks for Vector4 among the parameters of the public static methods, so adding such an
        // overload under any name fails the test.
        var v4 = typeof(Easing).GetMethods(BindingFlags.Public | BindingFlags.Static)
            .Where(m => m.GetParameters().Any(p => p.ParameterType == typeof(Vector4)));
        Assert.Empty(v4);
    }

    private sealed class Vector4Comparer(float tolerance) : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 x, Vector4 y) => Vector4.Distance(x, y) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal but could hash differently, so one constant
        /// keeps equal values on equal hash codes.
        /// </summary>
        public int GetHashCode(Vector4 obj) => 0;
    }
}
