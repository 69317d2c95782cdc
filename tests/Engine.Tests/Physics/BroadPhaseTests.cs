using Buoyant.Engine.Physics;
using CsCheck;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Buoyant.Engine.Tests.Physics;

/// <summary>
/// The solver's broad phase: boxes grown by margins sized to their shapes, and pairs, queries and rays
/// against a plain all-against-all check after any history of adds, moves, touches and removals.
/// </summary>
public class BroadPhaseTests
{
    // Shape's tight box (width × height) → the margin it is grown by: a sixth of its larger side,
    // between 0.005 and 0.1.
    [Theory]
    [InlineData(0.2f, 0.2f, 0.2f / 6f)]   // a small ball, radius 0.1
    [InlineData(0.6f, 0.6f, 0.1f)]        // radius 0.3: the solver's own margin
    [InlineData(2f, 2f, 0.1f)]
    [InlineData(0.6f, 0f, 0.1f)]          // a flat edge is sized by its length
    [InlineData(0.012f, 0f, 0.005f)]
    [InlineData(0f, 0f, 0.005f)]
    public void ABoxIsGrownByAMarginSizedToItsShape(float width, float height, float margin)
    {
        var tight = new AABB(new AetherVector2(1f, 2f), new AetherVector2(1f + width, 2f + height));
        var broadPhase = new ShapeSizedBroadPhase();
        var id = broadPhase.AddProxy(ref tight);

        broadPhase.GetFatAABB(id, out var fat);

        Assert.Equal(1f - margin, fat.LowerBound.X, 1e-6f);
        Assert.Equal(2f - margin, fat.LowerBound.Y, 1e-6f);
        Assert.Equal(1f + width + margin, fat.UpperBound.X, 1e-6f);
        Assert.Equal(2f + height + margin, fat.UpperBound.Y, 1e-6f);
    }

    // Two balls of radius 0.1, their centres `apart`: their grown boxes (half-size 0.1 + 0.0333) meet only
    // closer than 0.2667, so the solver keeps a contact only then; with its own margin it kept one to 0.4.
    [Theory]
    [InlineData(0.25f, 1)]
    [InlineData(0.30f, 0)]
    [InlineData(0.39f, 0)]
    public void SmallBallsKeepContactsOnlyWithNeighboursTheirOwnMarginReaches(float apart, int contacts)
    {
        var world = new World(new ShapeSizedBroadPhase()) { Gravity = AetherVector2.Zero };
        foreach (var x in new[] { 0f, apart })
        {
            var body = world.CreateBody(new AetherVector2(x, 0f), 0f, BodyType.Dynamic);
            body.CreateFixture(new CircleShape(0.1f, 1f));
        }

        world.Step(1f / 60f);

        Assert.Equal(contacts, world.ContactManager.ContactCount);
        if (contacts > 0) Assert.False(world.ContactManager.ContactList.Next.IsTouching);
    }

    [Fact]
    public void BallsPulledApartAndPutBackTogetherTouchAgain()
    {
        var world = new World(new ShapeSizedBroadPhase()) { Gravity = AetherVector2.Zero };
        var bodies = new[] { 0f, 0.2f }.Select(x =>
        {
            var body = world.CreateBody(new AetherVector2(x, 0f), 0f, BodyType.Dynamic);
            body.CreateFixture(new CircleShape(0.1f, 1f));
            return body;
        }).ToArray();
        world.Step(1f / 60f);
        Assert.Equal(1, world.ContactManager.ContactCount);

        // Moved away between steps as the engine puts bodies back: the solver drops the contact.
        bodies[1].SetTransform(new AetherVector2(5f, 0f), 0f);
        world.Step(1f / 60f);
        Assert.Equal(0, world.ContactManager.ContactCount);

        bodies[1].SetTransform(new AetherVector2(0.19f, 0f), 0f);
        world.Step(1f / 60f);
        Assert.Equal(1, world.ContactManager.ContactCount);
        Assert.True(world.ContactManager.ContactList.Next.IsTouching);
    }

