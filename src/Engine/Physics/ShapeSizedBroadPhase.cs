using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Buoyant.Engine.Physics;

/// <summary>
/// The solver's broad phase, with each shape's box grown by a margin sized to the shape. The solver's
/// own grows every box by the same 0.1 units, so small balls kept contacts with neighbours two rings
/// out, and each step paid for them. Pairs are handed out when the boxes of moved shapes come to meet,
/// once, in an order that depends on nothing but what was added, moved and removed before; a touched
/// proxy has all its pairs handed out again. (A pair the solver refused is offered again only then or
/// once the boxes have parted: so a joint removed between two bodies whose boxes meet would leave
/// them without a contact. The engine makes no joints.) Boxes small enough for a cell of the grid
/// live there, the rest in the tree; a proxy's id is its tree leaf's either way.
/// </summary>
internal sealed class ShapeSizedBroadPhase : IBroadPhase
{
    /// <summary>The most a box is grown by: the solver's own margin, kept for shapes large enough.</summary>
    private const float LargestMargin = 0.1f;
    /// <summary>
    /// Margin per unit of a shape's larger side. A tenth saved a little more with a thousand small balls, but
    /// in some starts a pile of floating balls then stayed awake, jittering, for good: its contacts were made
    /// later, closer to touching.
    /// </summary>
    private const float MarginPerSize = 1f / 6f;
    private const float SmallestMargin = 0.005f;
    // A moving shape's box reaches ahead by this many steps of its last move.
    // The same in the grid: with no lead a settled pile of small balls stayed awake (contacts made too late), and
    // one step saved no time measurable for the contacts it spared.
    private const float LeadSteps = 2f;
    // A box left this much larger than its shape needs (a fast move that ended) is fitted again.
    private const float SlackMargins = 4f;

    private readonly BoxTree _tree = new();
    private readonly CellGrid _grid = new();
    private FixtureProxy[] _proxies;
    private float[] _margins;
    private bool[] _moved;
    // Where each moved proxy sits in the move buffer, so a removal finds it at once.
    private int[] _bufferedAt;
    private int[] _moveBuffer = new int[64];
    private int _moveCount;
    private ulong[] _pairs = new ulong[64];
    private readonly HandedPairs _handed = new();

    public ShapeSizedBroadPhase()
    {
        _proxies = new FixtureProxy[_tree.Capacity];
        _margins = new float[_tree.Capacity];
        _moved = new bool[_tree.Capacity];
        _bufferedAt = new int[_tree.Capacity];
        _handed.Fit(_tree.Capacity);
        _grid.Fit(_tree.Capacity);
    }

    public int ProxyCount => _tree.LeafCount;

    /// <summary>Proxies added, moved or touched since pairs were last handed out.</summary>
    public bool HasMoves => _moveCount > 0;

    /// <summary>How far a shape whose tight box is <paramref name="box"/> may move before it is re-placed.</summary>
    private static float MarginFor(in AABB box)
    {
        var size = MathF.Max(box.UpperBound.X - box.LowerBound.X, box.UpperBound.Y - box.LowerBound.Y);
        return Math.Clamp(size * MarginPerSize, SmallestMargin, LargestMargin);
    }

