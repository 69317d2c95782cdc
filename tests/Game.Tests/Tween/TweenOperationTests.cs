/*
 * Checks the static start methods of TweenModule and its InvokeIfNotNull helpers. Two tables hold
 * the starts as delegates, so that one theory can run every row and the call happens inside the
 * test, after a TweenRig has made the runtime. Starts covers the typed and generic forms, with
 * fixed values or getters, eased by TweenType.Linear or by a curve. Unsupported covers generic
 * calls whose type argument the module refuses. The rig must be warmed before a start is called,
 * and its disposal fails the test on unannounced console errors.
 */
using System.Numerics;
using Buoyant.Engine.Diagnostics;
using Buoyant.Engine.Mathematics;
using Tweening;

namespace Buoyant.Game.Tests.Tween;

public class TweenOperationTests
{
    /// <summary>
    /// Joins (0, 0) to (1, 1) in a straight line, so half the time gives half the way. That lets
    /// the custom rows share the expected middle values of the Linear rows.
    /// </summary>
    private static readonly KeyCurve Straight = new(new CurveKey(0f, 0f, 1f, 1f), new CurveKey(1f, 1f, 1f, 1f));

    /// <summary>
    /// The midpoint is (2, 2): (1 + 3) / 2 and (-2 + 6) / 2. Its equal components would hide a swap
    /// of X and Y, but the end value (3, 6) would show it.
    /// </summary>
    private static readonly Vector2 V2a = new(1f, -2f), V2b = new(3f, 6f);
    /// <summary>
    /// Adds a Z that falls from 0 to -4 while X and Y rise, so its midpoint is -2.
    /// </summary>
    private static readonly Vector3 V3a = new(1f, -2f, 0f), V3b = new(3f, 6f, -4f);
    /// <summary>
    /// Adds a W that falls from 8 to 0, so its midpoint is 4 and a W left at its start or dropped
    /// to zero shows up.
    /// </summary>
    private static readonly Vector4 V4a = new(1f, -2f, 0f, 8f), V4b = new(3f, 6f, -4f, 0f);
    /// <summary>
    /// Two channels rise and two fall, alpha included: the midpoint is (0.5, 0.5, 0.25, 0.75).
    /// These fractions are exact in binary, which suits a comparison without tolerance.
    /// </summary>
    private static readonly Color Ca = new(0f, 0.25f, 0.5f, 1f), Cb = new(1f, 0.75f, 0f, 0.5f);

