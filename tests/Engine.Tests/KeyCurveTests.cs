/*
 * Checks KeyCurve.Evaluate against values worked out by hand: cubic Hermite between neighbouring
 * keys, the end key's value outside them, and 0 when there are no keys. Samples names each curve
 * by a string, which the theory turns into keys.
 */
using Buoyant.Engine.Mathematics;

namespace Buoyant.Engine.Tests;

public class KeyCurveTests
{
    /// <summary>
    /// The four arguments are time, value, in-tangent and out-tangent.
    /// </summary>
    private static readonly CurveKey[] Ramp = [new(0, 0, 0, 0), new(1, 1, 0, 0)];
    private static readonly CurveKey[] Linear = [new(0, 0, 1, 1), new(2, 2, 1, 1)];
    private static readonly CurveKey[] Steep = [new(0, 0, 0, 4), new(1, 0, -4, 0)];
    private static readonly CurveKey[] Three = [new(0, 1), new(1, 3), new(3, -1)];
    private static readonly CurveKey[] Unsorted = [new(1, 1), new(0, 0)];

    /// <summary>
    /// With flat tangents the ramp is 3s² - 2s³, so s = 0.25 gives 0.1875 - 0.03125 = 0.15625. For
    /// "steep" at 0.25, h10 is 0.140625 and h11 is -0.046875, which times 4 and -4 give 0.5625 and
    /// 0.1875.
    /// </summary>
    public static TheoryData<string, float, float> Samples => new()
    {
        // curve, time, value
        { "none", -5f, 0f }, { "none", 0f, 0f }, { "none", 5f, 0f },
        { "one", -10f, 7f }, { "one", 0.5f, 7f }, { "one", 10f, 7f },
        { "ramp", 0f, 0f }, { "ramp", 0.5f, 0.5f }, { "ramp", 0.25f, 0.15625f }, { "ramp", 1f, 1f },
        { "ramp", -1f, 0f }, { "ramp", 3f, 1f },
        // Tangents equal to the chord's slope make the Hermite segment a straight line.
        { "linear", 0.5f, 0.5f }, { "linear", 1.5f, 1.5f },
        // Out-tangent 4 then in-tangent -4 bulge the segment: h10·4 + h11·(-4) at s = 0.5 is 0.5 + 0.5.
        { "steep", 0.5f, 1f }, { "steep", 0.25f, 0.5625f + 0.1875f },
        { "three", 1f, 3f }, { "three", 2f, 1f }, { "three", 0.5f, 2f },
        { "three", 5f, -1f },
        { "unsorted", 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void EvaluatesHermiteBetweenKeysAndHoldsFlatOutside(string curve, float time, float expected)
    {
        // Any name without an arm of its own falls through to Unsorted, so a new sample curve
        // needs an arm here.
        var keys = curve switch
        {
            "none" => [],
            "one" => [new CurveKey(3, 7, 5, 5)],
            "ramp" => Ramp,
            "linear" => Linear,
            "steep" => Steep,
            "three" => Three,
            _ => Unsorted,
        };
        Assert.Equal(expected, new KeyCurve(keys).Evaluate(time), 5);
    }

    [Fact]
    public void KeysAtTheSameTimeJumpWithoutDividingByZero()
    {
        // Two keys share time 1. Exactly there the result need only be finite; past it the later
        // key's 5 must apply.
        var curve = new KeyCurve(new CurveKey(0, 0), new CurveKey(1, 1), new CurveKey(1, 5), new CurveKey(2, 5));
        Assert.True(float.IsFinite(curve.Evaluate(1f)));
        Assert.Equal(5f, curve.Evaluate(1.5f), 5);
    }
}