    public enum Change { Filter, Type, Refit, Enable }

    // Two balls overlapping at rest: the solver first refuses their pair (or drops its contact) while the
    // boxes keep meeting, then a change lets them collide again; the pair must be found anew, or the balls
    // would pass through each other.
    [Theory]
    [InlineData(Change.Filter)]   // B collides with nothing, then with everything again
    [InlineData(Change.Type)]     // both static, then B dynamic
    [InlineData(Change.Refit)]    // B's shape removed and made again (its proxy id is reused)
    [InlineData(Change.Enable)]   // B disabled and enabled again
    public void APairTheSolverRefusedOrDroppedIsFoundAgainOnceItMayCollide(Change change)
    {
        var world = new World(new ShapeSizedBroadPhase()) { Gravity = AetherVector2.Zero };
        var a = world.CreateBody(new AetherVector2(0f, 0f), 0f, change == Change.Type ? BodyType.Static : BodyType.Dynamic);
        a.CreateFixture(new CircleShape(0.1f, 1f));
        var b = world.CreateBody(new AetherVector2(0.15f, 0f), 0f, change == Change.Type ? BodyType.Static : BodyType.Dynamic);
        var fb = b.CreateFixture(new CircleShape(0.1f, 1f));
        // Both held still, so the boxes meet throughout and neither body is moved out of them.
        a.FixedRotation = b.FixedRotation = true;
        void Hold() { a.LinearVelocity = b.LinearVelocity = AetherVector2.Zero; a.SetTransform(new AetherVector2(0f, 0f), 0f); b.SetTransform(new AetherVector2(0.15f, 0f), 0f); }
        world.Step(1f / 60f);
        if (change != Change.Type) Assert.Equal(1, world.ContactManager.ContactCount);

        switch (change)
        {
            case Change.Filter: fb.CollidesWith = Category.None; break;
            case Change.Refit: b.Remove(fb); break;
            case Change.Enable: b.Enabled = false; break;
        }
        for (var i = 0; i < 3; i++) { Hold(); world.Step(1f / 60f); }
        Assert.Equal(0, world.ContactManager.ContactCount);

        switch (change)
        {
            case Change.Filter: fb.CollidesWith = Category.All; break;
            case Change.Type: b.BodyType = BodyType.Dynamic; break;
            case Change.Refit: b.CreateFixture(new CircleShape(0.1f, 1f)); break;
            case Change.Enable: b.Enabled = true; break;
        }
        Hold();
        world.Step(1f / 60f);

        Assert.Equal(1, world.ContactManager.ContactCount);
        Assert.True(world.ContactManager.ContactList.Next.IsTouching);
    }

    // A ball resting inside a static sensor, its pair kept by the engine's sensor pairs over this broad phase:
    // a ball made static is refused (nothing in the pair moves), a sensor remade drops its pair; each
    // must be met again once it may be, while the boxes never part.
    [Theory]
    [InlineData(false)]  // the ball static, then dynamic again
    [InlineData(true)]   // the sensor's shape removed and made again
    public void ASensorPairRefusedOrDroppedIsMetAgain(bool remakeSensor)
    {
        var world = new World(new ShapeSizedBroadPhase()) { Gravity = AetherVector2.Zero };
        var events = new List<string>();
        var sensors = new SensorContacts(world, (a, b) => events.Add($"+{a.Tag}{b.Tag}"), (a, b) => events.Add($"-{a.Tag}{b.Tag}"));
        var pool = world.CreateBody(AetherVector2.Zero, 0f, BodyType.Static);
        Fixture MakeSensor()
        {
            var f = pool.CreateFixture(new PolygonShape(nkast.Aether.Physics2D.Common.PolygonTools.CreateRectangle(1f, 1f), 1f));
            f.IsSensor = true;
            f.Tag = "P";
            sensors.Made(f);
            return f;
        }
        var sensor = MakeSensor();
        var ball = world.CreateBody(AetherVector2.Zero, 0f, BodyType.Dynamic);
        var solid = ball.CreateFixture(new CircleShape(0.1f, 1f));
        solid.Tag = "B";
        sensors.Made(solid);
        world.Step(1f / 60f);
        Assert.Equal(["+PB"], events);

        if (remakeSensor) { sensors.Removing(sensor); pool.Remove(sensor); }
        else { ball.BodyType = BodyType.Static; sensors.Retyping(ball); }
        world.Step(1f / 60f);
        Assert.Equal(["+PB", "-PB"], events);

        if (remakeSensor) MakeSensor();
        else { ball.BodyType = BodyType.Dynamic; sensors.Retyping(ball); }
        // A retyped body's pairs are found at the end of a step, and tested in the next.
        world.Step(1f / 60f);
        world.Step(1f / 60f);

        Assert.Equal(["+PB", "-PB", "+PB"], events);
    }

