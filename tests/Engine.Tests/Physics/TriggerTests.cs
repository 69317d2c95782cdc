/*
 * Builds small physics scenes in a PhysicsRig, runs a set number of steps and compares the
 * recorded trigger events with the expected ones. An entry such as "enter:area>ball" names the
 * side that was told first and the other collider second, so one overlap gives two entries. Events
 * pile up in the rig across calls to Steps, which is why later counts include earlier ones unless
 * a test clears the list. Handlers hung on a node's EventLog let some tests change the scene in
 * the middle of delivery. The last test leaves the solver out and works on the pair lists of the
 * colliders directly.
 */
using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Physics;

namespace Buoyant.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Picks what the area and the ball are made of. In ChildTrigger the area is still the trigger;
    /// what moves to a child node is the ball's solid collider.
    /// </summary>
    public enum Side { StaticTrigger, KinematicTrigger, BallIsTrigger, ChildTrigger }

    /// <summary>A ball dropped from y = 2 falls through a 2 × 1 area at the origin.</summary>
    [Theory]
    [InlineData(Side.StaticTrigger)]
    [InlineData(Side.KinematicTrigger)]
    [InlineData(Side.BallIsTrigger)]
    [InlineData(Side.ChildTrigger)]
    public void BallFallingThroughAnAreaEntersAndLeavesOnce(Side side)
    {
        using var rig = new PhysicsRig();
        // True for three of the four cases; with BallIsTrigger the area is solid and the ball
        // carries the flag instead.
        var area = rig.Box("area", Vector2.Zero, new Vector2(2f, 1f), trigger: side != Side.BallIsTrigger);
        if (side == Side.KinematicTrigger) area.Node.Add<Body2D>().BodyType = BodyType2D.Kinematic;
        var ball = rig.Ball("ball", new Vector2(0f, 2f), trigger: side == Side.BallIsTrigger);
        var hit = "ball";
        if (side == Side.ChildTrigger)
        {
            // The collider lives on a tagged child; the events name the child.
            ball.Node.Get<CircleCollider2D>()!.Enabled = false;
            // The child gets no body of its own, so it has to fall with the ball's body and still
            // be reported under its own name.
            var child = new Node("goal");
            child.SetParent(ball.Node);
            child.Add<CircleCollider2D>().Radius = 0.3f;
            rig.Log(child);
            hit = "goal";
        }

        // The first check comes while the ball is still inside: 30 steps of 0.02 s are 0.6 s,
        // enough to have entered but not to have left.
        rig.Steps(30);
        Assert.Equal(1, rig.Count($"enter:area>{hit}"));
        Assert.Equal(1, rig.Count($"enter:{hit}>area"));
        Assert.Equal(0, rig.Count($"exit:area>{hit}"));
        rig.Steps(60);
        Assert.True(ball.Position.Y < -1.5f, "the ball should have fallen through");
        // The comparison covers order too: the area is told before the ball on both enter and
        // exit, even when the ball is the trigger.
        Assert.Equal([$"enter:area>{hit}", $"enter:{hit}>area", $"exit:area>{hit}", $"exit:{hit}>area"], rig.Events);
    }

    /// <summary>
    /// The boxes overlap, 1 × 1 inside 2 × 2, and one is a trigger, but with no dynamic body on
    /// either side they must not form a pair.
    /// </summary>
    [Fact]
    public void NoEventsBetweenTwoStaticColliders()
    {
        using var rig = new PhysicsRig();
        rig.Box("area", Vector2.Zero, new Vector2(2f, 2f), trigger: true);
        rig.Box("wall", Vector2.Zero, new Vector2(1f, 1f));
        rig.Steps(5);
        Assert.Empty(rig.Events);
    }

    [Fact]
    public void EventsArriveAfterTheStepAndHandlersMayDestroyNodes()
    {
        using var rig = new PhysicsRig();
        var area = rig.Box("area", Vector2.Zero, new Vector2(2f, 1f), trigger: true);
        var ball = rig.Ball("ball", new Vector2(0f, 1f));
        // At x = 0.8 it is still within the area's half width of 1, and it starts level with the
        // first ball, so both reach the area together and one handler call follows the other.
        var other = rig.Ball("other", new Vector2(0.8f, 1f));
        var log = area.Node.Get<EventLog>()!;
        // Starts as true so that the check below also fails if the handler never runs.
        var lockedInHandler = true;
        log.OnEnter = c =>
        {
            // Destroying a body while the solver is locked in its step is not possible to do
            // directly, so the handler has to run once the step is over.
            lockedInHandler = rig.World.Solver.IsLocked;
            c.Node.Destroy();
        };

        rig.Steps(30);
        Assert.False(lockedInHandler);
        Assert.False(ball.IsAlive);
        Assert.False(other.IsAlive);
        // Each destroyed ball leaves the area it was inside; the destroyed side hears nothing more.
        Assert.Equal(1, rig.Count("exit:area>ball"));
        Assert.Equal(1, rig.Count("exit:area>other"));
        Assert.Equal(0, rig.Count("exit:ball>area"));
        // The area has no body, so zero means that the bodies of both balls are gone.
        Assert.Equal(0, rig.World.BodyCount);
        // Catches failures that were written to the console and not thrown into the test.
        Assert.DoesNotContain(rig.Runtime.Console.Lines, l => l.Level == Diagnostics.LogLevel.Error);
    }

    [Fact]
    public void DestroyingTheAreaInItsOwnHandlerTellsTheBall()
    {
        using var rig = new PhysicsRig();
        var area = rig.Box("area", Vector2.Zero, new Vector2(2f, 1f), trigger: true);
        rig.Ball("ball", new Vector2(0f, 1f));
        // The area is told first, so it is destroyed before the ball's turn. The ball must still
        // get its enter, followed by an exit to match it, while the destroyed area gets no exit.
        area.Node.Get<EventLog>()!.OnEnter = _ => area.Node.Destroy();
        rig.Steps(30);
        Assert.Equal(["enter:area>ball", "enter:ball>area", "exit:ball>area"], rig.Events);
    }

    /// <summary>Once neither side is dynamic the pair no longer counts, so the ball leaves the goal, and stays put.</summary>
    [Fact]
    public void HandlerMayChangeTheBodyType()
    {
        using var rig = new PhysicsRig();
        var area = rig.Box("goal", Vector2.Zero, new Vector2(2f, 1f), trigger: true);
        var ball = rig.Ball("ball", new Vector2(0f, 1f));
        // The argument is the other collider, here the ball's, so its body turns static while the
        // enter is being delivered.
        area.Node.Get<EventLog>()!.OnEnter = c => c.Body!.BodyType = BodyType2D.Static;
        rig.Steps(30);
        var y = ball.Position.Y;
        rig.Steps(30);
        // Compared without a tolerance, because a static body must not move at all.
        Assert.Equal(y, ball.Position.Y);
        Assert.Equal(["enter:goal>ball", "enter:ball>goal", "exit:goal>ball", "exit:ball>goal"], rig.Events);
    }

    [Fact]
    public void TriggerSwitchedOnLetsTheRestingBallThroughAndOff()
    {
        using var rig = new PhysicsRig();
        // The floor's top lies at y = 0.25, half its height of 0.5.
        var floor = rig.Box("floor", Vector2.Zero, new Vector2(4f, 0.5f));
        var ball = rig.Ball("ball", new Vector2(0f, 0.6f));
        rig.Steps(40);
        Assert.True(ball.Position.Y > 0.4f, "rests on the solid floor");
        // Solid contact alone sends no trigger events.
        Assert.Empty(rig.Events);

        // The ball is already touching the floor and at rest, so the switch itself has to end the
        // solid contact and start a trigger pair, without the ball arriving anew.
        floor.IsTrigger = true;
        rig.Steps(10);
        Assert.Equal(["enter:floor>ball", "enter:ball>floor"], rig.Events);
        rig.Steps(40);
        Assert.True(ball.Position.Y < -1f, "falls through the area");
        Assert.Equal(1, rig.Count("exit:floor>ball"));
    }

    [Fact]
    public void TriggerSwitchedOffWhileInsideSendsTheLeave()
    {
        using var rig = new PhysicsRig();
        var area = rig.Box("area", Vector2.Zero, new Vector2(4f, 4f), trigger: true);
        var ball = rig.Ball("ball", Vector2.Zero);
        // Without gravity the ball stays at the centre, so the switch below is what ends the
        // overlap.
        ball.GravityScale = 0f;
        rig.Steps(2);
        area.IsTrigger = false;
        rig.Steps(2);
        Assert.Equal(["enter:area>ball", "enter:ball>area", "exit:area>ball", "exit:ball>area"], rig.Events);
    }

    /// <summary>Water lowers its area's offset while balls float in it: that must not read as leave and enter.</summary>
    [Fact]
    public void ChangingOffsetOrSizeWhileInsideSendsNothing()
    {
        using var rig = new PhysicsRig();
        var area = rig.Box("area", Vector2.Zero, new Vector2(4f, 4f), trigger: true);
        var ball = rig.Ball("ball", Vector2.Zero);
        ball.GravityScale = 0f;
        rig.Steps(2);
        // The area now spans y from -2.5 to 1.5 and still covers the ball at 0.
        area.Offset = new Vector2(0f, -0.5f);
        rig.Steps(1);
        // With the offset kept, the area spans y from -3 to 2, again around the ball, so the pair
        // must carry over.
        area.Size = new Vector2(5f, 5f);
        rig.Steps(3);
        Assert.Equal(["enter:area>ball", "enter:ball>area"], rig.Events);

        area.Offset = new Vector2(0f, -10f); // now it no longer covers the ball
        rig.Steps(1);
        // The area spans y from -12.5 to -7.5 by now, clear of the ball, which shows that an
        // offset change can still end a pair.
        Assert.Equal(1, rig.Count("exit:area>ball"));
    }

    [Fact]
    public void OffsetChangeMovesTheAreaOntoASleepingBall()
    {
        using var rig = new PhysicsRig();
        rig.Box("floor", new Vector2(0f, -1f), new Vector2(10f, 1f));
        var ball = rig.Ball("ball", new Vector2(0f, -0.2f));
        var area = rig.Box("area", new Vector2(0f, 5f), new Vector2(4f, 1f), trigger: true);
        // Three seconds of steps give the ball time to settle on the floor, whose top is at y =
        // -0.5, and fall asleep.
        rig.Steps(150);
        Assert.False(ball.IsAwake);
        // This brings the area down from y = 5 to span -0.5 to 0.5, over the ball. Nothing else
        // moves, so the overlap has to be found although the ball sleeps.
        area.Offset = new Vector2(0f, -5f);
        rig.Steps(1);
        Assert.Equal(1, rig.Count("enter:area>ball"));
    }

    [Fact]
    public void MovingTheAreaNodeOntoTheBallEntersOnce()
    {
        using var rig = new PhysicsRig();
        var area = rig.Box("area", new Vector2(10f, 0f), new Vector2(2f, 2f), trigger: true);
        var ball = rig.Ball("ball", Vector2.Zero);
        ball.GravityScale = 0f;
        rig.Steps(2);
        for (var i = 0; i < 10; i++)
        {
            // The area has no body and is moved by its node, one unit before each step, from x =
            // 10 to 0. At x = 1 its left edge is at the ball's centre, so the last move happens
            // with the ball inside and must not send a second enter.
            area.Transform.LocalPosition -= new Vector3(1f, 0f, 0f);
            rig.Steps(1);
        }
        Assert.Equal(["enter:area>ball", "enter:ball>area"], rig.Events);
    }

    /// <summary>
    /// Ways to take the ball out without moving it. Only Destroy is final; the other two are undone
    /// later in the test.
    /// </summary>
    public enum Removal { Destroy, Deactivate, DisableCollider }

    [Theory]
    [InlineData(Removal.Destroy)]
    [InlineData(Removal.Deactivate)]
    [InlineData(Removal.DisableCollider)]
    public void BallRemovedInsideTheAreaLeavesItAndEntersAgainWhenBack(Removal how)
    {
        using var rig = new PhysicsRig();
        rig.Box("area", Vector2.Zero, new Vector2(4f, 4f), trigger: true);
        var ball = rig.Ball("ball", Vector2.Zero);
        ball.GravityScale = 0f;
        rig.Steps(2);
        switch (how)
        {
            case Removal.Destroy: ball.Node.Destroy(); break;
            case Removal.Deactivate: ball.Node.SetActive(false); break;
            case Removal.DisableCollider: ball.Node.Get<CircleCollider2D>()!.Enabled = false; break;
        }
        rig.Steps(2);
        Assert.Equal(1, rig.Count("exit:area>ball"));
        // A destroyed ball cannot come back, so the second half does not apply.
        if (how == Removal.Destroy) return;

        if (how == Removal.Deactivate) ball.Node.SetActive(true);
        else ball.Node.Get<CircleCollider2D>()!.Enabled = true;
        rig.Steps(2);
        // The counts run over the whole test: the first enter and the one on return make two, with
        // the single exit between them.
        Assert.Equal(2, rig.Count("enter:area>ball"));
        Assert.Equal(1, rig.Count("exit:area>ball"));
    }

    [Fact]
    public void ConcaveAreaOfSeveralPartsEntersOnce()
    {
        using var rig = new PhysicsRig();
        var node = new Node("area");
        var u = node.Add<PolygonCollider2D>();
        u.IsTrigger = true;
        // A U shape: the ball falls down its middle, crossing several convex parts.
        u.Points = [new(-2f, 0f), new(2f, 0f), new(2f, 3f), new(1f, 3f), new(1f, 1f), new(-1f, 1f), new(-1f, 3f), new(-2f, 3f)];
        rig.Log(node);
        // With a single fixture the test would prove nothing; several fixtures must still count as
        // one collider.
        Assert.True(u.Fixtures.Count > 1);
        // The ball is 1.2 wide and the gap between the arms is 2, so it first meets the base, when
        // its centre is at y = 1.6.
        rig.Ball("ball", new Vector2(0f, 4f), radius: 0.6f);
        rig.Steps(80);
        Assert.Equal(1, rig.Count("enter:area>ball"));
        Assert.Equal(1, rig.Count("exit:area>ball"));
    }

    /// <summary>A waiting ball is a static trigger until a moving ball touches it; then it turns solid and falls.</summary>
    [Fact]
    public void HandlerMayTurnAStaticTriggerIntoASolidFallingBody()
    {
        using var rig = new PhysicsRig();
        var sleeper = rig.Ball("sleeper", new Vector2(0f, 0f), trigger: true);
        // A static trigger still pairs with the hitter, since the hitter is dynamic.
        sleeper.BodyType = BodyType2D.Static;
        var hitter = rig.Ball("hitter", new Vector2(0f, 1.5f));
        sleeper.Node.Get<EventLog>()!.OnEnter = _ =>
        {
            sleeper.BodyType = BodyType2D.Dynamic;
            // From here neither collider is a trigger, so the pair ends and both sides get an exit
            // though the balls are still close.
            sleeper.Node.Get<CircleCollider2D>()!.IsTrigger = false;
        };
        rig.Steps(60);
        Assert.Equal(["enter:sleeper>hitter", "enter:hitter>sleeper", "exit:sleeper>hitter", "exit:hitter>sleeper"], rig.Events);
        Assert.True(sleeper.Position.Y < -3f, "the woken ball falls");
        Assert.True(hitter.Position.Y > sleeper.Position.Y + 0.5f, "and the two now collide instead of passing through");
        Assert.DoesNotContain(rig.Runtime.Console.Lines, l => l.Level == Diagnostics.LogLevel.Error);
    }

    /// <summary>Colliders in many trigger pairs at once leave exactly their own, whichever goes first.</summary>
    [Fact]
    public void RemovingCollidersInManyPairsEndsExactlyTheirOwnPairs()
    {
        using var rig = new PhysicsRig();
        var wide = rig.Box("wide", Vector2.Zero, new Vector2(8f, 2f), trigger: true);
        // Spans x from -4 to 0, inside the wide area's -4 to 4. The two areas overlap but have no
        // dynamic body, so they form no pair.
        var left = rig.Box("left", new Vector2(-2f, 0f), new Vector2(4f, 2f), trigger: true);
        var balls = Enumerable.Range(0, 6).Select(i =>
        {
            // Centres at -3.5, -2.1, -0.7, 0.7, 2.1 and 3.5. With a radius of 0.2, b2 ends at -0.5
            // and b3 begins at 0.5, so no ball straddles the left area's edge at 0. That makes 3 ×
            // 2 + 3 = 9 pairs.
            var b = rig.Ball("b" + i, new Vector2(-3.5f + 1.4f * i, 0f), radius: 0.2f);
            b.GravityScale = 0f;
            return b;
        }).ToArray();
        rig.Steps(2);
        // b0..b2 lie in both areas, b3..b5 in the wide one only.
        Assert.Equal(9, rig.Events.Count(e => e.StartsWith("enter:b")));

        rig.Events.Clear();
        balls[1].Node.Destroy();
        balls[4].Node.Destroy();
        rig.Steps(1);
        // The filter keeps what the areas were told. Sorting takes the order between pairs out of
        // the comparison.
        Assert.Equal(["exit:left>b1", "exit:wide>b1", "exit:wide>b4"], rig.Events.Where(e => e.StartsWith("exit:") && !e.StartsWith("exit:b")).Order());

        // The areas' pair lists closed their gaps with other balls' pairs: those must still be found.
        rig.Events.Clear();
        balls[5].Node.Destroy();
        balls[2].Node.Destroy();
        rig.Steps(1);
        Assert.Equal(["exit:left>b2", "exit:wide>b2", "exit:wide>b5"], rig.Events.Where(e => e.StartsWith("exit:") && !e.StartsWith("exit:b")).Order());

        rig.Events.Clear();
        left.Node.Destroy();
        rig.Steps(1);
        // Of the balls in the left area only b0 is still alive, so it alone is told.
        Assert.Equal(["exit:b0>left"], rig.Events.Where(e => e.StartsWith("exit:b")).Order());

        rig.Events.Clear();
        wide.Node.Destroy();
        rig.Steps(1);
        Assert.Equal(["exit:b0>wide", "exit:b3>wide"], rig.Events.Where(e => e.StartsWith("exit:b")).Order());
        rig.Events.Clear();
        rig.Steps(3);
        Assert.Empty(rig.Events);
        // The survivors, b0 and b3, must hold no leftover pairs once both areas are gone.
        Assert.All(balls.Where(b => b.IsAlive), b => Assert.Equal(0, b.Node.Get<CircleCollider2D>()!.Pairs));
    }

    /// <summary>One collider in pairs as either side; parting pairs in any order leaves its list holding exactly the rest, each knowing its place.</summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5 })]
    [InlineData(new[] { 5, 4, 3, 2, 1, 0 })]
    [InlineData(new[] { 1, 5, 0, 3, 2, 4 })]
    [InlineData(new[] { 2, 0, 4, 1, 5, 3 })]
    public void PairListsKeepEveryPairFindableAsOthersPart(int[] order)
    {
        using var rig = new PhysicsRig();
        var hub = new Node("hub").Add<CircleCollider2D>();
        var pairs = Enumerable.Range(0, 6).Select(i =>
        {
            var other = new Node("o" + i).Add<CircleCollider2D>();
            // Half with the hub as the first side, half as the second.
            var pair = i % 2 == 0 ? new TriggerPair { A = hub, B = other } : new TriggerPair { A = other, B = hub };
            // Enters the pair in the lists of both colliders; SlotInA and SlotInB then hold its
            // index in each.
            pair.Join();
            return pair;
        }).ToArray();
        // A plain list that serves as the model: it holds the pairs that should still be joined.
        var left = pairs.ToList();
        foreach (var i in order)
        {
            pairs[i].Part();
            left.Remove(pairs[i]);
            Assert.Equal(left.Count, hub.Pairs);
            // Compared as sets because parting may reorder the list, and only over the first Pairs
            // entries, the part in use.
            Assert.Equal(left.ToHashSet(), hub.PairList.Take(hub.Pairs).ToHashSet());
            foreach (var p in left)
            {
                // The hub is A in the even pairs and B in the odd ones, so a pair that moves
                // within the hub's list must have the slot for the right side updated.
                Assert.Same(p, p.A.PairList[p.SlotInA]);
                Assert.Same(p, p.B.PairList[p.SlotInB]);
            }
        }
    }
}
