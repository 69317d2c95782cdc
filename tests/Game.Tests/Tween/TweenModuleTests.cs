/*
 * Checks the tween scheduler through its static calls, with a TweenRig supplying a running engine
 * whose frames a test steps by hand. An ordinary step moves the clock by 0.25 s, so a one-second
 * tween delivers its values at a quarter, half, three quarters and the end. Most tests call Warm
 * first, since a new scheduler spends its first frame without updating. Tweens are walked in the
 * order they started, and several tests turn on what happens when that list shrinks or grows
 * during the walk. Counts of active and dormant tweens show whether objects went back to the pool.
 */
using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Mathematics;
using Buoyant.Engine.Diagnostics;
using Buoyant.Engine.Timing;
using Tweening;

namespace Buoyant.Game.Tests.Tween;

public class TweenModuleTests
{
    /// <summary>
    /// Even a query creates the scheduler: asking about id 1, which names no tween yet, is enough
    /// to add the node. The second query must find the existing one, hence the single result at the
    /// end.
    /// </summary>
    [Fact]
    public void FirstUseMakesASchedulerNodeInTheActiveScene()
    {
        using var rig = new TweenRig();
        Assert.Null(rig.Host.Runtime.Scenes.FindFirst<TweenModule>());
        TweenModule.TweenIsActive(1);
        var node = rig.Module.Node;
        Assert.Equal("Tween Module", node.Name);
        Assert.Same(rig.Host.Runtime.Scenes.ActiveScene, node.Scene);
        TweenModule.TweenIsActive(1);
        Assert.Single(rig.Host.Runtime.Scenes.FindAll<TweenModule>());
    }

    /// <summary>
    /// The rig is left cold here. The tween starts at the call, the first step passes without an
    /// update, and the second finds 0.5 s elapsed: 10 * (1 - 0.5^5) = 9.6875. The quarter-second
    /// value is never delivered.
    /// </summary>
    [Fact]
    public void TheSchedulersFirstFrameUpdatesNothing()
    {
        using var rig = new TweenRig();
        var values = new List<float>();
        TweenModule.TweenFloat(values.Add, 0f, 10f, 1f);
        rig.Step();
        Assert.Empty(values);
        rig.Step();
        Assert.Equal([9.6875f], values);   // the clock ran on through the idle frame
    }

    /// <summary>
    /// The null update action makes the second start fail, yet the call returns 2 and the next
    /// tween gets 3. A returned id therefore doesn't prove that a tween is running; TweenIsActive
    /// does.
    /// </summary>
    [Fact]
    public void IdsCountFromOneAndAFailedStartStillSpendsOne()
    {
        using var rig = new TweenRig();
        var first = TweenModule.TweenFloat(_ => { }, 0f, 1f, 1f);
        var failed = TweenModule.TweenColor(null, Color.Clear, Color.White, 1f);
        var third = TweenModule.TweenVector3(_ => { }, Vector3.Zero, Vector3.One, 1f);
        Assert.Equal([1, 2, 3], new[] { first, failed, third });
        Assert.True(TweenModule.TweenIsActive(1));
        Assert.False(TweenModule.TweenIsActive(2));
        Assert.True(TweenModule.TweenIsActive(3));
    }

    [Fact]
    public void EndingWithoutTheCallbackStopsValuesAndCallback()
    {
        using var rig = new TweenRig().Warm();
        var values = new List<float>();
        var done = 0;
        var id = TweenModule.TweenFloat(values.Add, 0f, 10f, 1f, callback: () => done++);
        rig.Step();
        TweenModule.EndTween(id);
        Assert.False(TweenModule.TweenIsActive(id));
        // Six more frames cover 1.5 s, well past the end of the one-second tween, so a value or
        // callback that had survived would show up.
        rig.Frames(6);
        Assert.Single(values);
        Assert.Equal(0, done);
    }