    private enum Op { Add, Move, Remove, Touch, Pairs, Shift }

    // Boxes small enough for a cell of the grid and larger ones for the tree, and moves short enough to
    // keep a small box in its cell or long enough for its lead to outgrow it.
    private static readonly Gen<(Op Op, int Which, float X, float Y, float Size, float Dx, float Dy)> AnOp =
        Gen.Select(Gen.Int[0, 20].Select(i => i < 6 ? Op.Add : i < 12 ? Op.Move : i < 14 ? Op.Remove : i < 16 ? Op.Touch : i < 20 ? Op.Pairs : Op.Shift),
            Gen.Int[0, 999], Gen.Float[-3f, 3f], Gen.Float[-3f, 3f], Gen.OneOf(Gen.Float[0f, 0.35f], Gen.Float[0f, 1.5f]),
            Gen.OneOf(Gen.Float[-0.05f, 0.05f], Gen.Float[-0.5f, 0.5f]), Gen.OneOf(Gen.Float[-0.05f, 0.05f], Gen.Float[-0.5f, 0.5f]));

    [Fact]
    public void PairsQueriesAndRaysMatchAnAllAgainstAllCheckAfterAnyHistory()
    {
        AnOp.List[1, 150].Sample(ops =>
        {
            var broadPhase = new ShapeSizedBroadPhase();
            var live = new List<int>();
            var tight = new Dictionary<int, AABB>();
            var moved = new HashSet<int>();
            // Pairs handed out whose boxes have met ever since: not handed out again.
            var handed = new HashSet<(int, int)>();
            void DropPairsOf(int id, bool all) => handed.RemoveWhere(p => (p.Item1 == id || p.Item2 == id) && (all || !broadPhase.TestOverlap(p.Item1, p.Item2)));
            foreach (var (op, which, x, y, size, dx, dy) in ops)
            {
                var box = new AABB(new AetherVector2(x, y), new AetherVector2(x + size, y + size * 0.5f));
                switch (op)
                {
                    case Op.Add:
                        var id = broadPhase.AddProxy(ref box);
                        var proxy = new FixtureProxy { ProxyId = id, ChildIndex = which };
                        broadPhase.SetProxy(id, ref proxy);
                        live.Add(id);
                        tight[id] = box;
                        moved.Add(id);
                        break;
                    case Op.Move when live.Count > 0:
                        var m = live[which % live.Count];
                        // The solver moves a box to where the shape went from where it was.
                        var from = tight[m];
                        var to = new AABB(from.LowerBound + new AetherVector2(dx, dy), from.UpperBound + new AetherVector2(dx, dy));
                        var swept = from;
                        swept.Combine(ref to);
                        broadPhase.GetFatAABB(m, out var before);
                        broadPhase.MoveProxy(m, ref swept, new AetherVector2(dx, dy));
                        broadPhase.GetFatAABB(m, out var after);
                        Assert.True(after.Contains(ref swept), "a grown box holds its shape's whole move");
                        if (before.LowerBound != after.LowerBound || before.UpperBound != after.UpperBound)
                        {
                            moved.Add(m);
                            DropPairsOf(m, all: false);
                        }
                        tight[m] = to;
                        break;
                    case Op.Remove when live.Count > 0:
                        var r = live[which % live.Count];
                        broadPhase.RemoveProxy(r);
                        DropPairsOf(r, all: true);
                        live.Remove(r);
                        moved.Remove(r);
                        break;
                    case Op.Touch when live.Count > 0:
                        var t = live[which % live.Count];
                        broadPhase.TouchProxy(t);
                        DropPairsOf(t, all: true);
                        moved.Add(t);
                        break;
                    case Op.Shift:
                        // The solver's origin moves: every box with it, so nothing meets anything new.
                        var by = new AetherVector2(dx * 7f, dy * 7f);
                        var fats = live.ToDictionary(i => i, i => Fat(broadPhase, i));
                        broadPhase.ShiftOrigin(by);
                        foreach (var i in live)
                        {
                            tight[i] = new AABB(tight[i].LowerBound - by, tight[i].UpperBound - by);
                            Assert.Equal(fats[i].LowerBound - by, Fat(broadPhase, i).LowerBound);
                        }
                        break;
                    case Op.Pairs:
                        var reported = new List<(int, int)>();
                        broadPhase.UpdatePairs((a, b) => reported.Add((Math.Min(a, b), Math.Max(a, b))));
                        var expected = new HashSet<(int, int)>();
                        foreach (var a in moved)
                            foreach (var b in live)
                                if (a != b && broadPhase.TestOverlap(a, b)) expected.Add((Math.Min(a, b), Math.Max(a, b)));
                        expected.ExceptWith(handed);
                        Assert.Equal(expected.Count, reported.Count);
                        Assert.Equal(expected.OrderBy(p => p), reported.OrderBy(p => p));
                        handed.UnionWith(expected);
                        moved.Clear();
                        CheckQueryAndRay(broadPhase, live, box, new AetherVector2(x - 1f + 9f * dx, y + 1f - 9f * dy));
                        break;
                }
            }

            Assert.Equal(live.Count, broadPhase.ProxyCount);
            foreach (var id in live) Assert.Equal(id, broadPhase.GetProxy(id).ProxyId);
            CheckQueryAndRay(broadPhase, live, new AABB(new AetherVector2(-1f, -1f), new AetherVector2(1.5f, 0.5f)), new AetherVector2(6f, 5f));
        }, iter: 400, threads: 1);
    }

