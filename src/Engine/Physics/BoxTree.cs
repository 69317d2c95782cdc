using nkast.Aether.Physics2D.Collision;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Buoyant.Engine.Physics;

/// <summary>
/// A bounding-box tree that is kept balanced as leaves come and go: boxes are placed where they
/// enlarge the tree least, and a node whose two sides differ in height by more than one is rotated.
/// Leaf ids are node indexes; a freed node's index is handed out again, last freed first.
/// </summary>
internal sealed class BoxTree
{
    private const int None = -1;

    private struct Node
    {
        public AABB Box;
        // The parent, or the next free node while the node is free.
        public int Parent;
        public int Child1, Child2;
        // 0 for a leaf, -1 while free.
        public int Height;
        public readonly bool IsLeaf => Child1 == None;
    }

    private Node[] _nodes;
    private int _root = None;
    private int _free = None;
    private int _used;

    public BoxTree(int capacity = 64)
    {
        _nodes = new Node[capacity];
        LinkFree(0);
    }

    /// <summary>Slots in the node array, so payload arrays indexed by leaf id can match it.</summary>
    public int Capacity => _nodes.Length;

    public int LeafCount { get; private set; }

    /// <summary>Levels under the root; 0 for a single leaf or an empty tree.</summary>
    public int Height => _root == None ? 0 : _nodes[_root].Height;

    public ref readonly AABB BoxOf(int leaf) => ref _nodes[leaf].Box;

    public int Add(in AABB box)
    {
        var leaf = Allocate();
        _nodes[leaf].Box = box;
        _nodes[leaf].Height = 0;
        Insert(leaf);
        LeafCount++;
        return leaf;
    }

    public void Remove(int leaf)
    {
        CheckLeaf(leaf);
        Detach(leaf);
        Free(leaf);
        LeafCount--;
    }

    /// <summary>Gives <paramref name="leaf"/> a new box and puts it where that box belongs.</summary>
    public void Move(int leaf, in AABB box)
    {
        CheckLeaf(leaf);
        Detach(leaf);
        _nodes[leaf].Box = box;
        Insert(leaf);
    }

    /// <summary>Every leaf whose box meets <paramref name="box"/>, in tree order, until the visitor says stop.</summary>
    public void Query<TVisitor>(in AABB box, ref TVisitor visitor) where TVisitor : struct, ILeafVisitor
    {
        if (_root == None) return;
        // A depth-first walk keeps at most one pending sibling per level.
        Span<int> stack = stackalloc int[_nodes[_root].Height + 2];
        var count = 0;
        stack[count++] = _root;
        while (count > 0)
        {
            ref readonly var node = ref _nodes[stack[--count]];
            if (!Overlap(in node.Box, in box)) continue;
            if (node.IsLeaf)
            {
                if (!visitor.Visit(stack[count])) return;
                continue;
            }
            stack[count++] = node.Child1;
            stack[count++] = node.Child2;
        }
    }

    /// <summary>
    /// Leaves whose boxes the segment crosses. The visitor answers 0 to stop, a fraction in (0, 1] to
    /// shorten the segment to it, or a negative value to go on unchanged.
    /// </summary>
    public void RayCast<TVisitor>(in RayCastInput input, ref TVisitor visitor) where TVisitor : struct, IRayVisitor
    {
        if (_root == None) return;
        var p1 = input.Point1;
        var along = input.Point2 - p1;
        var length = MathF.Sqrt(along.X * along.X + along.Y * along.Y);
        if (length == 0f) return;
        // The segment's normal: a box whose centre lies further from the line than its half-size
        // along that normal cannot meet the segment.
        var nx = -along.Y / length;
        var ny = along.X / length;
        var maxFraction = input.MaxFraction;
        var segmentBox = SegmentBox(p1, along, maxFraction);

        Span<int> stack = stackalloc int[_nodes[_root].Height + 2];
        var count = 0;
        stack[count++] = _root;
        while (count > 0)
        {
            var index = stack[--count];
            ref readonly var node = ref _nodes[index];
            if (!Overlap(in node.Box, in segmentBox)) continue;
            var centre = node.Box.Center;
            var half = node.Box.Extents;
            var separation = MathF.Abs(nx * (p1.X - centre.X) + ny * (p1.Y - centre.Y))
                - (MathF.Abs(nx) * half.X + MathF.Abs(ny) * half.Y);
            if (separation > 0f) continue;
            if (node.IsLeaf)
            {
                var sub = new RayCastInput { Point1 = input.Point1, Point2 = input.Point2, MaxFraction = maxFraction };
                var answer = visitor.Visit(ref sub, index);
                if (answer == 0f) return;
                if (answer > 0f)
                {
                    maxFraction = answer;
                    segmentBox = SegmentBox(p1, along, maxFraction);
                }
                continue;
            }
            stack[count++] = node.Child1;
            stack[count++] = node.Child2;
        }
    }

    public void Shift(AetherVector2 by)
    {
        for (var i = 0; i < _nodes.Length; i++)
        {
            if (_nodes[i].Height < 0) continue;
            _nodes[i].Box.LowerBound -= by;
            _nodes[i].Box.UpperBound -= by;
        }
    }

