/*
 * Starts tweens of float, int, Vector2, Vector3, Vector4 and Color values. Each type has three
 * plain overloads, which take an easing type and pass a null curve, and three Custom ones, which
 * take a curve and fix the type to TweenType.Custom; within each three, the ends are two values, a
 * getter and a value, or two getters. Every method reads the current scheduler and calls its Start
 * with the pool of the value type. Start takes a tween from that pool, numbers and initialises it,
 * and lists it for the per-frame walk.
 */
using System.Numerics;
using Buoyant.Engine.Mathematics;

namespace Tweening;

// The typed starts. Values given as values are fixed at the call; getters are called when the tween starts
// (at once, or when its delay has run out). Each returns the new tween's id, also when the start fails.
public sealed partial class TweenModule
{
    /// <summary>
    /// Integer arguments convert on the way in: TweenFloat(update, 0, 10, 2f) goes from 0f to 10f
    /// over a duration of 2, with no delay, no callback and EaseOutQuint from the defaults.
    /// </summary>
    public static int TweenFloat(Action<float>? updateValue, float startValue, float targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, TweenType tweenType = TweenType.EaseOutQuint)
    {
        // The getter can build a new node, so it is read once into a local: the pool and the Start
        // call then belong to the same scheduler.
        var module = instance;
        // ReleaseTween returns ended float tweens to this pool, so the object used may have run
        // before; Initialize has to replace its earlier settings.
        return module.Start(module.m_TweenFloatQueue, updateValue, TweenSource<float>.Of(startValue), TweenSource<float>.Of(targetValue), duration, delay, tweenType, callback, null, scaledTime);
    }

    /// <summary>
    /// A bare null for startValue selects a getter overload, since a float cannot be null.
    /// </summary>
    public static int TweenFloat(Action<float>? updateValue, Func<float>? startValue, float targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, TweenType tweenType = TweenType.EaseOutQuint)
    {
        var module = instance;
        return module.Start(module.m_TweenFloatQueue, updateValue, TweenSource<float>.From(startValue), TweenSource<float>.Of(targetValue), duration, delay, tweenType, callback, null, scaledTime);
    }

    /// <summary>
    /// No overload pairs a fixed start with a getter for the target; such a call needs the start as
    /// a getter too, for example () =&gt; 0f.
    /// </summary>
    public static int TweenFloat(Action<float>? updateValue, Func<float>? startValue, Func<float>? targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, TweenType tweenType = TweenType.EaseOutQuint)
    {
        var module = instance;
        // Start takes the id before it calls Initialize. If a getter called during Initialize
        // starts a tween of its own, this one holds 5, say, and the inner one gets 6, although the
        // inner one is listed first.
        return module.Start(module.m_TweenFloatQueue, updateValue, TweenSource<float>.From(startValue), TweenSource<float>.From(targetValue), duration, delay, tweenType, callback, null, scaledTime);
    }

    /// <summary>
    /// The curve has no default and sits before the delay, so the fifth argument is the curve here
    /// but the delay in TweenFloat.
    /// </summary>
    public static int TweenFloatCustom(Action<float>? updateValue, float startValue, float targetValue, float duration, KeyCurve? curve, float delay = 0f, Action? callback = null, bool scaledTime = false)
    {
        var module = instance;
        // A null curve is handed to Initialize unchanged, still with TweenType.Custom; neither
        // this method nor Start tests it.
        return module.Start(module.m_TweenFloatQueue, updateValue, TweenSource<float>.Of(startValue), TweenSource<float>.Of(targetValue), duration, delay, TweenType.Custom, callback, curve, scaledTime);
    }

    public static int TweenFloatCustom(Action<float>? updateValue, Func<float>? startValue, float targetValue, float duration, KeyCurve? curve, float delay = 0f, Action? callback = null, bool scaledTime = false)
    {
        var module = instance;
        return module.Start(module.m_TweenFloatQueue, updateValue, TweenSource<float>.From(startValue), TweenSource<float>.Of(targetValue), duration, delay, TweenType.Custom, callback, curve, scaledTime);
    }