    // A query finds every box that meets the area, and stops at the first when told; a ray from the
    // area's corner to `end` is offered every box it crosses.
    private static void CheckQueryAndRay(ShapeSizedBroadPhase broadPhase, List<int> live, AABB area, AetherVector2 end)
    {
        var found = new List<int>();
        broadPhase.Query(id => { found.Add(id); return true; }, ref area);
        var meeting = live.Where(id => Fat(broadPhase, id) is var f && AABB.TestOverlap(ref f, ref area)).Order().ToList();
        Assert.Equal(meeting, found.Order());
        var first = 0;
        broadPhase.Query(id => { first++; return false; }, ref area);
        Assert.Equal(Math.Min(1, meeting.Count), first);

        var ray = new RayCastInput { Point1 = area.LowerBound, Point2 = end, MaxFraction = 1f };
        var crossed = new HashSet<int>();
        broadPhase.RayCast((ref RayCastInput input, int id) => { crossed.Add(id); return input.MaxFraction; }, ref ray);
        foreach (var id in live)
            if (Crosses(Fat(broadPhase, id), ray.Point1, ray.Point2)) Assert.Contains(id, crossed);
    }

    // Whether the segment runs through the box shrunk by a hair (so rounding at its edge cannot decide).
    // A ray of no length crosses nothing.
    private static bool Crosses(AABB box, AetherVector2 from, AetherVector2 to)
    {
        if (from == to) return false;
        float enter = 0f, leave = 1f;
        foreach (var (p, d, lo, hi) in new[] { (from.X, to.X - from.X, box.LowerBound.X, box.UpperBound.X), (from.Y, to.Y - from.Y, box.LowerBound.Y, box.UpperBound.Y) })
        {
            var (l, h) = (lo + 1e-4f, hi - 1e-4f);
            if (d == 0f) { if (p < l || p > h) return false; continue; }
            var (t0, t1) = ((l - p) / d, (h - p) / d);
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = Math.Max(enter, t0);
            leave = Math.Min(leave, t1);
        }
        return enter <= leave;
    }

