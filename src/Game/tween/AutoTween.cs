using Buoyant.Engine.Mathematics;
using Buoyant.Engine.Timing;

namespace Tweening;

/// <summary>
/// One running animation of one value: timing, easing, clock and life cycle. The value itself lives in the
/// subclasses. Objects are owned and recycled by <see cref="TweenModule"/>; callers hold only ids.
/// </summary>
public abstract class AutoTween
{
    protected int m_TweenId = -1;
    protected bool m_Active;
    protected bool m_WaitingForDelay;
    protected Action? m_Callback;
    protected float m_StartTime;
    protected float m_DeltaTime;
    protected float m_Duration;
    protected float m_Delay;
    protected bool m_ScaledTime;
    protected TweenType m_TweenType;
    protected KeyCurve? m_CustomCurve;

    // True while the completion callback runs: an end asked for from inside it is already under way.
    private bool m_Ending;

    /// <summary>Set while the object sits in its scheduler's pool, so it can never be queued twice.</summary>
    internal bool m_Pooled;

    /// <summary>Where the scheduler lists this tween, and under which id; -1 while unlisted.</summary>
    internal int m_Slot = -1;
    internal int m_ListedId;

    /// <summary>The id the scheduler gave this tween; -1 while the object is not in use.</summary>
    public int tweenId => m_TweenId;

    protected abstract int ValueLength();

    /// <summary>Delivers the eased value for <c>m_DeltaTime</c>.</summary>
    protected abstract void OnUpdateValue();

    /// <summary>Delivers the target value exactly.</summary>
    protected abstract void OnFinalUpdateValue();

    /// <summary>Component <paramref name="valueIndex"/> of the target or start, read from its getter afresh.</summary>
    protected abstract float GetValue(bool isEnd, int valueIndex);

    protected void Initialize(float duration, float delay, TweenType tweenType, Action? callback, KeyCurve? customCurve, bool scaledTime, int id)
    {
        m_Duration = duration;
        m_Delay = delay;
        m_TweenType = tweenType;
        m_Callback = callback;
        m_CustomCurve = customCurve;
        m_ScaledTime = scaledTime;
        m_TweenId = id;
        m_Ending = false;
        m_StartTime = 0f;
        m_DeltaTime = 0f;
        if (delay > 0f)
        {
            m_WaitingForDelay = true;
        }
        else
        {
            m_WaitingForDelay = false;
            StartTween();
        }
        // A start that failed has already ended and released this object.
        if (m_TweenId == id) m_Active = true;
    }

    /// <summary>Records the start time on the tween's clock.</summary>
    protected virtual void StartTween() => m_StartTime = ClockTime();

    /// <summary>Advances the tween by one frame; the scheduler calls it while the tween is listed.</summary>
    public virtual void UpdateTween()
    {
        if (!m_Active) return;
        // Update actions, getters and callbacks may end this tween, and the scheduler may hand the object
        // straight to a new tween; after any of them, nothing more is done unless the id is still ours.
        var id = m_TweenId;
        if (m_WaitingForDelay)
        {
            m_Delay -= m_ScaledTime ? Time.DeltaTime : Time.UnscaledDeltaTime;
            if (m_Delay > 0f) return;
            StartTween();
            if (m_TweenId == id) m_WaitingForDelay = false;
            return;
        }

        m_DeltaTime = ClockTime() - m_StartTime;
        if (m_DeltaTime < m_Duration)
        {
            try
            {
                OnUpdateValue();
            }
            catch (Exception)
            {
                // A failing update action or a custom tween without its curve ends quietly.
                if (m_TweenId == id) EndTween(false);
            }
            return;
        }

        try
        {
            OnFinalUpdateValue();
        }
        catch (Exception)
        {
            // The target was reached either way; the tween still completes and calls back.
        }
        if (m_TweenId != id) return;
        m_Active = false;
        EndTween(true);
    }

    /// <summary>
    /// Ends the tween now, calling the completion callback first when <paramref name="callback"/> is true.
    /// Asked again while that callback runs (it ended its own tween by id), or after the tween has ended,
    /// it does nothing, so the object is released once. A failing callback propagates and leaves the tween listed.
    /// </summary>
    public void EndTween(bool callback)
    {
        if (m_Ending || m_TweenId == -1) return;
        if (callback && m_Callback != null)
        {
            m_Ending = true;
            try
            {
                m_Callback();
            }
            finally
            {
                m_Ending = false;
            }
        }
        m_TweenId = -1;
        TweenModule.Release(this);
    }

    private float ClockTime() => m_ScaledTime ? Time.Now : Time.UnscaledNow;
}