    public static int TweenFloatCustom(Action<float>? updateValue, Func<float>? startValue, Func<float>? targetValue, float duration, KeyCurve? curve, float delay = 0f, Action? callback = null, bool scaledTime = false)
    {
        var module = instance;
        // The returned id is the handle for EndTween, which by default ends the tween without
        // running callback; pass callCallback as true to have it called.
        return module.Start(module.m_TweenFloatQueue, updateValue, TweenSource<float>.From(startValue), TweenSource<float>.From(targetValue), duration, delay, TweenType.Custom, callback, curve, scaledTime);
    }

    /// <summary>
    /// A float argument does not compile here, because C# has no implicit conversion from float to
    /// int; callers must round or cast first.
    /// </summary>
    public static int TweenInt(Action<int>? updateValue, int startValue, int targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, TweenType tweenType = TweenType.EaseOutQuint)
    {
        var module = instance;
        // ReleaseTween puts only float tweens back into a pool, so GetTween finds this queue empty
        // and makes a new AutoTweenInt.
        return module.Start(module.m_TweenIntQueue, updateValue, TweenSource<int>.Of(startValue), TweenSource<int>.Of(targetValue), duration, delay, tweenType, callback, null, scaledTime);
    }

    /// <summary>
    /// Ids come from one counter shared by all the value types: if TweenFloat has just returned 7,
    /// this normally returns 8, and EndTween(8) leaves the float tween alone.
    /// </summary>
    public static int TweenInt(Action<int>? updateValue, Func<int>? startValue, int targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, TweenType tweenType = TweenType.EaseOutQuint)
    {
        var module = instance;
        return module.Start(module.m_TweenIntQueue, updateValue, TweenSource<int>.From(startValue), TweenSource<int>.Of(targetValue), duration, delay, tweenType, callback, null, scaledTime);
    }

    public static int TweenInt(Action<int>? updateValue, Func<int>? startValue, Func<int>? targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, TweenType tweenType = TweenType.EaseOutQuint)
    {
        var module = instance;
        // If the tween has already ended when Initialize returns, its tweenId no longer equals the
        // id and Start does not list it, so TweenIsActive is false for the id returned here.
        return module.Start(module.m_TweenIntQueue, updateValue, TweenSource<int>.From(startValue), TweenSource<int>.From(targetValue), duration, delay, tweenType, callback, null, scaledTime);
    }

    /// <summary>
    /// TweenIntCustom(update, 0, 100, 2f, curve, 0.5f) has a duration of 2 and a delay of 0.5. The
    /// tween is listed during the wait, so TweenIsActive is already true and EndTween can cancel
    /// it.
    /// </summary>
    public static int TweenIntCustom(Action<int>? updateValue, int startValue, int targetValue, float duration, KeyCurve? curve, float delay = 0f, Action? callback = null, bool scaledTime = false)
    {
        var module = instance;
        // Start's parameter order differs from this method's, with the curve after the callback.
        // The compiler catches most mix-ups by type, but duration and delay are both floats and
        // would swap silently.
        return module.Start(module.m_TweenIntQueue, updateValue, TweenSource<int>.Of(startValue), TweenSource<int>.Of(targetValue), duration, delay, TweenType.Custom, callback, curve, scaledTime);
    }

    public static int TweenIntCustom(Action<int>? updateValue, Func<int>? startValue, int targetValue, float duration, KeyCurve? curve, float delay = 0f, Action? callback = null, bool scaledTime = false)
    {
        var module = instance;
        return module.Start(module.m_TweenIntQueue, updateValue, TweenSource<int>.From(startValue), TweenSource<int>.Of(targetValue), duration, delay, TweenType.Custom, callback, curve, scaledTime);
    }

    /// <summary>
    /// The counter belongs to the scheduler. Once its node is destroyed, the next start builds a
    /// new one that numbers from 1 again, so an id kept from before may then name a different
    /// tween.
    /// </summary>
    public static int TweenIntCustom(Action<int>? updateValue, Func<int>? startValue, Func<int>? targetValue, float duration, KeyCurve? curve, float delay = 0f, Action? callback = null, bool scaledTime = false)
    {
        var module = instance;
        return module.Start(module.m_TweenIntQueue, updateValue, TweenSource<int>.From(startValue), TweenSource<int>.From(targetValue), duration, delay, TweenType.Custom, callback, curve, scaledTime);
    }

