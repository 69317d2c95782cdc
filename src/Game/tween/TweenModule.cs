using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Mathematics;

namespace Tweening;

/// <summary>
/// The tween scheduler: a behaviour on a node of its own ("Tween Module"), created by the first static call
/// in the active scene and kept per runtime. Hands out ids from 1, keeps running tweens in start order,
/// advances them once per frame (not on its own first frame) and pools float tweens for reuse.
/// </summary>
public sealed partial class TweenModule : Behaviour
{
    private static readonly RuntimeSlot<TweenModule> m_Instance = new();

    private bool m_ReadyToKill;
    private readonly ActiveTweens m_ActiveTweens = new();
    internal int m_TweenIdCount = 1;
    private bool m_FirstFrame = true;
    private readonly TweenQueue<AutoTweenFloat> m_TweenFloatQueue = new();
    private readonly TweenQueue<AutoTweenInt> m_TweenIntQueue = new();
    private readonly TweenQueue<AutoTweenVector2> m_TweenVector2Queue = new();
    private readonly TweenQueue<AutoTweenVector3> m_TweenVector3Queue = new();
    private readonly TweenQueue<AutoTweenVector4> m_TweenVector4Queue = new();
    private readonly TweenQueue<AutoTweenColor> m_TweenColorQueue = new();

    // Set once the id counter has run past int.MaxValue and restarted at 1: from then on a candidate id
    // may still belong to a listed tween and is skipped.
    private bool m_IdsWrapped;

    /// <summary>The scheduler of the current runtime, made on first use or after its node was destroyed.</summary>
    private static TweenModule instance
    {
        get
        {
            var module = m_Instance.Value;
            if (module == null || !module.IsAlive)
            {
                module = new Node("Tween Module").Add<TweenModule>();
                m_Instance.Value = module;
            }
            return module;
        }
    }

    public int activeTweenCount => m_ActiveTweens.Count;

    public int dormantTweenCount =>
        m_TweenIntQueue.Count + m_TweenFloatQueue.Count + m_TweenVector2Queue.Count +
        m_TweenVector3Queue.Count + m_TweenVector4Queue.Count + m_TweenColorQueue.Count;

    public int totalTweenCount => activeTweenCount + dormantTweenCount;

    /// <summary>
    /// Ends every listed tween with <paramref name="id"/>, calling its completion callback first when
    /// <paramref name="callCallback"/> is true. Ids that name no listed tween (0, -1, spent) do nothing.
    /// </summary>
    public static void EndTween(int id, bool callCallback = false)
    {
        // Ids are unique among listed tweens, so one look-up finds the only one.
        if (instance.m_ActiveTweens.TryGet(id, out var tween)) tween.EndTween(callCallback);
    }

    /// <summary>True while a tween with <paramref name="id"/> is listed, waiting for its delay or running.</summary>
    public static bool TweenIsActive(int id) => instance.m_ActiveTweens.Contains(id);

    /// <summary>Takes an ended tween back: off the active list and, for float tweens, into the pool.</summary>
    public static void Release(AutoTween tween)
    {
        // Never makes a scheduler: a tween ending after its scheduler is gone has nowhere to go back to.
        var module = EngineRuntime.HasCurrent ? m_Instance.Value : null;
        module?.ReleaseTween(tween);
    }

    private void ReleaseTween(AutoTween tween)
    {
        m_ActiveTweens.Remove(tween);
        if (tween is AutoTweenFloat floatTween && !floatTween.m_Pooled) m_TweenFloatQueue.Add(floatTween);
    }

    protected override void OnFrame()
    {
        if (m_FirstFrame)
        {
            m_FirstFrame = false;
            return;
        }
        // A tween that ends removes itself (the next one waits for the next frame) and tweens started from
        // callbacks join this same walk.
        m_ActiveTweens.Walk();
        if (m_ReadyToKill) Node.Destroy();
    }

    protected override void OnQuit() => m_ReadyToKill = true;

    private int Start<TTween, T>(TweenQueue<TTween> pool, Action<T>? updateValue, TweenSource<T> startValue, TweenSource<T> targetValue,
        float duration, float delay, TweenType tweenType, Action? callback, KeyCurve? curve, bool scaledTime)
        where TTween : AutoTween<T>, new()
    {
        var tween = pool.GetTween();
        var id = NextId();
        tween.Initialize(updateValue, startValue, targetValue, duration, delay, tweenType, callback, curve, scaledTime, id);
        // A tween that failed to start has ended already and is not listed; its id stays spent.
        if (tween.tweenId == id) m_ActiveTweens.Add(tween, id);
        return id;
    }

    private int NextId()
    {
        var id = m_TweenIdCount;
        if (m_IdsWrapped)
            while (IsListed(id)) id = id == int.MaxValue ? 1 : id + 1;
        if (id == int.MaxValue)
        {
            m_TweenIdCount = 1;
            m_IdsWrapped = true;
        }
        else
        {
            m_TweenIdCount = id + 1;
        }
        return id;
    }

    private bool IsListed(int id) => m_ActiveTweens.Contains(id);
}
