namespace Tweening;

/// <summary>A float tween; the only kind the scheduler pools.</summary>
public sealed class AutoTweenFloat : AutoTween<float>
{
    protected override int ValueLength() => 1;

    protected override float Ease(float startValue, float targetValue) => Evaluate(startValue, targetValue);

    protected override float GetValue(bool isEnd, int valueIndex) =>
        valueIndex == 0 ? ReadValue(isEnd) : throw new ArgumentOutOfRangeException(nameof(valueIndex));
}
