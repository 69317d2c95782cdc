/*
 * Tweens a colour by easing red, green, blue and alpha separately at the same elapsed time.
 */
using Buoyant.Engine.Mathematics;

namespace Tweening;

public sealed class AutoTweenColor : AutoTween<Color>
{
    protected override int ValueLength() => 4;

    /// <summary>
    /// Nothing clamps the channels, so an Overshoot tween can carry one about 10% of its travel
    /// past the target.
    /// </summary>
    protected override Color Ease(Color startValue, Color targetValue) =>
        new(Evaluate(startValue.r, targetValue.r), Evaluate(startValue.g, targetValue.g),
            Evaluate(startValue.b, targetValue.b), Evaluate(startValue.a, targetValue.a));

    protected override float GetValue(bool isEnd, int valueIndex) => valueIndex switch
    {
        0 => ReadValue(isEnd).r,
        1 => ReadValue(isEnd).g,
        2 => ReadValue(isEnd).b,
        3 => ReadValue(isEnd).a,
        _ => throw new ArgumentOutOfRangeException(nameof(valueIndex)),
    };
}
