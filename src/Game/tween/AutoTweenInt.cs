namespace Tweening;

/// <summary>An integer tween: eased as a float, delivered rounded to the nearest integer, ties to even.</summary>
public sealed class AutoTweenInt : AutoTween<int>
{
    protected override int ValueLength() => 1;

    protected override int Ease(int startValue, int targetValue) => (int)MathF.Round(Evaluate(startValue, targetValue), MidpointRounding.ToEven);

    protected override float GetValue(bool isEnd, int valueIndex) =>
        valueIndex == 0 ? ReadValue(isEnd) : throw new ArgumentOutOfRangeException(nameof(valueIndex));
}