    /// <summary>
    /// The delegate must take exactly Vector2: delegate variance does not cover value types, so an
    /// Action&lt;object&gt; is not accepted.
    /// </summary>
    public static int TweenVector2(Action<Vector2>? updateValue, Vector2 startValue, Vector2 targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, TweenType tweenType = TweenType.EaseOutQuint)
    {
        var module = instance;
        // The constraint on Start ties the pool's tween class to the value type, so naming the
        // queue of another type here does not compile.
        return module.Start(module.m_TweenVector2Queue, updateValue, TweenSource<Vector2>.Of(startValue), TweenSource<Vector2>.Of(targetValue), duration, delay, tweenType, callback, null, scaledTime);
    }

    public static int TweenVector2(Action<Vector2>? updateValue, Func<Vector2>? startValue, Vector2 targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, TweenType tweenType = TweenType.EaseOutQuint)
    {
        var module = instance;
        return module.Start(module.m_TweenVector2Queue, updateValue, TweenSource<Vector2>.From(startValue), TweenSource<Vector2>.Of(targetValue), duration, delay, tweenType, callback, null, scaledTime);
    }

    /// <summary>
    /// If this call creates the scheduler, the tween is not advanced in that scheduler's first
    /// OnFrame, which only clears m_FirstFrame and returns.
    /// </summary>
    public static int TweenVector2(Action<Vector2>? updateValue, Func<Vector2>? startValue, Func<Vector2>? targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, TweenType tweenType = TweenType.EaseOutQuint)
    {
        var module = instance;
        return module.Start(module.m_TweenVector2Queue, updateValue, TweenSource<Vector2>.From(startValue), TweenSource<Vector2>.From(targetValue), duration, delay, tweenType, callback, null, scaledTime);
    }

    public static int TweenVector2Custom(Action<Vector2>? updateValue, Vector2 startValue, Vector2 targetValue, float duration, KeyCurve? curve, float delay = 0f, Action? callback = null, bool scaledTime = false)
    {
        var module = instance;
        // After int.MaxValue has been handed out, numbering restarts at 1 and skips ids still
        // listed: with 1 and 2 in use, the next start returns 3. The result is therefore at least
        // 1.
        return module.Start(module.m_TweenVector2Queue, updateValue, TweenSource<Vector2>.Of(startValue), TweenSource<Vector2>.Of(targetValue), duration, delay, TweenType.Custom, callback, curve, scaledTime);
    }

    public static int TweenVector2Custom(Action<Vector2>? updateValue, Func<Vector2>? startValue, Vector2 targetValue, float duration, KeyCurve? curve, float delay = 0f, Action? callback = null, bool scaledTime = false)
    {
        var module = instance;
        return module.Start(module.m_TweenVector2Queue, updateValue, TweenSource<Vector2>.From(startValue), TweenSource<Vector2>.Of(targetValue), duration, delay, TweenType.Custom, callback, curve, scaledTime);
    }

    public static int TweenVector2Custom(Action<Vector2>? updateValue, Func<Vector2>? startValue, Func<Vector2>? targetValue, float duration, KeyCurve? curve, float delay = 0f, Action? callback = null, bool scaledTime = false)
    {
        var module = instance;
        return module.Start(module.m_TweenVector2Queue, updateValue, TweenSource<Vector2>.From(startValue), TweenSource<Vector2>.From(targetValue), duration, delay, TweenType.Custom, callback, curve, scaledTime);
    }

    /// <summary>
    /// Passing TweenType.Custom here would send it on with a null curve, as this overload has no
    /// curve parameter; TweenVector3Custom is the way to supply one.
    /// </summary>
    public static int TweenVector3(Action<Vector3>? updateValue, Vector3 startValue, Vector3 targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, TweenType tweenType = TweenType.EaseOutQuint)
    {
        var module = instance;
        return module.Start(module.m_TweenVector3Queue, updateValue, TweenSource<Vector3>.Of(startValue), TweenSource<Vector3>.Of(targetValue), duration, delay, tweenType, callback, null, scaledTime);
    }

