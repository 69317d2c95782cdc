/*
 * Tweens a Vector2 by easing X and Y separately at the same elapsed time.
 */
using System.Numerics;

namespace Tweening;

public sealed class AutoTweenVector2 : AutoTween<Vector2>
{
    protected override int ValueLength() => 2;

    protected override Vector2 Ease(Vector2 startValue, Vector2 targetValue) =>
        new(Evaluate(startValue.X, targetValue.X), Evaluate(startValue.Y, targetValue.Y));

    /// <summary>
    /// Any index other than 0 or 1 throws before a getter is called.
    /// </summary>
    protected override float GetValue(bool isEnd, int valueIndex) => valueIndex switch
    {
        0 => ReadValue(isEnd).X,
        1 => ReadValue(isEnd).Y,
        _ => throw new ArgumentOutOfRangeException(nameof(valueIndex)),
    };
}
