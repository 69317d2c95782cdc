/*
 * Starts a tween on a value whose type is known only as T. Each public method wraps its start and
 * target, fixed values or getters, in TweenSource and hands them to Dispatch. Dispatch compares T
 * with the supported types and passes the arguments, recast to the matching type, to Start on the
 * current scheduler together with that type's pool. From there the tween is set up, numbered and
 * listed just like one from the typed starts, so its id works with EndTween and TweenIsActive.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Buoyant.Engine.Diagnostics;
using Buoyant.Engine.Mathematics;

namespace Tweening;

// The generic starts: T must be exactly one of the six value types; anything else logs a warning and returns 0.
public sealed partial class TweenModule
{
    /// <summary>
    /// Russian for "This value type is not supported by the module". As a public const it is copied
    /// into assemblies that use it, so they see a new text only after being rebuilt.
    /// </summary>
    public const string UnsupportedTypeWarning = "Этот тип значения не поддерживается модулем";

    /// <summary>
    /// T is inferred from the arguments: with an untyped lambda, 0 and 1 give T = int and start an
    /// int tween, while 0f and 1f start a float one.
    /// </summary>
    public static int TweenValue<T>(Action<T>? updateValue, T startValue, T targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, TweenType tweenType = TweenType.EaseOutQuint) =>
        Dispatch(updateValue, TweenSource<T>.Of(startValue), TweenSource<T>.Of(targetValue), duration, delay, tweenType, callback, null, scaledTime);

    public static int TweenValue<T>(Action<T>? updateValue, Func<T>? startValue, T targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, TweenType tweenType = TweenType.EaseOutQuint) =>
        Dispatch(updateValue, TweenSource<T>.From(startValue), TweenSource<T>.Of(targetValue), duration, delay, tweenType, callback, null, scaledTime);

    public static int TweenValue<T>(Action<T>? updateValue, Func<T>? startValue, Func<T>? targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, TweenType tweenType = TweenType.EaseOutQuint) =>
        Dispatch(updateValue, TweenSource<T>.From(startValue), TweenSource<T>.From(targetValue), duration, delay, tweenType, callback, null, scaledTime);

    /// <summary>
    /// Takes two fixed ends and a curve; both TweenValueCustom overloads need a getter for the
    /// start.
    /// </summary>
    public static int TweenTweenValueCustom<T>(Action<T>? updateValue, T startValue, T targetValue, float duration, KeyCurve? curve, float delay = 0f, Action? callback = null, bool scaledTime = false) =>
        Dispatch(updateValue, TweenSource<T>.Of(startValue), TweenSource<T>.Of(targetValue), duration, delay, TweenType.Custom, callback, curve, scaledTime);

    public static int TweenValueCustom<T>(Action<T>? updateValue, Func<T>? startValue, T targetValue, float duration, KeyCurve? curve, float delay = 0f, Action? callback = null, bool scaledTime = false) =>
        Dispatch(updateValue, TweenSource<T>.From(startValue), TweenSource<T>.Of(targetValue), duration, delay, TweenType.Custom, callback, curve, scaledTime);

    public static int TweenValueCustom<T>(Action<T>? updateValue, Func<T>? startValue, Func<T>? targetValue, float duration, KeyCurve? curve, float delay = 0f, Action? callback = null, bool scaledTime = false) =>
        Dispatch(updateValue, TweenSource<T>.From(startValue), TweenSource<T>.From(targetValue), duration, delay, TweenType.Custom, callback, curve, scaledTime);

    // Exact type tests in a fixed order; the casts cost nothing once T is known to match.
    private static int Dispatch<T>(Action<T>? updateValue, TweenSource<T> startValue, TweenSource<T> targetValue,
        float duration, float delay, TweenType tweenType, Action? callback, KeyCurve? curve, bool scaledTime)
    {
        // The tests exclude one another, so their order does not change the result. Types such as
        // double, float? or an enum match none of them.
        if (typeof(T) == typeof(float))
        {
            // The scheduler is read only inside a matching branch, so an unsupported T never
            // creates one.
            var module = instance;
            // C# has no direct cast from Action<T> to Action<float>, hence the step through
            // object; a null delegate stays null.
            return module.Start(module.m_TweenFloatQueue, (Action<float>?)(object?)updateValue, Cast<T, float>(startValue), Cast<T, float>(targetValue),
                duration, delay, tweenType, callback, curve, scaledTime);
        }
        if (typeof(T) == typeof(int))
        {
            var module = instance;
            return module.Start(module.m_TweenIntQueue, (Action<int>?)(object?)updateValue, Cast<T, int>(startValue), Cast<T, int>(targetValue),
                duration, delay, tweenType, callback, curve, scaledTime);
        }
        if (typeof(T) == typeof(Vector2))
        {
            var module = instance;
            return module.Start(module.m_TweenVector2Queue, (Action<Vector2>?)(object?)updateValue, Cast<T, Vector2>(startValue), Cast<T, Vector2>(targetValue),
                duration, delay, tweenType, callback, curve, scaledTime);
        }
        if (typeof(T) == typeof(Vector3))
        {
            var module = instance;
            return module.Start(module.m_TweenVector3Queue, (Action<Vector3>?)(object?)updateValue, Cast<T, Vector3>(startValue), Cast<T, Vector3>(targetValue),
                duration, delay, tweenType, callback, curve, scaledTime);
        }
        if (typeof(T) == typeof(Vector4))
        {
            var module = instance;
            return module.Start(module.m_TweenVector4Queue, (Action<Vector4>?)(object?)updateValue, Cast<T, Vector4>(startValue), Cast<T, Vector4>(targetValue),
                duration, delay, tweenType, callback, curve, scaledTime);
        }
        if (typeof(T) == typeof(Color))
        {
            var module = instance;
            return module.Start(module.m_TweenColorQueue, (Action<Color>?)(object?)updateValue, Cast<T, Color>(startValue), Cast<T, Color>(targetValue),
                duration, delay, tweenType, callback, curve, scaledTime);
        }
        Log.Warning(UnsupportedTypeWarning);
        // No id is spent. Ids start at 1, so 0 names no tween.
        return 0;
    }

    /// <summary>
    /// Reinterprets the reference without a run-time check, so T and TTo must be the same type; the
    /// typeof test around each call ensures that.
    /// </summary>
    private static TweenSource<TTo> Cast<T, TTo>(TweenSource<T> source) => Unsafe.As<TweenSource<T>, TweenSource<TTo>>(ref source);
}