    /// <summary>
    /// Suits an object that moves during the delay: if its x goes from 3 to 5 while the tween
    /// waits, the tween begins at 5 and still heads for the targetValue fixed at the call.
    /// </summary>
    public static int TweenVector3(Action<Vector3>? updateValue, Func<Vector3>? startValue, Vector3 targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, TweenType tweenType = TweenType.EaseOutQuint)
    {
        var module = instance;
        return module.Start(module.m_TweenVector3Queue, updateValue, TweenSource<Vector3>.From(startValue), TweenSource<Vector3>.Of(targetValue), duration, delay, tweenType, callback, null, scaledTime);
    }

    public static int TweenVector3(Action<Vector3>? updateValue, Func<Vector3>? startValue, Func<Vector3>? targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, TweenType tweenType = TweenType.EaseOutQuint)
    {
        var module = instance;
        return module.Start(module.m_TweenVector3Queue, updateValue, TweenSource<Vector3>.From(startValue), TweenSource<Vector3>.From(targetValue), duration, delay, tweenType, callback, null, scaledTime);
    }

    public static int TweenVector3Custom(Action<Vector3>? updateValue, Vector3 startValue, Vector3 targetValue, float duration, KeyCurve? curve, float delay = 0f, Action? callback = null, bool scaledTime = false)
    {
        var module = instance;
        return module.Start(module.m_TweenVector3Queue, updateValue, TweenSource<Vector3>.Of(startValue), TweenSource<Vector3>.Of(targetValue), duration, delay, TweenType.Custom, callback, curve, scaledTime);
    }

    public static int TweenVector3Custom(Action<Vector3>? updateValue, Func<Vector3>? startValue, Vector3 targetValue, float duration, KeyCurve? curve, float delay = 0f, Action? callback = null, bool scaledTime = false)
    {
        var module = instance;
        return module.Start(module.m_TweenVector3Queue, updateValue, TweenSource<Vector3>.From(startValue), TweenSource<Vector3>.Of(targetValue), duration, delay, TweenType.Custom, callback, curve, scaledTime);
    }

    public static int TweenVector3Custom(Action<Vector3>? updateValue, Func<Vector3>? startValue, Func<Vector3>? targetValue, float duration, KeyCurve? curve, float delay = 0f, Action? callback = null, bool scaledTime = false)
    {
        var module = instance;
        // The id reaches the caller only after Initialize has returned, so a delegate called
        // during Initialize cannot yet find it in the caller's variable.
        return module.Start(module.m_TweenVector3Queue, updateValue, TweenSource<Vector3>.From(startValue), TweenSource<Vector3>.From(targetValue), duration, delay, TweenType.Custom, callback, curve, scaledTime);
    }

    public static int TweenVector4(Action<Vector4>? updateValue, Vector4 startValue, Vector4 targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, TweenType tweenType = TweenType.EaseOutQuint)
    {
        var module = instance;
        return module.Start(module.m_TweenVector4Queue, updateValue, TweenSource<Vector4>.Of(startValue), TweenSource<Vector4>.Of(targetValue), duration, delay, tweenType, callback, null, scaledTime);
    }

    /// <summary>
    /// Once OnQuit has set m_ReadyToKill, the scheduler destroys its node after its next walk, so a
    /// tween started that late may not reach its target.
    /// </summary>
    public static int TweenVector4(Action<Vector4>? updateValue, Func<Vector4>? startValue, Vector4 targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, TweenType tweenType = TweenType.EaseOutQuint)
    {
        var module = instance;
        return module.Start(module.m_TweenVector4Queue, updateValue, TweenSource<Vector4>.From(startValue), TweenSource<Vector4>.Of(targetValue), duration, delay, tweenType, callback, null, scaledTime);
    }

    public static int TweenVector4(Action<Vector4>? updateValue, Func<Vector4>? startValue, Func<Vector4>? targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, TweenType tweenType = TweenType.EaseOutQuint)
    {
        var module = instance;
        return module.Start(module.m_TweenVector4Queue, updateValue, TweenSource<Vector4>.From(startValue), TweenSource<Vector4>.From(targetValue), duration, delay, tweenType, callback, null, scaledTime);
    }

    public static int TweenVector4Custom(Action<Vector4>? updateValue, Vector4 startValue, Vector4 targetValue, float duration, KeyCurve? curve, float delay = 0f, Action? callback = null, bool scaledTime = false)
    {
        var module = instance;
        // Start adds the tween at the end of the start order, so when two tweens write the same
        // value in one frame, the later started one is advanced last and its value stays.
        return module.Start(module.m_TweenVector4Queue, updateValue, TweenSource<Vector4>.Of(startValue), TweenSource<Vector4>.Of(targetValue), duration, delay, TweenType.Custom, callback, curve, scaledTime);
    }