    private static AABB Fat(ShapeSizedBroadPhase broadPhase, int id)
    {
        broadPhase.GetFatAABB(id, out var box);
        return box;
    }

    // Boxes of half-size 0.5 live in the tree, of 0.1 (grown to 0.133) in the grid; a ray crossing both
    // keeps the fraction the first gave it.
    [Theory]
    [InlineData("LLL")]
    [InlineData("SSS")]
    [InlineData("LLS")]
    [InlineData("SLL")]
    [InlineData("LSS")]
    public void ARayStopsAtTheFractionItsCallbackGivesAndEndsOnZero(string sizes)
    {
        var broadPhase = new ShapeSizedBroadPhase();
        // Three boxes in a row along y = 0 at x = 1, 3, 5.
        var ids = new[] { 1f, 3f, 5f }.Select((x, i) =>
        {
            var half = sizes[i] == 'L' ? 0.5f : 0.1f;
            var box = new AABB(new AetherVector2(x - half, -half), new AetherVector2(x + half, half));
            return broadPhase.AddProxy(ref box);
        }).ToArray();
        var ray = new RayCastInput { Point1 = new AetherVector2(0f, 0f), Point2 = new AetherVector2(10f, 0f), MaxFraction = 1f };

        // Clipped at x = 1.5 by the first box the walk meets (the walk keeps no order along the ray): after
        // that only the box at x = 1 is within reach. (Ids are node indexes, so the third box is not id 2.)
        var offered = new List<int>();
        broadPhase.RayCast((ref RayCastInput input, int id) => { offered.Add(id); return 0.15f; }, ref ray);
        Assert.Contains(ids[0], offered);
        Assert.All(offered.Skip(1), id => Assert.Equal(ids[0], id));

        var stopped = 0;
        broadPhase.RayCast((ref RayCastInput input, int id) => { stopped++; return 0f; }, ref ray);
        Assert.Equal(1, stopped);

        // A negative answer (a shape to pass by) leaves the segment whole.
        var passed = new List<int>();
        broadPhase.RayCast((ref RayCastInput input, int id) => { passed.Add(id); return -1f; }, ref ray);
        Assert.Equal(ids, passed.Order());
    }

    private struct Offered : IRayVisitor
    {
        public List<int> Leaves;
        public float Visit(ref RayCastInput input, int leaf) { Leaves.Add(leaf); return input.MaxFraction; }
    }

    [Fact]
    public void ARayThroughABoxsCornerOffersIt()
    {
        // The ray from (-6, -4) to (6, 5) passes exactly through the top-left corner (-0.1, 0.425); in floats the
        // box's distance from the line comes out one rounding step past its reach (found by the property above).
        var tree = new BoxTree();
        var corner = tree.Add(new AABB(new AetherVector2(-0.1f, -0.1f), new AetherVector2(0.75f, 0.42499998f)));
        tree.Add(new AABB(new AetherVector2(3f, -3f), new AetherVector2(4f, -2f)));
        var ray = new RayCastInput { Point1 = new AetherVector2(-6f, -4f), Point2 = new AetherVector2(6f, 5f), MaxFraction = 1f };
        var visitor = new Offered { Leaves = [] };
        tree.RayCast(in ray, ref visitor);
        Assert.Equal([corner], visitor.Leaves);
    }

