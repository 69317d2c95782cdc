/*
 * Follows single tweens from start to end: the values they deliver, when getters are read, which
 * clock they obey, and how failures end them. Most tests start a tween through TweenModule on a
 * warmed TweenRig and step frames of 0.25 s, collecting what the update action receives. One test
 * drives an AutoTweenFloat by hand, without the scheduler. The default easing gives 1 - (1 - t)^5,
 * which is where the recurring 7.626953125, 9.6875 and 9.990234375 come from for a range of 10.
 */
using Buoyant.Engine.Mathematics;
using Buoyant.Engine.Timing;
using Tweening;

namespace Buoyant.Game.Tests.Tween;

public class TweenObjectTests
{
    [Fact]
    public void FloatTweenEasesOutAndLandsExactlyOnItsTarget()
    {
        using var rig = new TweenRig().Warm();
        var values = new List<float>();
        var completions = new List<int>();
        // Records how many values had arrived when the callback ran; 4 means the target was
        // delivered before it.
        TweenModule.TweenFloat(values.Add, 0f, 10f, 1f, callback: () => completions.Add(values.Count));

        rig.Frames(4);

        Assert.Equal([7.626953125f, 9.6875f, 9.990234375f, 10f], values);
        Assert.Equal([4], completions);      // on the frame of the last value, once
        rig.Frames(2);
        Assert.Equal(4, values.Count);
    }

    /// <summary>
    /// The frame that ends the delay only reads the getters and restarts the clock for the tween,
    /// and the first value follows a frame later at 0.25 s elapsed. Had the 0.125 s overshoot
    /// counted, the second case would be at 0.375 s and give a larger value.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]      // runs out exactly on the second frame
    [InlineData(0.375f)]    // overshoots by 0.125 s on the second frame; the overshoot is not carried over
    public void DelayReadsTheGettersWhenItRunsOutAndDeliversAFrameLater(float delay)
    {
        using var rig = new TweenRig().Warm();
        var start = 1f;
        var reads = 0;
        var values = new List<float>();
        TweenModule.TweenFloat(values.Add, () => { reads++; return start; }, () => { reads++; return start + 10f; }, 1f, delay);

        Assert.Equal(0, reads);
        rig.Step();
        // Changed while the delay still runs, so a start read at the call would give a result
        // based on 1 and not on 4.
        start = 4f;
        Assert.Equal(0, reads);
        rig.Step();
        Assert.Equal(2, reads);
        Assert.Empty(values);
        rig.Step();
        Assert.Equal([4f + 7.626953125f], values);
    }

    [Fact]
    public void GettersAreReadAtTheCallWithoutADelay()
    {
        using var rig = new TweenRig().Warm();
        var start = 1f;
        var values = new List<float>();
        TweenModule.TweenFloat(values.Add, () => start, 11f, 1f);
        // Comes too late to matter: without a delay the start of 1 was read inside the call above.
        start = 100f;
        rig.Step();
        Assert.Equal([1f + 7.626953125f], values);
    }

    /// <summary>
    /// The first value falls at a quarter of a linear run, start + (target - start) / 4. The 14
    /// case also rules out truncation, which would give 3, and the 10 case rules out rounding
    /// halves away from zero, which would also give 3.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 2)]      // 2.5 rounds to even: 2
    [InlineData(0, 14, 4)]      // 3.5 rounds to even: 4
    [InlineData(0, 6, 2)]       // 1.5 -> 2
    [InlineData(0, -10, -2)]    // -2.5 -> -2
    [InlineData(3, 4, 3)]       // 3.25 -> 3
    public void IntegerTweensRoundTiesToEven(int start, int target, int expected)
    {
        using var rig = new TweenRig().Warm();
        var values = new List<int>();
        TweenModule.TweenInt(values.Add, start, target, 1f, tweenType: TweenType.Linear);
        rig.Frames(4);
        Assert.Equal(expected, values[0]);
        Assert.Equal(target, values[^1]);
    }

    [Fact]
    public void ScaledTweensHoldWhileTimeIsStoppedAndUnscaledOnesRun()
    {
        using var rig = new TweenRig().Warm();
        var scaled = new List<float>();
        var unscaled = new List<float>();
        var delayed = new List<float>();
        TweenModule.TweenFloat(scaled.Add, 0f, 10f, 1f, scaledTime: true);
        TweenModule.TweenFloat(unscaled.Add, 0f, 10f, 1f, scaledTime: false);
        TweenModule.TweenFloat(delayed.Add, 0f, 10f, 1f, delay: 0.25f, scaledTime: true);
        Time.TimeScale = 0f;

        rig.Frames(4);

        // A stopped clock doesn't stop the updates: the scaled tween gets its start value again on
        // each frame.
        Assert.Equal([0f, 0f, 0f, 0f], scaled);
        Assert.Equal([7.626953125f, 9.6875f, 9.990234375f, 10f], unscaled);
        // The delay is measured on the tween's own clock, so it stands still too.
        Assert.Empty(delayed);

        Time.TimeScale = 1f;
        rig.Frames(2);
        Assert.Equal([0f, 0f, 0f, 0f, 7.626953125f, 9.6875f], scaled);
        // Of the two frames, the first uses up the 0.25 s delay and the second delivers the first
        // value.
        Assert.Equal([7.626953125f], delayed);
    }