    public static int TweenVector4Custom(Action<Vector4>? updateValue, Func<Vector4>? startValue, Vector4 targetValue, float duration, KeyCurve? curve, float delay = 0f, Action? callback = null, bool scaledTime = false)
    {
        var module = instance;
        return module.Start(module.m_TweenVector4Queue, updateValue, TweenSource<Vector4>.From(startValue), TweenSource<Vector4>.Of(targetValue), duration, delay, TweenType.Custom, callback, curve, scaledTime);
    }

    public static int TweenVector4Custom(Action<Vector4>? updateValue, Func<Vector4>? startValue, Func<Vector4>? targetValue, float duration, KeyCurve? curve, float delay = 0f, Action? callback = null, bool scaledTime = false)
    {
        var module = instance;
        return module.Start(module.m_TweenVector4Queue, updateValue, TweenSource<Vector4>.From(startValue), TweenSource<Vector4>.From(targetValue), duration, delay, TweenType.Custom, callback, curve, scaledTime);
    }

    public static int TweenColor(Action<Color>? updateValue, Color startValue, Color targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, TweenType tweenType = TweenType.EaseOutQuint)
    {
        var module = instance;
        // TweenValue with T = Color ends in an equivalent call, so a change to how these arguments
        // are passed must also be made in the Color branch of Dispatch.
        return module.Start(module.m_TweenColorQueue, updateValue, TweenSource<Color>.Of(startValue), TweenSource<Color>.Of(targetValue), duration, delay, tweenType, callback, null, scaledTime);
    }

    public static int TweenColor(Action<Color>? updateValue, Func<Color>? startValue, Color targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, TweenType tweenType = TweenType.EaseOutQuint)
    {
        var module = instance;
        return module.Start(module.m_TweenColorQueue, updateValue, TweenSource<Color>.From(startValue), TweenSource<Color>.Of(targetValue), duration, delay, tweenType, callback, null, scaledTime);
    }

    public static int TweenColor(Action<Color>? updateValue, Func<Color>? startValue, Func<Color>? targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, TweenType tweenType = TweenType.EaseOutQuint)
    {
        var module = instance;
        return module.Start(module.m_TweenColorQueue, updateValue, TweenSource<Color>.From(startValue), TweenSource<Color>.From(targetValue), duration, delay, tweenType, callback, null, scaledTime);
    }

    /// <summary>
    /// A further value type needs its own pool field, a set of methods like this one, a branch in
    /// Dispatch and its queue added to dormantTweenCount.
    /// </summary>
    public static int TweenColorCustom(Action<Color>? updateValue, Color startValue, Color targetValue, float duration, KeyCurve? curve, float delay = 0f, Action? callback = null, bool scaledTime = false)
    {
        var module = instance;
        return module.Start(module.m_TweenColorQueue, updateValue, TweenSource<Color>.Of(startValue), TweenSource<Color>.Of(targetValue), duration, delay, TweenType.Custom, callback, curve, scaledTime);
    }

    public static int TweenColorCustom(Action<Color>? updateValue, Func<Color>? startValue, Color targetValue, float duration, KeyCurve? curve, float delay = 0f, Action? callback = null, bool scaledTime = false)
    {
        var module = instance;
        return module.Start(module.m_TweenColorQueue, updateValue, TweenSource<Color>.From(startValue), TweenSource<Color>.Of(targetValue), duration, delay, TweenType.Custom, callback, curve, scaledTime);
    }

    public static int TweenColorCustom(Action<Color>? updateValue, Func<Color>? startValue, Func<Color>? targetValue, float duration, KeyCurve? curve, float delay = 0f, Action? callback = null, bool scaledTime = false)
    {
        var module = instance;
        // GetTween takes the object out of its queue or makes a new one, so a running tween is
        // counted in activeTweenCount and not in dormantTweenCount.
        return module.Start(module.m_TweenColorQueue, updateValue, TweenSource<Color>.From(startValue), TweenSource<Color>.From(targetValue), duration, delay, TweenType.Custom, callback, curve, scaledTime);
    }
}