    [Fact]
    public void TheTreeStaysShallowAndWholeThroughGrowthAndRemoval()
    {
        var tree = new BoxTree(capacity: 2);
        var leaves = new List<int>();
        // A line of boxes added in order is the worst case for a tree that only appends: height would be the count.
        for (var i = 0; i < 1000; i++)
            leaves.Add(tree.Add(new AABB(new AetherVector2(i, 0f), new AetherVector2(i + 0.5f, 0.5f))));
        tree.Validate();
        Assert.InRange(tree.Height, 10, 14);

        for (var i = 0; i < leaves.Count; i += 2) tree.Remove(leaves[i]);
        for (var i = 1; i < leaves.Count; i += 4) tree.Move(leaves[i], new AABB(new AetherVector2(-i, 3f), new AetherVector2(-i + 0.5f, 3.5f)));
        tree.Validate();
        Assert.Equal(500, tree.LeafCount);
        Assert.InRange(tree.Height, 9, 13);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void BallsPouredInAndWanderingAreGroupedAsWellAsInATreeBuiltAfresh(int seed)
    {
        // Ten balls a step poured in at one spot for 90 steps, all wandering in a tank walled by 80
        // segments for 300 steps, each box put back (grown, and led along the move) when its ball leaves it.
        // Balancing by height alone grouped them 1.08–1.21 × worse than a fresh tree of the same boxes.
        var random = new Random(seed);
        var walls = Enumerable.Range(0, 80).Select(k => k < 40
            ? new AABB(new AetherVector2(-0.2f, k * 0.5f), new AetherVector2(-0.1f, k * 0.5f + 0.5f))
            : new AABB(new AetherVector2(6.1f, (k - 40) * 0.5f), new AetherVector2(6.2f, (k - 40) * 0.5f + 0.5f))).ToList();
        var tree = new BoxTree();
        foreach (var wall in walls) tree.Add(wall);
        var at = new List<AetherVector2>();
        var boxes = new List<AABB>();
        var ids = new List<int>();
        AABB Tight(int i) => new(at[i] - new AetherVector2(0.13f, 0.13f), at[i] + new AetherVector2(0.13f, 0.13f));
        for (var step = 0; step < 300; step++)
        {
            for (var k = 0; step < 90 && k < 10; k++)
            {
                at.Add(new AetherVector2(3f + (float)random.NextDouble(), 0.2f));
                boxes.Add(Tight(at.Count - 1));
                ids.Add(tree.Add(boxes[^1]));
            }
            for (var i = 0; i < at.Count; i++)
            {
                var move = new AetherVector2(((float)random.NextDouble() - 0.5f) * 0.1f, ((float)random.NextDouble() - 0.3f) * 0.05f);
                at[i] = new AetherVector2(Math.Clamp(at[i].X + move.X, 0f, 6f), Math.Clamp(at[i].Y + move.Y, 0f, 19f));
                var tight = Tight(i);
                if (boxes[i].Contains(ref tight)) continue;
                boxes[i] = new AABB(tight.LowerBound - new AetherVector2(0.03f, 0.03f), tight.UpperBound + new AetherVector2(0.03f, 0.03f + 2 * Math.Max(0f, move.Y)));
                tree.Move(ids[i], boxes[i]);
            }
        }
        tree.Validate();

        var fresh = new BoxTree();
        foreach (var wall in walls) fresh.Add(wall);
        foreach (var i in Enumerable.Range(0, at.Count).OrderBy(_ => random.Next())) fresh.Add(boxes[i]);

        Assert.InRange(tree.InnerPerimeter() / fresh.InnerPerimeter(), 0f, 1.05f);
    }
}