    // Every start from A to B over half a second, straight in time (Linear or a straight curve),
    // with the midpoint it should deliver after a quarter of a second.
    public static TheoryData<string, Func<Action<object>, int>, object, object> Starts => new()
    {
        { "float", set => TweenModule.TweenFloat(v => set(v), 2f, 6f, 0.5f, tweenType: TweenType.Linear), 4f, 6f },
        { "float getter", set => TweenModule.TweenFloat(v => set(v), () => 2f, 6f, 0.5f, tweenType: TweenType.Linear), 4f, 6f },
        { "float getters", set => TweenModule.TweenFloat(v => set(v), () => 2f, () => 6f, 0.5f, tweenType: TweenType.Linear), 4f, 6f },
        { "float custom", set => TweenModule.TweenFloatCustom(v => set(v), 2f, 6f, 0.5f, Straight), 4f, 6f },
        { "float custom getter", set => TweenModule.TweenFloatCustom(v => set(v), () => 2f, 6f, 0.5f, Straight), 4f, 6f },
        { "float custom getters", set => TweenModule.TweenFloatCustom(v => set(v), () => 2f, () => 6f, 0.5f, Straight), 4f, 6f },
        { "int", set => TweenModule.TweenInt(v => set(v), 2, 6, 0.5f, tweenType: TweenType.Linear), 4, 6 },
        { "int getter", set => TweenModule.TweenInt(v => set(v), () => 2, 6, 0.5f, tweenType: TweenType.Linear), 4, 6 },
        { "int getters", set => TweenModule.TweenInt(v => set(v), () => 2, () => 6, 0.5f, tweenType: TweenType.Linear), 4, 6 },
        { "int custom", set => TweenModule.TweenIntCustom(v => set(v), 2, 6, 0.5f, Straight), 4, 6 },
        { "int custom getter", set => TweenModule.TweenIntCustom(v => set(v), () => 2, 6, 0.5f, Straight), 4, 6 },
        { "int custom getters", set => TweenModule.TweenIntCustom(v => set(v), () => 2, () => 6, 0.5f, Straight), 4, 6 },
        { "vector2", set => TweenModule.TweenVector2(v => set(v), V2a, V2b, 0.5f, tweenType: TweenType.Linear), new Vector2(2f, 2f), V2b },
        { "vector2 getter", set => TweenModule.TweenVector2(v => set(v), () => V2a, V2b, 0.5f, tweenType: TweenType.Linear), new Vector2(2f, 2f), V2b },
        { "vector2 getters", set => TweenModule.TweenVector2(v => set(v), () => V2a, () => V2b, 0.5f, tweenType: TweenType.Linear), new Vector2(2f, 2f), V2b },
        { "vector2 custom", set => TweenModule.TweenVector2Custom(v => set(v), V2a, V2b, 0.5f, Straight), new Vector2(2f, 2f), V2b },
        { "vector2 custom getter", set => TweenModule.TweenVector2Custom(v => set(v), () => V2a, V2b, 0.5f, Straight), new Vector2(2f, 2f), V2b },
        { "vector2 custom getters", set => TweenModule.TweenVector2Custom(v => set(v), () => V2a, () => V2b, 0.5f, Straight), new Vector2(2f, 2f), V2b },
        { "vector3", set => TweenModule.TweenVector3(v => set(v), V3a, V3b, 0.5f, tweenType: TweenType.Linear), new Vector3(2f, 2f, -2f), V3b },
        { "vector3 getter", set => TweenModule.TweenVector3(v => set(v), () => V3a, V3b, 0.5f, tweenType: TweenType.Linear), new Vector3(2f, 2f, -2f), V3b },
        { "vector3 getters", set => TweenModule.TweenVector3(v => set(v), () => V3a, () => V3b, 0.5f, tweenType: TweenType.Linear), new Vector3(2f, 2f, -2f), V3b },
        { "vector3 custom", set => TweenModule.TweenVector3Custom(v => set(v), V3a, V3b, 0.5f, Straight), new Vector3(2f, 2f, -2f), V3b },
        { "vector3 custom getter", set => TweenModule.TweenVector3Custom(v => set(v), () => V3a, V3b, 0.5f, Straight), new Vector3(2f, 2f, -2f), V3b },
        { "vector3 custom getters", set => TweenModule.TweenVector3Custom(v => set(v), () => V3a, () => V3b, 0.5f, Straight), new Vector3(2f, 2f, -2f), V3b },
        { "vector4", set => TweenModule.TweenVector4(v => set(v), V4a, V4b, 0.5f, tweenType: TweenType.Linear), new Vector4(2f, 2f, -2f, 4f), V4b },
        { "vector4 getter", set => TweenModule.TweenVector4(v => set(v), () => V4a, V4b, 0.5f, tweenType: TweenType.Linear), new Vector4(2f, 2f, -2f, 4f), V4b },
        { "vector4 getters", set => TweenModule.TweenVector4(v => set(v), () => V4a, () => V4b, 0.5f, tweenType: TweenType.Linear), new Vector4(2f, 2f, -2f, 4f), V4b },
        { "vector4 custom", set => TweenModule.TweenVector4Custom(v => set(v), V4a, V4b, 0.5f, Straight), new Vector4(2f, 2f, -2f, 4f), V4b },
        { "vector4 custom getter", set => TweenModule.TweenVector4Custom(v => set(v), () => V4a, V4b, 0.5f, Straight), new Vector4(2f, 2f, -2f, 4f), V4b },
        { "vector4 custom getters", set => TweenModule.TweenVector4Custom(v => set(v), () => V4a, () => V4b, 0.5f, Straight), new Vector4(2f, 2f, -2f, 4f), V4b },
        { "colour", set => TweenModule.TweenColor(v => set(v), Ca, Cb, 0.5f, tweenType: TweenType.Linear), new Color(0.5f, 0.5f, 0.25f, 0.75f), Cb },
        { "colour getter", set => TweenModule.TweenColor(v => set(v), () => Ca, Cb, 0.5f, tweenType: TweenType.Linear), new Color(0.5f, 0.5f, 0.25f, 0.75f), Cb },
        { "colour getters", set => TweenModule.TweenColor(v => set(v), () => Ca, () => Cb, 0.5f, tweenType: TweenType.Linear), new Color(0.5f, 0.5f, 0.25f, 0.75f), Cb },
        { "colour custom", set => TweenModule.TweenColorCustom(v => set(v), Ca, Cb, 0.5f, Straight), new Color(0.5f, 0.5f, 0.25f, 0.75f), Cb },
        { "colour custom getter", set => TweenModule.TweenColorCustom(v => set(v), () => Ca, Cb, 0.5f, Straight), new Color(0.5f, 0.5f, 0.25f, 0.75f), Cb },
        { "colour custom getters", set => TweenModule.TweenColorCustom(v => set(v), () => Ca, () => Cb, 0.5f, Straight), new Color(0.5f, 0.5f, 0.25f, 0.75f), Cb },
        { "generic float", set => TweenModule.TweenValue<float>(v => set(v), 2f, 6f, 0.5f, tweenType: TweenType.Linear), 4f, 6f },
        { "generic int getter", set => TweenModule.TweenValue<int>(v => set(v), () => 2, 6, 0.5f, tweenType: TweenType.Linear), 4, 6 },
        { "generic vector2 getters", set => TweenModule.TweenValue<Vector2>(v => set(v), () => V2a, () => V2b, 0.5f, tweenType: TweenType.Linear), new Vector2(2f, 2f), V2b },
        { "generic vector3", set => TweenModule.TweenValue<Vector3>(v => set(v), V3a, V3b, 0.5f, tweenType: TweenType.Linear), new Vector3(2f, 2f, -2f), V3b },
        { "generic vector4", set => TweenModule.TweenValue<Vector4>(v => set(v), V4a, V4b, 0.5f, tweenType: TweenType.Linear), new Vector4(2f, 2f, -2f, 4f), V4b },
        { "generic colour", set => TweenModule.TweenValue<Color>(v => set(v), Ca, Cb, 0.5f, tweenType: TweenType.Linear), new Color(0.5f, 0.5f, 0.25f, 0.75f), Cb },
        { "generic custom float", set => TweenModule.TweenTweenValueCustom<float>(v => set(v), 2f, 6f, 0.5f, Straight), 4f, 6f },
        { "generic custom colour getter", set => TweenModule.TweenValueCustom<Color>(v => set(v), () => Ca, Cb, 0.5f, Straight), new Color(0.5f, 0.5f, 0.25f, 0.75f), Cb },
        { "generic custom vector3 getters", set => TweenModule.TweenValueCustom<Vector3>(v => set(v), () => V3a, () => V3b, 0.5f, Straight), new Vector3(2f, 2f, -2f), V3b },
    };

