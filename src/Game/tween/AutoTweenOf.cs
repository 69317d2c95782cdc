using Buoyant.Engine.Mathematics;

namespace Tweening;

/// <summary>The part of a tween that holds a value of type <typeparamref name="T"/>: its getters, its update action and its two ends.</summary>
public abstract class AutoTween<T> : AutoTween
{
    protected TweenSource<T> m_GetStartValue;
    protected TweenSource<T> m_GetTargetValue;
    protected Action<T>? m_UpdateValue;
    protected T m_StartValue = default!;
    protected T m_TargetValue = default!;

    /// <summary>Initialises the tween; with a delay of 0 or less it starts at once and calls both getters now.</summary>
    public void Initialize(Action<T>? updateValue, Func<T>? startValue, Func<T>? targetValue, float duration, float delay,
        TweenType tweenType, Action? callback, KeyCurve? customCurve, bool scaledTime, int id) =>
        Initialize(updateValue, TweenSource<T>.From(startValue), TweenSource<T>.From(targetValue), duration, delay, tweenType, callback, customCurve, scaledTime, id);

    public void Initialize(Action<T>? updateValue, TweenSource<T> startValue, TweenSource<T> targetValue, float duration, float delay,
        TweenType tweenType, Action? callback, KeyCurve? customCurve, bool scaledTime, int id)
    {
        m_UpdateValue = updateValue;
        m_GetStartValue = startValue;
        m_GetTargetValue = targetValue;
        Initialize(duration, delay, tweenType, callback, customCurve, scaledTime, id);
    }

    protected override void StartTween()
    {
        if (m_UpdateValue == null) { EndTween(false); return; }
        base.StartTween();
        var id = m_TweenId;
        try
        {
            // Read into locals: a getter that ended this tween may have let the object be reused already.
            if (!m_GetStartValue.TryRead(out var start) || m_TweenId != id) { Fail(id); return; }
            m_StartValue = start;
            if (!m_GetTargetValue.TryRead(out var target) || m_TweenId != id) { Fail(id); return; }
            m_TargetValue = target;
        }
        catch (Exception)
        {
            // A failing getter ends the tween before anything is delivered; the error goes no further.
            Fail(id);
        }
    }

    protected override void OnUpdateValue()
    {
        if (m_UpdateValue == null) { EndTween(false); return; }
        m_UpdateValue(Ease(m_StartValue, m_TargetValue));
    }

    protected override void OnFinalUpdateValue() => m_UpdateValue?.Invoke(m_TargetValue);

    /// <summary>The value at <c>m_DeltaTime</c>, every component eased with <see cref="Evaluate"/>.</summary>
    protected abstract T Ease(T startValue, T targetValue);

    protected float Evaluate(float startValue, float targetValue) =>
        Tween.Evaluate(m_TweenType, startValue, targetValue, m_DeltaTime, m_Duration, m_CustomCurve);

    /// <summary>The start or target read from its getter afresh.</summary>
    protected T ReadValue(bool isEnd)
    {
        var source = isEnd ? m_GetTargetValue : m_GetStartValue;
        return source.TryRead(out var value) ? value : throw new InvalidOperationException("The tween has no getter for that value.");
    }

    private void Fail(int id)
    {
        if (m_TweenId == id) EndTween(false);
    }
}