    public int AddProxy(ref AABB aabb)
    {
        var margin = MarginFor(in aabb);
        var box = Grown(in aabb, margin);
        var small = CellGrid.Fits(in box);
        var id = _tree.Add(in box, held: small);
        FitPayloads();
        if (small) _grid.Add(id, in box);
        _margins[id] = margin;
        _proxies[id] = default;
        Buffer(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        if (_moved[proxyId])
        {
            _moved[proxyId] = false;
            _moveBuffer[_bufferedAt[proxyId]] = -1;
        }
        _proxies[proxyId] = default;
        _handed.DropAll(proxyId);
        if (_grid.Holds(proxyId)) _grid.Remove(proxyId);
        _tree.Remove(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AetherVector2 displacement)
    {
        var margin = _margins[proxyId];
        ref readonly var held = ref _tree.BoxOf(proxyId);
        if (BoxTree.Contains(in held, in aabb) && BoxTree.Contains(Grown(in aabb, SlackMargins * margin + Lead(displacement)), in held))
            return;

        Place(proxyId, Led(Grown(in aabb, margin), LeadSteps * displacement));
        _handed.DropParted(proxyId, _tree);
        Buffer(proxyId);
    }

    public void TouchProxy(int proxyId)
    {
        _handed.DropAll(proxyId);
        Buffer(proxyId);
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy) => _proxies[proxyId] = proxy;

    public FixtureProxy GetProxy(int proxyId) => _proxies[proxyId];

    public void GetFatAABB(int proxyId, out AABB aabb) => aabb = _tree.BoxOf(proxyId);

    public bool TestOverlap(int proxyIdA, int proxyIdB) =>
        BoxTree.Overlap(in _tree.BoxOf(proxyIdA), in _tree.BoxOf(proxyIdB));

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        // Pairs are gathered before any is handed out: the callback makes contacts, and must not meet a
        // tree in the middle of a walk.
        var finder = new PairFinder(this);
        for (var i = 0; i < _moveCount; i++)
        {
            var id = _moveBuffer[i];
            if (id < 0) continue;
            finder.Query = id;
            _handed.BeginQuery(id);
            _tree.Query(in _tree.BoxOf(id), ref finder);
            _grid.Query(in _tree.BoxOf(id), ref finder);
        }
        var count = finder.Count;
        for (var i = 0; i < _moveCount; i++)
        {
            var id = _moveBuffer[i];
            if (id >= 0) _moved[id] = false;
        }
        _moveCount = 0;
        for (var i = 0; i < count; i++)
        {
            var pair = _pairs[i];
            callback((int)(pair >> 32), (int)(uint)pair);
        }
    }

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        var visitor = new QueryVisitor(callback);
        if (_tree.Query(in aabb, ref visitor)) _grid.Query(in aabb, ref visitor);
    }

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        var visitor = new RayVisitor(callback);
        // The grid goes on from where the tree's boxes left the segment.
        var rest = input;
        rest.MaxFraction = _tree.RayCast(in input, ref visitor);
        if (rest.MaxFraction > 0f) _grid.RayCast(in rest, ref visitor);
    }

    public void ShiftOrigin(AetherVector2 newOrigin)
    {
        _tree.Shift(newOrigin);
        for (var id = 0; id < _proxies.Length; id++)
        {
            if (!_grid.Holds(id)) continue;
            var box = _tree.BoxOf(id);
            Place(id, in box);
        }
    }

    // Gives a proxy its new box in the grid where the box fits a cell, in the tree where not.
    private void Place(int id, in AABB box)
    {
        if (CellGrid.Fits(in box))
        {
            if (_grid.Holds(id)) _grid.Move(id, in box);
            else _grid.Add(id, in box);
            _tree.Hold(id, in box);
            return;
        }
        if (_grid.Holds(id)) _grid.Remove(id);
        _tree.Move(id, in box);
    }

    private void Buffer(int id)
    {
        if (_moved[id]) return;
        _moved[id] = true;
        if (_moveCount == _moveBuffer.Length) Array.Resize(ref _moveBuffer, _moveCount * 2);
        _bufferedAt[id] = _moveCount;
        _moveBuffer[_moveCount++] = id;
    }

    private void FitPayloads()
    {
        var capacity = _tree.Capacity;
        if (_proxies.Length == capacity) return;
        Array.Resize(ref _proxies, capacity);
        Array.Resize(ref _margins, capacity);
        Array.Resize(ref _moved, capacity);
        Array.Resize(ref _bufferedAt, capacity);
        _handed.Fit(capacity);
        _grid.Fit(capacity);
    }

    private static AABB Led(in AABB box, AetherVector2 lead)
    {
        var led = box;
        if (lead.X < 0f) led.LowerBound.X += lead.X; else led.UpperBound.X += lead.X;
        if (lead.Y < 0f) led.LowerBound.Y += lead.Y; else led.UpperBound.Y += lead.Y;
        return led;
    }

    private static float Lead(AetherVector2 displacement) =>
        LeadSteps * MathF.Max(MathF.Abs(displacement.X), MathF.Abs(displacement.Y));

    private static AABB Grown(in AABB box, float by) => new(
        new AetherVector2(box.LowerBound.X - by, box.LowerBound.Y - by),
        new AetherVector2(box.UpperBound.X + by, box.UpperBound.Y + by));

    private struct PairFinder(ShapeSizedBroadPhase owner) : ILeafVisitor
    {
        public int Query;
        public int Count;

        public bool Visit(int leaf)
        {
            if (leaf == Query) return true;
            // Two shapes that both moved meet twice; the lower id's walk keeps the pair.
            if (owner._moved[leaf] && leaf < Query) return true;
            if (owner._handed.IsPartner(leaf)) return true;
            owner._handed.Add(Query, leaf);
            if (Count == owner._pairs.Length) Array.Resize(ref owner._pairs, Count * 2);
            var (a, b) = Query < leaf ? (Query, leaf) : (leaf, Query);
            owner._pairs[Count++] = ((ulong)(uint)a << 32) | (uint)b;
            return true;
        }
    }

    private readonly struct QueryVisitor(BroadPhaseQueryCallback callback) : ILeafVisitor
    {
        public bool Visit(int leaf) => callback(leaf);
    }

    private readonly struct RayVisitor(BroadPhaseRayCastCallback callback) : IRayVisitor
    {
        public float Visit(ref RayCastInput input, int leaf) => callback(ref input, leaf);
    }
}