    /// <summary>
    /// Each row is a half-second tween stepped in quarter-second frames, so it must deliver the
    /// middle, then the exact target, then nothing more.
    /// </summary>
    [Theory]
    [MemberData(nameof(Starts))]
    public void EveryStartRunsFromItsStartToItsTarget(string what, Func<Action<object>, int> start, object middle, object end)
    {
        // The text only labels the row in the test output; the discard marks it as unused on
        // purpose.
        _ = what;
        // Warm has to come before the start: it makes the scheduler and spends its idle first
        // frame. Without it the frames counted below would not line up with the expected values.
        using var rig = new TweenRig().Warm();
        // Values are collected as objects so that one test body serves every value type; boxing
        // keeps the runtime type for the last check.
        var values = new List<object>();
        var id = start(values.Add);
        // Ids count from 1 in a fresh runtime, and the TweenIsActive(0) call in Warm has not used
        // one up.
        Assert.Equal(1, id);
        // The tween needs only two frames, at 0.25 s and 0.5 s. The third is there to catch a
        // tween that goes on calling its setter after the end.
        rig.Frames(3);
        // Compares the whole list, so a missing, repeated or extra call fails as well as a wrong
        // value. For the float rows it must be 4 and 6.
        Assert.Equal([middle, end], values);
        // Pins the type handed to the setter: an int row has to deliver a boxed int, not a float
        // of the same size.
        Assert.Equal(end.GetType(), values[0].GetType());
    }