    [Fact]
    public void EndingWithTheCallbackCallsItOnce()
    {
        using var rig = new TweenRig().Warm();
        var done = 0;
        var id = TweenModule.TweenFloat(_ => { }, 0f, 10f, 1f, callback: () => done++);
        TweenModule.EndTween(id, true);
        // The first call took the id off the list, so this repeat finds nothing and must not call
        // back again.
        TweenModule.EndTween(id, true);
        rig.Frames(6);
        Assert.Equal(1, done);
        Assert.False(TweenModule.TweenIsActive(id));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(1)]     // spent: completed before the call
    [InlineData(99)]
    public void EndingAnIdThatNamesNoListedTweenDoesNothing(int id)
    {
        using var rig = new TweenRig().Warm();
        var done = 0;
        // Lasts exactly one step, so id 1 is already spent and done is 1 when the calls under test
        // are made. The running tween has id 2, which none of the cases names.
        Assert.Equal(1, TweenModule.TweenFloat(_ => { }, 0f, 1f, 0.25f, callback: () => done++));
        rig.Step();
        var values = new List<float>();
        var running = TweenModule.TweenFloat(values.Add, 0f, 10f, 1f, callback: () => done++);

        TweenModule.EndTween(id, true);
        TweenModule.EndTween(id, false);

        Assert.True(TweenModule.TweenIsActive(running));
        Assert.Equal(1, done);
        rig.Frames(4);
        Assert.Equal(4, values.Count);
        // One callback from the short tween and one from the running tween's natural end; the
        // ignored calls added none.
        Assert.Equal(2, done);
    }

    [Fact]
    public void ATweenBehindOneThatCompletesWaitsForTheNextFrame()
    {
        using var rig = new TweenRig().Warm();
        var a = new List<float>();
        var b = new List<float>();
        TweenModule.TweenFloat(a.Add, 0f, 1f, 0.5f);
        TweenModule.TweenFloat(b.Add, 0f, 10f, 1f);
        rig.Step();
        Assert.Equal((1, 1), (a.Count, b.Count));
        rig.Step();                       // A completes; B moves into its place and is skipped this walk
        Assert.Equal((2, 1), (a.Count, b.Count));
        rig.Step();
        // B skips the 0.5 s mark, where it would have given 9.6875, and goes on at 0.75 s with
        // 9.990234375. A skipped frame loses a value but no time, because progress comes from the
        // clock and not from a count of updates.
        Assert.Equal([7.626953125f, 9.990234375f], b);
    }

    /// <summary>
    /// The callback runs before the completed tween leaves the list, so the list is briefly
    /// completed, behind, next. Removing the first shifts behind to place 0 and next to place 1,
    /// and the walk goes on at place 1.
    /// </summary>
    [Fact]
    public void ATweenStartedFromACallbackRunsInTheSameWalk()
    {
        using var rig = new TweenRig().Warm();
        var next = new List<float>();
        var behind = new List<float>();
        var nextId = 0;
        TweenModule.TweenFloat(_ => { }, 0f, 1f, 0.25f, callback: () => nextId = TweenModule.TweenFloat(next.Add, 3f, 13f, 1f));
        TweenModule.TweenFloat(behind.Add, 0f, 10f, 1f);
        rig.Step();
        Assert.Equal(3, nextId);
        Assert.Equal([3f], next);         // listed last, reached in the same walk at elapsed 0: the start exactly
        Assert.Empty(behind);             // moved into the completed tween's place and skipped
        rig.Step();
        Assert.Equal([3f, 3f + 7.626953125f], next);
        // Half a second has passed for this tween although this is its first update, hence 9.6875
        // and not 7.626953125.
        Assert.Equal([9.6875f], behind);
    }

    /// <summary>
    /// With no other tween listed, the new one is at place 1 when the completed one leaves, and
    /// drops to place 0. The walk has already passed that place, so the first value comes a frame
    /// later, at 0.25 s elapsed.
    /// </summary>
    [Fact]
    public void ACallbackTweenThatMovesIntoTheCompletedPlaceWaitsAFrame()
    {
        using var rig = new TweenRig().Warm();
        var next = new List<float>();
        TweenModule.TweenFloat(_ => { }, 0f, 1f, 0.25f, callback: () => TweenModule.TweenFloat(next.Add, 3f, 13f, 1f));
        rig.Step();
        Assert.Empty(next);
        rig.Step();
        Assert.Equal([3f + 7.626953125f], next);
    }