    internal static bool Overlap(in AABB a, in AABB b) =>
        a.LowerBound.X <= b.UpperBound.X && b.LowerBound.X <= a.UpperBound.X
        && a.LowerBound.Y <= b.UpperBound.Y && b.LowerBound.Y <= a.UpperBound.Y;

    internal static bool Contains(in AABB outer, in AABB inner) =>
        outer.LowerBound.X <= inner.LowerBound.X && outer.LowerBound.Y <= inner.LowerBound.Y
        && inner.UpperBound.X <= outer.UpperBound.X && inner.UpperBound.Y <= outer.UpperBound.Y;

    private static AABB Union(in AABB a, in AABB b) => new(
        new AetherVector2(MathF.Min(a.LowerBound.X, b.LowerBound.X), MathF.Min(a.LowerBound.Y, b.LowerBound.Y)),
        new AetherVector2(MathF.Max(a.UpperBound.X, b.UpperBound.X), MathF.Max(a.UpperBound.Y, b.UpperBound.Y)));

    private static float Perimeter(in AABB box) =>
        2f * (box.UpperBound.X - box.LowerBound.X + box.UpperBound.Y - box.LowerBound.Y);

    private static AABB SegmentBox(AetherVector2 p1, AetherVector2 along, float fraction)
    {
        var p2 = p1 + fraction * along;
        return new AABB(
            new AetherVector2(MathF.Min(p1.X, p2.X), MathF.Min(p1.Y, p2.Y)),
            new AetherVector2(MathF.Max(p1.X, p2.X), MathF.Max(p1.Y, p2.Y)));
    }

    private void CheckLeaf(int leaf)
    {
        if ((uint)leaf >= (uint)_nodes.Length || _nodes[leaf].Height != 0 || !_nodes[leaf].IsLeaf)
            throw new ArgumentOutOfRangeException(nameof(leaf), leaf, "Not a leaf of this tree.");
    }

    private int Allocate()
    {
        if (_free == None)
        {
            var old = _nodes.Length;
            Array.Resize(ref _nodes, old * 2);
            LinkFree(old);
        }
        var index = _free;
        _free = _nodes[index].Parent;
        _nodes[index].Parent = None;
        _nodes[index].Child1 = _nodes[index].Child2 = None;
        _nodes[index].Height = 0;
        _used++;
        return index;
    }

    private void Free(int index)
    {
        _nodes[index].Parent = _free;
        _nodes[index].Height = -1;
        _nodes[index].Child1 = _nodes[index].Child2 = None;
        _free = index;
        _used--;
    }

    // Links nodes from `from` to the end into the free list, lowest index first out.
    private void LinkFree(int from)
    {
        for (var i = _nodes.Length - 1; i >= from; i--)
        {
            _nodes[i].Parent = _free;
            _nodes[i].Height = -1;
            _nodes[i].Child1 = _nodes[i].Child2 = None;
            _free = i;
        }
    }

    private void Insert(int leaf)
    {
        if (_root == None)
        {
            _root = leaf;
            _nodes[leaf].Parent = None;
            return;
        }

        var box = _nodes[leaf].Box;
        var sibling = BestSibling(in box);

        var oldParent = _nodes[sibling].Parent;
        var parent = Allocate();
        _nodes[parent].Parent = oldParent;
        _nodes[parent].Box = Union(in box, in _nodes[sibling].Box);
        _nodes[parent].Height = _nodes[sibling].Height + 1;
        _nodes[parent].Child1 = sibling;
        _nodes[parent].Child2 = leaf;
        _nodes[sibling].Parent = parent;
        _nodes[leaf].Parent = parent;
        if (oldParent == None) _root = parent;
        else if (_nodes[oldParent].Child1 == sibling) _nodes[oldParent].Child1 = parent;
        else _nodes[oldParent].Child2 = parent;

        Refit(oldParent);
    }

    // Walks down to where the new box adds least perimeter, counting what it adds to every node above.
    private int BestSibling(in AABB box)
    {
        var index = _root;
        while (!_nodes[index].IsLeaf)
        {
            ref readonly var node = ref _nodes[index];
            var area = Perimeter(in node.Box);
            var combined = Perimeter(Union(in node.Box, in box));
            // Making a new parent here costs its whole perimeter; going lower still enlarges this node.
            var costHere = 2f * combined;
            var inherited = 2f * (combined - area);
            var cost1 = DescentCost(node.Child1, in box) + inherited;
            var cost2 = DescentCost(node.Child2, in box) + inherited;
            if (costHere < cost1 && costHere < cost2) break;
            index = cost1 < cost2 ? node.Child1 : node.Child2;
        }
        return index;
    }

    private float DescentCost(int child, in AABB box)
    {
        ref readonly var node = ref _nodes[child];
        var combined = Perimeter(Union(in node.Box, in box));
        return node.IsLeaf ? combined : combined - Perimeter(in node.Box);
    }

