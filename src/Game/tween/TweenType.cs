namespace Tweening;

/// <summary>The easing kinds; the numbers are part of the contract (files and callers store them).</summary>
public enum TweenType
{
    Custom = 0,
    Linear = 1,
    Overshoot = 2,
    Bounce = 3,
    EaseInCubed = 4,
    EaseInQuint = 5,
    EaseInSept = 6,
    EaseOutCubed = 7,
    EaseOutQuint = 8,
    EaseOutSept = 9,
    EaseInOutCubed = 10,
    EaseInOutQuint = 11,
    EaseInOutSept = 12,
    SoftEaseOutCubed = 13,
    SoftEaseOutQuint = 14,
    SoftEaseOutSept = 15,
}