    /// <summary>
    /// Both ways of ending are tried from inside the completion callback. Neither may call the
    /// callback again or release the object a second time.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACallbackEndingItsOwnTweenReleasesItOnce(bool callCallback)
    {
        using var rig = new TweenRig().Warm();
        var done = 0;
        var id = 0;
        var stillActiveInside = false;
        id = TweenModule.TweenFloat(_ => { }, 0f, 1f, 0.25f, callback: () =>
        {
            done++;
            TweenModule.EndTween(id, callCallback);
            stillActiveInside = TweenModule.TweenIsActive(id);
        });
        rig.Step();

        Assert.Equal(1, done);
        Assert.True(stillActiveInside);   // the tween is released only once its callback returns
        Assert.False(TweenModule.TweenIsActive(id));
        // A second release would put the same object in the pool twice, making this 2, and the
        // next two float tweens would then share one object and overwrite each other.
        Assert.Equal(1, rig.Module.dormantTweenCount);

        // Two new tweens must get two objects, each running its own values.
        var x = new List<float>();
        var y = new List<float>();
        TweenModule.TweenFloat(x.Add, 0f, 10f, 1f);
        TweenModule.TweenFloat(y.Add, 100f, 110f, 1f);
        rig.Step();
        Assert.Equal([7.626953125f], x);
        Assert.Equal([107.626953125f], y);
        Assert.Equal((2, 0), (rig.Module.activeTweenCount, rig.Module.dormantTweenCount));
    }

    /// <summary>
    /// Here the callback is started by EndTween itself instead of by the walk. The nested call must
    /// return without calling back, or the two would call each other without end.
    /// </summary>
    [Fact]
    public void EndingByIdFromACallbackOfEndTweenDoesNotRecurse()
    {
        using var rig = new TweenRig().Warm();
        var done = 0;
        var id = 0;
        id = TweenModule.TweenFloat(_ => { }, 0f, 1f, 1f, callback: () => { done++; TweenModule.EndTween(id, true); });
        TweenModule.EndTween(id, true);
        Assert.Equal(1, done);
        Assert.Equal((0, 1), (rig.Module.activeTweenCount, rig.Module.dormantTweenCount));
    }

    [Fact]
    public void AnUpdateActionEndingItsOwnTweenAndStartingAnotherLeavesTheNewOneAlone()
    {
        using var rig = new TweenRig().Warm();
        var id = 0;
        var replacement = new List<float>();
        var replacementId = 0;
        id = TweenModule.TweenFloat(_ =>
        {
            // Keeps the action from starting more than one replacement, should it be called again.
            if (replacementId != 0) return;
            TweenModule.EndTween(id);
            // The pool hands the very same object to this new tween.
            replacementId = TweenModule.TweenFloat(replacement.Add, 0f, 10f, 1f);
            // An exception from an update action normally ends the tween being updated. By now
            // that object belongs to the replacement, so the failure must not be charged to it.
            throw new InvalidOperationException("after the hand-over");
        }, 0f, 1f, 1f);
        rig.Step();
        Assert.True(TweenModule.TweenIsActive(replacementId));
        // One active and none dormant means the single object went to the pool and straight out
        // again.
        Assert.Equal((1, 0), (rig.Module.activeTweenCount, rig.Module.dormantTweenCount));
        rig.Frames(2);
        // The first value is at 0.25 s elapsed, so the replacement got no update at elapsed 0 in
        // the step that created it.
        Assert.Equal([7.626953125f, 9.6875f], replacement);
    }