    private void Detach(int leaf)
    {
        if (leaf == _root)
        {
            _root = None;
            return;
        }
        var parent = _nodes[leaf].Parent;
        var grandParent = _nodes[parent].Parent;
        var sibling = _nodes[parent].Child1 == leaf ? _nodes[parent].Child2 : _nodes[parent].Child1;
        if (grandParent == None)
        {
            _root = sibling;
            _nodes[sibling].Parent = None;
        }
        else
        {
            if (_nodes[grandParent].Child1 == parent) _nodes[grandParent].Child1 = sibling;
            else _nodes[grandParent].Child2 = sibling;
            _nodes[sibling].Parent = grandParent;
        }
        Free(parent);
        _nodes[leaf].Parent = None;
        Refit(grandParent);
    }

    // From `index` up to the root: rebalance, then recompute height and box.
    private void Refit(int index)
    {
        while (index != None)
        {
            index = Balance(index);
            ref var node = ref _nodes[index];
            node.Height = 1 + Math.Max(_nodes[node.Child1].Height, _nodes[node.Child2].Height);
            node.Box = Union(in _nodes[node.Child1].Box, in _nodes[node.Child2].Box);
            index = node.Parent;
        }
    }

    // When one side of `a` is more than one level taller, its child lifts into a's place; returns the
    // node now standing where `a` stood.
    private int Balance(int a)
    {
        // Children's heights are current here; a's own may not be yet.
        if (_nodes[a].IsLeaf) return a;
        var b = _nodes[a].Child1;
        var c = _nodes[a].Child2;
        var lean = _nodes[c].Height - _nodes[b].Height;
        if (lean > 1) return Lift(a, c, liftedIsChild2: true);
        if (lean < -1) return Lift(a, b, liftedIsChild2: false);
        return a;
    }

    // `up` (a child of `a`) takes a's place; a keeps its other child and the shorter of up's two
    // children, and up keeps the taller one beside a.
    private int Lift(int a, int up, bool liftedIsChild2)
    {
        var f = _nodes[up].Child1;
        var g = _nodes[up].Child2;

        var aParent = _nodes[a].Parent;
        _nodes[up].Child1 = a;
        _nodes[up].Parent = aParent;
        _nodes[a].Parent = up;
        if (aParent == None) _root = up;
        else if (_nodes[aParent].Child1 == a) _nodes[aParent].Child1 = up;
        else _nodes[aParent].Child2 = up;

        var (tall, shortSide) = _nodes[f].Height > _nodes[g].Height ? (f, g) : (g, f);
        _nodes[up].Child2 = tall;
        if (liftedIsChild2) _nodes[a].Child2 = shortSide;
        else _nodes[a].Child1 = shortSide;
        _nodes[shortSide].Parent = a;

        ref var an = ref _nodes[a];
        an.Box = Union(in _nodes[an.Child1].Box, in _nodes[an.Child2].Box);
        an.Height = 1 + Math.Max(_nodes[an.Child1].Height, _nodes[an.Child2].Height);
        ref var un = ref _nodes[up];
        un.Box = Union(in _nodes[a].Box, in _nodes[tall].Box);
        un.Height = 1 + Math.Max(_nodes[a].Height, _nodes[tall].Height);
        return up;
    }

    /// <summary>Checks every link, height and box; for tests.</summary>
    internal void Validate()
    {
        var leaves = 0;
        if (_root != None)
        {
            if (_nodes[_root].Parent != None) throw new InvalidOperationException("The root has a parent.");
            leaves = ValidateBelow(_root);
        }
        if (leaves != LeafCount) throw new InvalidOperationException($"{leaves} leaves reachable, {LeafCount} counted.");
        var free = 0;
        for (var i = _free; i != None; i = _nodes[i].Parent) free++;
        if (free + _used != _nodes.Length) throw new InvalidOperationException("Nodes lost from the free list.");
    }

    private int ValidateBelow(int index)
    {
        ref readonly var node = ref _nodes[index];
        if (node.IsLeaf)
        {
            if (node.Height != 0) throw new InvalidOperationException($"Leaf {index} has height {node.Height}.");
            return 1;
        }
        var c1 = node.Child1;
        var c2 = node.Child2;
        if (_nodes[c1].Parent != index || _nodes[c2].Parent != index) throw new InvalidOperationException($"Node {index}'s children do not point back.");
        if (node.Height != 1 + Math.Max(_nodes[c1].Height, _nodes[c2].Height)) throw new InvalidOperationException($"Node {index} has a wrong height.");
        if (Math.Abs(_nodes[c1].Height - _nodes[c2].Height) > 1) throw new InvalidOperationException($"Node {index} is out of balance.");
        var union = Union(in _nodes[c1].Box, in _nodes[c2].Box);
        if (union.LowerBound != node.Box.LowerBound || union.UpperBound != node.Box.UpperBound) throw new InvalidOperationException($"Node {index}'s box is not its children's.");
        return ValidateBelow(c1) + ValidateBelow(c2);
    }
}

internal interface ILeafVisitor
{
    /// <summary>False stops the walk.</summary>
    bool Visit(int leaf);
}

internal interface IRayVisitor
{
    float Visit(ref RayCastInput input, int leaf);
}