    [Fact]
    public void ZeroDurationDeliversTheTargetOnTheFirstUpdateWithoutEasing()
    {
        using var rig = new TweenRig().Warm();
        var values = new List<float>();
        var done = 0;
        // A custom tween with no curve would fail if the easing were ever evaluated.
        TweenModule.TweenFloatCustom(values.Add, 3f, 7f, 0f, null, callback: () => done++);
        rig.Step();
        // A missing curve ends a tween of positive duration without a value or a callback, so
        // getting both here shows that the curve wasn't consulted.
        Assert.Equal([7f], values);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// Each case pairs a label with a start that can't succeed: a missing action, a missing getter,
    /// or a getter that throws. The casts on null choose the getter overload.
    /// </summary>
    public static TheoryData<string, Func<Action<float>, Action, int>> FailingStarts => new()
    {
        { "no update action", (_, done) => TweenModule.TweenFloat(null, 0f, 1f, 1f, callback: done) },
        { "no start getter", (set, done) => TweenModule.TweenFloat(set, (Func<float>?)null, 1f, 1f, callback: done) },
        { "no target getter", (set, done) => TweenModule.TweenFloat(set, () => 0f, (Func<float>?)null, 1f, callback: done) },
        { "start getter throws", (set, done) => TweenModule.TweenFloat(set, () => throw new InvalidOperationException("start"), 1f, 1f, callback: done) },
        { "target getter throws", (set, done) => TweenModule.TweenFloat(set, () => 0f, () => throw new InvalidOperationException("target"), 1f, callback: done) },
    };

    [Theory]
    [MemberData(nameof(FailingStarts))]
    public void AFailedStartEndsQuietlyButSpendsItsId(string why, Func<Action<float>, Action, int> start)
    {
        // The label only names the case in the test output; the discard makes it count as used.
        _ = why;
        using var rig = new TweenRig().Warm();
        var values = new List<float>();
        var done = 0;
        var id = start(values.Add, () => done++);
        rig.Frames(6);
        // The start throws nothing at the caller, whichever part failed, and the id it spent isn't
        // given out again by the next start, which gets 2.
        Assert.Equal(1, id);
        Assert.False(TweenModule.TweenIsActive(id));
        Assert.Empty(values);
        Assert.Equal(0, done);
        Assert.Equal(0, rig.Module.activeTweenCount);
        Assert.Equal(2, TweenModule.TweenFloat(_ => { }, 0f, 1f, 1f));
    }

    [Fact]
    public void AGetterThatFailsWhenTheDelayRunsOutEndsTheTween()
    {
        using var rig = new TweenRig().Warm();
        var done = 0;
        var ready = false;
        var id = TweenModule.TweenFloat(_ => { }, () => ready ? throw new InvalidOperationException() : 0f, 1f, 1f, delay: 0.5f, callback: () => done++);
        // From here the start getter throws. It isn't read until the second step, when the 0.5 s
        // delay runs out, so the tween is still active after the first.
        ready = true;
        rig.Step();
        Assert.True(TweenModule.TweenIsActive(id));
        rig.Step();
        Assert.False(TweenModule.TweenIsActive(id));
        Assert.Equal(0, done);
    }

    [Fact]
    public void AFailingUpdateActionEndsTheTweenWithoutItsCallback()
    {
        using var rig = new TweenRig().Warm();
        var done = 0;
        var calls = 0;
        var id = TweenModule.TweenFloat(_ => { calls++; throw new InvalidOperationException(); }, 0f, 1f, 1f, callback: () => done++);
        rig.Frames(5);
        Assert.Equal(1, calls);
        Assert.Equal(0, done);
        Assert.False(TweenModule.TweenIsActive(id));
        // The exception is swallowed without a trace in the console, so a tween that stops early
        // for this reason gives no other sign.
        Assert.False(rig.Host.Runtime.Console.Contains("InvalidOperationException"));
    }

    [Fact]
    public void AnUpdateActionFailingOnTheFinalValueStillCompletes()
    {
        using var rig = new TweenRig().Warm();
        var done = 0;
        var values = new List<float>();
        // Comparing floats exactly works because the last value is the target itself. At that
        // point the tween counts as finished, so the exception doesn't cost it its callback,
        // unlike a failure on an earlier value.
        var id = TweenModule.TweenFloat(v => { values.Add(v); if (v == 10f) throw new InvalidOperationException(); }, 0f, 10f, 0.5f, callback: () => done++);
        rig.Frames(3);
        Assert.Equal([9.6875f, 10f], values);
        Assert.Equal(1, done);
        Assert.False(TweenModule.TweenIsActive(id));
    }

    [Fact]
    public void ACustomTweenWithoutACurveEndsOnItsFirstUpdate()
    {
        using var rig = new TweenRig().Warm();
        var done = 0;
        var values = new List<float>();
        var id = TweenModule.TweenFloatCustom(values.Add, 0f, 1f, 1f, null, callback: () => done++);
        // The missing curve isn't noticed at the start; the tween is listed and fails only when
        // its first update needs the easing.
        Assert.True(TweenModule.TweenIsActive(id));
        rig.Step();
        Assert.False(TweenModule.TweenIsActive(id));
        Assert.Empty(values);
        Assert.Equal(0, done);
    }

    [Fact]
    public void ACustomTweenFollowsItsCurve()
    {
        using var rig = new TweenRig().Warm();
        var values = new List<float>();
        // The two keys form a straight line from 0 to 1, so each quarter of the run adds 1 to the
        // start of 2.
        var curve = new KeyCurve(new CurveKey(0f, 0f, 1f, 1f), new CurveKey(1f, 1f, 1f, 1f));
        TweenModule.TweenFloatCustom(values.Add, 2f, 6f, 1f, curve);
        rig.Frames(4);
        Assert.Equal([3f, 4f, 5f, 6f], values);
    }

    [Fact]
    public void EndingAWaitingTweenWithItsCallbackCallsItOnce()
    {
        using var rig = new TweenRig().Warm();
        var done = 0;
        var values = new List<float>();
        var id = TweenModule.TweenFloat(values.Add, 0f, 1f, 1f, delay: 5f, callback: () => done++);
        rig.Step();
        TweenModule.EndTween(id, true);
        // Thirty frames are 7.5 s, past the 5 s delay plus the 1 s run, so a tween still waiting
        // would have shown itself.
        rig.Frames(30);
        Assert.Equal(1, done);
        Assert.Empty(values);
    }

    [Fact]
    public void ATweenObjectClearsItsIdWhenItEnds()
    {
        using var rig = new TweenRig().Warm();
        // Made directly, so nothing updates it but the calls below. Each rig.Step only advances
        // the clock that UpdateTween reads.
        var tween = new AutoTweenFloat();
        Assert.Equal(-1, tween.tweenId);
        var values = new List<float>();
        tween.Initialize(values.Add, () => 0f, () => 10f, 0.5f, 0f, TweenType.Linear, null, null, false, 7);
        Assert.Equal(7, tween.tweenId);
        rig.Step();
        tween.UpdateTween();
        Assert.Equal(7, tween.tweenId);
        rig.Step();
        tween.UpdateTween();
        // An id of -1 marks an object that isn't running. It is set again by the update that
        // delivers the target, and a further update then does nothing.
        Assert.Equal(-1, tween.tweenId);
        Assert.Equal([5f, 10f], values);
        tween.UpdateTween();
        Assert.Equal(2, values.Count);
    }

    [Fact]
    public void AReusedObjectCarriesNothingOfItsLastRun()
    {
        using var rig = new TweenRig().Warm();
        var first = new List<float>();
        var firstDone = 0;
        // Sets a curve, a callback and the scaled clock, which the next user of the object must
        // not inherit. It ends after one step and goes to the pool.
        TweenModule.TweenFloatCustom(first.Add, 0f, 1f, 0.25f, new KeyCurve(new CurveKey(0f, 1f)), delay: 0f, callback: () => firstDone++, scaledTime: true);
        rig.Step();
        Assert.Equal(1, rig.Module.dormantTweenCount);

        var second = new List<float>();
        TweenModule.TweenFloat(second.Add, 0f, 10f, 1f);
        // The dormant count falling to 0 proves that the second tween got the same object.
        Assert.Equal(0, rig.Module.dormantTweenCount);
        Time.TimeScale = 0f;     // the earlier run was scaled; this one must not be
        rig.Frames(4);
        Assert.Equal([7.626953125f, 9.6875f, 9.990234375f, 10f], second);
        Assert.Equal(1, firstDone);
    }
}