    /// <summary>
    /// An exception from a completion callback isn't swallowed as one from an update action is: it
    /// leaves the walk and is logged as an error. Tweens further on lose that frame but catch up by
    /// the clock on the next.
    /// </summary>
    [Fact]
    public void AFailingCompletionCallbackEndsTheWalkForThatFrame()
    {
        using var rig = new TweenRig().Warm();
        rig.ExpectError("callback broke");
        var later = new List<float>();
        var failing = TweenModule.TweenFloat(_ => { }, 0f, 1f, 0.25f, callback: () => throw new InvalidOperationException("callback broke"));
        TweenModule.TweenFloat(later.Add, 0f, 10f, 1f);
        rig.Step();
        Assert.Empty(later);
        Assert.True(rig.Host.Runtime.Console.Contains("callback broke", LogLevel.Error));
        // The failing tween was never released; it stays listed but does nothing more.
        Assert.True(TweenModule.TweenIsActive(failing));
        rig.Step();
        Assert.Equal([9.6875f], later);
    }

    /// <summary>
    /// When the caller ends the tween, the exception goes to the caller and the tween stays listed.
    /// Ending it again without the callback is what finally removes it.
    /// </summary>
    [Fact]
    public void AFailingCallbackInsideEndTweenReachesTheCaller()
    {
        using var rig = new TweenRig().Warm();
        var id = TweenModule.TweenFloat(_ => { }, 0f, 1f, 1f, callback: () => throw new InvalidOperationException("mine"));
        var error = Assert.Throws<InvalidOperationException>(() => TweenModule.EndTween(id, true));
        Assert.Equal("mine", error.Message);
        Assert.True(TweenModule.TweenIsActive(id));
        TweenModule.EndTween(id);
        Assert.False(TweenModule.TweenIsActive(id));
    }

    [Fact]
    public void OnlyFloatTweensArePooled()
    {
        using var rig = new TweenRig().Warm();
        TweenModule.TweenFloat(_ => { }, 0f, 1f, 0.25f);
        TweenModule.TweenColor(_ => { }, Color.Clear, Color.White, 0.25f);
        TweenModule.TweenInt(_ => { }, 0, 1, 0.25f);
        Assert.Equal((3, 0, 3), (rig.Module.activeTweenCount, rig.Module.dormantTweenCount, rig.Module.totalTweenCount));
        // The float's removal moves the colour tween to place 0 and the integer tween to place 1,
        // where the walk goes on. Only the float object goes dormant, so the total drops from 3 to
        // 2.
        rig.Step();                       // the float and the integer tween end; the colour one moved up and waits
        Assert.Equal((1, 1, 2), (rig.Module.activeTweenCount, rig.Module.dormantTweenCount, rig.Module.totalTweenCount));
        rig.Step();
        Assert.Equal((0, 1, 1), (rig.Module.activeTweenCount, rig.Module.dormantTweenCount, rig.Module.totalTweenCount));
        // Takes the one dormant object, which brings the dormant count back to 0.
        TweenModule.TweenFloat(_ => { }, 0f, 1f, 1f);
        Assert.Equal((1, 0), (rig.Module.activeTweenCount, rig.Module.dormantTweenCount));
        TweenModule.TweenColor(_ => { }, Color.Clear, Color.White, 0.25f);
        // The colour tween ends, the float runs on, and the dormant count stays 0 because the
        // colour object isn't kept.
        rig.Step();
        Assert.Equal((1, 0), (rig.Module.activeTweenCount, rig.Module.dormantTweenCount));
    }

    [Fact]
    public void ASteadyStreamOfFloatTweensStopsMakingObjects()
    {
        using var rig = new TweenRig().Warm(0.02f);
        var counts = new List<int>();
        for (var frame = 0; frame < 120; frame++)
        {
            // The duration lies midway between 29 steps (0.58 s) and 30 steps (0.60 s), so small
            // rounding errors in the summed clock can't move the end to another frame.
            TweenModule.TweenFloat(_ => { }, 0f, 1f, 0.59f);   // ends on its 30th update
            rig.Step(0.02f);
            counts.Add(rig.Module.totalTweenCount);
        }
        // The first 40 frames are left out because the pool is still filling. After that, each new
        // tween must reuse an object that an earlier one gave back, so the total stays level at
        // about one per frame of a tween's life.
        Assert.All(counts.Skip(40), c => Assert.Equal(counts[40], c));
        Assert.InRange(counts[40], 30, 32);
    }

