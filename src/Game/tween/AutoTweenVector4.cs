/*
 * Tweens a Vector4, easing all four components separately with one easing and one elapsed time.
 */
using System.Numerics;

namespace Tweening;

public sealed class AutoTweenVector4 : AutoTween<Vector4>
{
    protected override int ValueLength() => 4;

    protected override Vector4 Ease(Vector4 startValue, Vector4 targetValue) =>
        new(Evaluate(startValue.X, targetValue.X), Evaluate(startValue.Y, targetValue.Y),
            Evaluate(startValue.Z, targetValue.Z), Evaluate(startValue.W, targetValue.W));

    /// <summary>
    /// Indices 0 to 3 must stay in step with ValueLength, which reports 4.
    /// </summary>
    protected override float GetValue(bool isEnd, int valueIndex) => valueIndex switch
    {
        0 => ReadValue(isEnd).X,
        1 => ReadValue(isEnd).Y,
        2 => ReadValue(isEnd).Z,
        3 => ReadValue(isEnd).W,
        _ => throw new ArgumentOutOfRangeException(nameof(valueIndex)),
    };
}