    /// <summary>
    /// Type arguments outside float, int, the three vectors and Color, spread over the value,
    /// getter and two-getter overloads of both generic forms. The object row passes floats inside,
    /// yet is still refused: what counts is the declared type argument, not the value it holds.
    /// </summary>
    public static TheoryData<string, Func<int>> Unsupported => new()
    {
        { "long", () => TweenModule.TweenValue<long>(_ => { }, 1L, 2L, 1f) },
        { "double getter", () => TweenModule.TweenValue<double>(_ => { }, () => 1.0, 2.0, 1f) },
        { "quaternion getters", () => TweenModule.TweenValue<Quaternion>(_ => { }, () => Quaternion.Identity, () => Quaternion.Identity, 1f) },
        { "custom short", () => TweenModule.TweenTweenValueCustom<short>(_ => { }, 1, 2, 1f, Straight) },
        { "custom object getter", () => TweenModule.TweenValueCustom<object>(_ => { }, () => 1f, 2f, 1f, Straight) },
        { "custom uint getters", () => TweenModule.TweenValueCustom<uint>(_ => { }, () => 1u, () => 2u, 1f, Straight) },
    };

    /// <summary>
    /// A refused start must not throw. It reports through its return value and a console warning,
    /// and leaves the scheduler as it was.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unsupported))]
    public void AnUnsupportedTypeWarnsAndStartsNothing(string what, Func<int> start)
    {
        _ = what;
        using var rig = new TweenRig().Warm();
        // Zero stands for "nothing started"; real ids begin at 1.
        Assert.Equal(0, start());
        // The text is matched as part of a warning line. The rig's console guard looks only at
        // error lines, so this warning needs no ExpectError.
        Assert.True(rig.Host.Runtime.Console.Contains("Этот тип значения не поддерживается модулем", LogLevel.Warning));
        Assert.Equal(0, rig.Module.activeTweenCount);
        // A supported start afterwards still gets id 1, which shows that the refused one used up
        // no id and left the module working.
        Assert.Equal(1, TweenModule.TweenFloat(_ => { }, 0f, 1f, 1f));
    }

    /// <summary>
    /// InvokeIfNotNull is called here on null delegates, which works because an extension method
    /// receives null as an ordinary argument. An instance call such as Invoke would throw instead.
    /// </summary>
    [Fact]
    public void InvokeIfNotNullSkipsAnAbsentCallback()
    {
        var calls = new List<int>();
        Action? none = null;
        Action<int>? noneWithArgument = null;
        none.InvokeIfNotNull();
        noneWithArgument.InvokeIfNotNull(3);
        ((Action)(() => calls.Add(1))).InvokeIfNotNull();
        ((Action<int>)calls.Add).InvokeIfNotNull(7);
        // Only the two real callbacks leave a mark: 1 from the one without an argument, and 7
        // passed through as the argument of the other.
        Assert.Equal([1, 7], calls);
    }
}