    [Fact]
    public void TweenFloatDefaultsToTheUnscaledClockEaseOutQuintAndNoDelay()
    {
        using var rig = new TweenRig().Warm();
        var values = new List<float>();
        var reads = 0;
        TweenModule.TweenFloat(values.Add, () => { reads++; return 0f; }, 10f, 1f);
        // A single read during the call shows there is no delay, since a delayed tween reads its
        // getters only when the delay runs out.
        Assert.Equal(1, reads);
        Time.TimeScale = 0f;
        rig.Frames(4);
        // Progress with the time scale at 0 shows the unscaled clock, and the numbers are 10 * (1
        // - (1 - t)^5) for t = 0.25, 0.5, 0.75 and 1.
        Assert.Equal([7.626953125f, 9.6875f, 9.990234375f, 10f], values);
    }

    /// <summary>
    /// The ids and the list belong to the scheduler, not to the static calls. Destroying its node
    /// drops the running tweens without their callbacks, and the next start makes a new scheduler
    /// that counts from 1, so old ids may come to name new tweens.
    /// </summary>
    [Fact]
    public void ANewSchedulerAfterItsNodeIsDestroyedStartsAgainAtOne()
    {
        using var rig = new TweenRig().Warm();
        var old = new List<float>();
        var oldDone = 0;
        TweenModule.TweenFloat(old.Add, 0f, 10f, 1f, callback: () => oldDone++);
        Assert.Equal(2, TweenModule.TweenFloat(_ => { }, 0f, 10f, 1f));
        var first = rig.Module;
        first.Node.Destroy();
        rig.Step();

        var values = new List<float>();
        Assert.Equal(1, TweenModule.TweenFloat(values.Add, 0f, 10f, 1f));
        Assert.NotSame(first, rig.Module);
        Assert.Equal(1, rig.Module.activeTweenCount);
        rig.Frames(6);
        Assert.Empty(old);
        Assert.Equal(0, oldDone);
        Assert.Equal(3, values.Count);   // one idle first frame, then three values to the end
    }

    /// <summary>
    /// Quit leaves the scheduler alive until the next step, in which the tween still gets one value
    /// before the node goes. A start after that is accepted by a new scheduler, as its id of 1
    /// shows.
    /// </summary>
    [Fact]
    public void QuittingDestroysTheSchedulerAfterItsNextWalk()
    {
        using var rig = new TweenRig().Warm();
        var values = new List<float>();
        TweenModule.TweenFloat(values.Add, 0f, 10f, 1f);
        var module = rig.Module;
        rig.Host.Runtime.Quit();
        Assert.True(module.IsAlive);
        rig.Step();
        Assert.Single(values);
        Assert.False(module.IsAlive);
        Assert.Equal(1, TweenModule.TweenFloat(_ => { }, 0f, 1f, 1f));
    }

    [Fact]
    public void IdsWrapToOneAfterTheLargestAndSkipListedTweens()
    {
        using var rig = new TweenRig().Warm();
        Assert.Equal(1, TweenModule.TweenFloat(_ => { }, 0f, 1f, 100f));
        Assert.Equal(2, TweenModule.TweenFloat(_ => { }, 0f, 1f, 100f));
        Assert.Equal(3, TweenModule.TweenFloat(_ => { }, 0f, 1f, 0.25f));
        rig.Step();                        // 3 is spent
        // This field holds the next id to hand out, so setting it brings the wrap within reach of
        // a few starts.
        rig.Module.m_TweenIdCount = int.MaxValue - 1;

        var ids = new List<int>();
        for (var i = 0; i < 4; i++) ids.Add(TweenModule.TweenFloat(_ => { }, 0f, 1f, 100f));

        // After the largest id the count returns to 1. Ids 1 and 2 still name listed tweens and
        // are passed over, while 3 is spent and can be given out again.
        Assert.Equal([int.MaxValue - 1, int.MaxValue, 3, 4], ids);
        Assert.All(ids, id => Assert.True(TweenModule.TweenIsActive(id)));
        Assert.Equal(6, rig.Module.activeTweenCount);
    }

