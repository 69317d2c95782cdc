/*
 * Tweens a Vector3 by easing X, Y and Z separately; timing and delivery come from the base
 * classes.
 */
using System.Numerics;

namespace Tweening;

public sealed class AutoTweenVector3 : AutoTween<Vector3>
{
    protected override int ValueLength() => 3;

    /// <summary>
    /// A component whose start equals its target holds still under the built-in easings.
    /// </summary>
    protected override Vector3 Ease(Vector3 startValue, Vector3 targetValue) =>
        new(Evaluate(startValue.X, targetValue.X), Evaluate(startValue.Y, targetValue.Y), Evaluate(startValue.Z, targetValue.Z));

    protected override float GetValue(bool isEnd, int valueIndex) => valueIndex switch
    {
        0 => ReadValue(isEnd).X,
        1 => ReadValue(isEnd).Y,
        2 => ReadValue(isEnd).Z,
        _ => throw new ArgumentOutOfRangeException(nameof(valueIndex)),
    };
}