    /// <summary>
    /// A failed start must move the count on in the same way, wrap included, or the next id would
    /// overflow to a negative number.
    /// </summary>
    [Fact]
    public void AFailedStartAtTheLargestIdStillWraps()
    {
        using var rig = new TweenRig().Warm();
        rig.Module.m_TweenIdCount = int.MaxValue;
        Assert.Equal(int.MaxValue, TweenModule.TweenFloat(null, 0f, 1f, 1f));
        Assert.Equal(1, TweenModule.TweenFloat(_ => { }, 0f, 1f, 1f));
    }

    // Four listed tweens; the second one's first update ends tween j. A tween ended at or before the walk's
    // place makes the walk pass over the next one this frame; one ended further on is simply gone.
    [Theory]
    [InlineData(0, new[] { 0, 1, 3 })]
    [InlineData(1, new[] { 0, 1, 3 })]
    [InlineData(2, new[] { 0, 1, 3 })]
    [InlineData(3, new[] { 0, 1, 2 })]
    public void ATweenEndedInsideTheWalkShiftsTheWalkAsIfItsPlaceClosed(int ended, int[] updated)
    {
        // Take ended = 0: the list 0, 1, 2, 3 becomes 1, 2, 3 while the walk is at place 1, so it
        // goes on at place 2, which is tween 3, and 2 is passed over. With ended = 3 nothing
        // before the walk moves, and 2 is updated as usual.
        using var rig = new TweenRig().Warm();
        var walked = new List<int>();
        var ids = new int[4];
        var done = false;
        for (var i = 0; i < 4; i++)
        {
            // Gives each closure its own copy; the loop variable is shared and would read 4 in all
            // of them.
            var me = i;
            ids[i] = TweenModule.TweenFloat(_ =>
            {
                walked.Add(me);
                if (me == 1 && !done) { done = true; TweenModule.EndTween(ids[ended]); }
            }, 0f, 1f, 10f);
        }
        rig.Step();
        Assert.Equal(updated, walked);
        Assert.False(TweenModule.TweenIsActive(ids[ended]));
        walked.Clear();
        rig.Step();
        // The skip lasts one frame only: on the next walk every remaining tween is updated, in
        // start order.
        Assert.Equal(new[] { 0, 1, 2, 3 }.Where(i => i != ended), walked);
    }

    [Fact]
    public void TweensEndedByIdFromOutsideLeaveTheOthersInStartOrder()
    {
        using var rig = new TweenRig().Warm();
        var walked = new List<int>();
        var ids = new int[100];
        for (var i = 0; i < ids.Length; i++)
        {
            var me = i;
            ids[i] = TweenModule.TweenFloat(_ => walked.Add(me), 0f, 1f, 10f);
        }
        // Most of them, so the scheduler closes its holes, and a spent id twice.
        for (var i = 0; i < ids.Length; i++)
            if (i % 10 != 3) TweenModule.EndTween(ids[i]);
        TweenModule.EndTween(ids[0]);
        Assert.Equal(10, rig.Module.activeTweenCount);
        // Started after the removals, it must still come last in the walk and not fill a place
        // that was freed.
        var late = TweenModule.TweenFloat(_ => walked.Add(100), 0f, 1f, 10f);
        rig.Step();
        Assert.Equal([3, 13, 23, 33, 43, 53, 63, 73, 83, 93, 100], walked);
        Assert.True(TweenModule.TweenIsActive(late));
        Assert.True(TweenModule.TweenIsActive(ids[93]));
        Assert.False(TweenModule.TweenIsActive(ids[94]));
    }
}
