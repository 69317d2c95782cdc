using nkast.Aether.Physics2D.Collision;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Buoyant.Engine.Physics;

/// <summary>
/// A bounding-box tree kept tight as leaves come and go: boxes are placed where they enlarge the tree
/// least, and each node on the way back up may swap a child with a grandchild to shrink it.
/// Leaf ids are node indexes; a freed node's index is handed out again, last freed first. A leaf may be
/// held out of the tree (its id and box kept, walks not meeting it) while something else finds it.
/// </summary>
internal sealed class BoxTree
{
    private const int None = -1;
    // A held leaf's second child, telling it from the root (both have no parent).
    private const int Held = -2;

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
        _nodes = new Node[Math.Max(2, capacity)];
        LinkFree(0);
    }

    /// <summary>Slots in the node array, so payload arrays indexed by leaf id can match it.</summary>
    public int Capacity => _nodes.Length;

    /// <summary>Leaves in the tree and held out of it.</summary>
    public int LeafCount { get; private set; }

    private int _heldCount;

    /// <summary>Levels under the root; 0 for a single leaf or an empty tree.</summary>
    public int Height => _root == None ? 0 : _nodes[_root].Height;

    public ref readonly AABB BoxOf(int leaf) => ref _nodes[leaf].Box;

    /// <summary>A new leaf, in the tree or (<paramref name="held"/>) held out of it.</summary>
    public int Add(in AABB box, bool held = false)
    {
        var leaf = Allocate();
        _nodes[leaf].Box = box;
        _nodes[leaf].Height = 0;
        LeafCount++;
        if (held) MarkHeld(leaf);
        else Insert(leaf);
        return leaf;
    }

    public void Remove(int leaf)
    {
        CheckLeaf(leaf);
        if (IsHeld(leaf)) _heldCount--;
        else Detach(leaf);
        Free(leaf);
        LeafCount--;
    }

    /// <summary>Gives <paramref name="leaf"/> a new box and puts it where that box belongs, held or not before.</summary>
    public void Move(int leaf, in AABB box)
    {
        CheckLeaf(leaf);
        if (IsHeld(leaf))
        {
            _heldCount--;
            _nodes[leaf].Child2 = None;
        }
        else Detach(leaf);
        _nodes[leaf].Box = box;
        Insert(leaf);
    }

    /// <summary>Gives <paramref name="leaf"/> a new box and holds it out of the tree, held or not before.</summary>
    public void Hold(int leaf, in AABB box)
    {
        CheckLeaf(leaf);
        if (!IsHeld(leaf))
        {
            Detach(leaf);
            MarkHeld(leaf);
        }
        _nodes[leaf].Box = box;
    }

    private bool IsHeld(int leaf) => _nodes[leaf].Child2 == Held;

    private void MarkHeld(int leaf)
    {
        _nodes[leaf].Parent = None;
        _nodes[leaf].Child2 = Held;
        _heldCount++;
    }

    /// <summary>Every leaf whose box meets <paramref name="box"/>, in tree order, until the visitor says stop (then false).</summary>
    public bool Query<TVisitor>(in AABB box, ref TVisitor visitor) where TVisitor : struct, ILeafVisitor
    {
        if (_root == None) return true;
        var nodes = _nodes;
        if (!Overlap(in nodes[_root].Box, in box)) return true;
        // A depth-first walk keeps at most one pending sibling per level; children are tested before
        // they are kept, so every node on the stack meets the box.
        var height = nodes[_root].Height;
        Span<int> stack = height < StackLimit ? stackalloc int[height + 2] : new int[height + 2];
        var count = 0;
        stack[count++] = _root;
        while (count > 0)
        {
            var index = stack[--count];
            ref readonly var node = ref nodes[index];
            if (node.IsLeaf)
            {
                if (!visitor.Visit(index)) return false;
                continue;
            }
            if (Overlap(in nodes[node.Child1].Box, in box)) stack[count++] = node.Child1;
            if (Overlap(in nodes[node.Child2].Box, in box)) stack[count++] = node.Child2;
        }
        return true;
    }

    /// <summary>
    /// Leaves whose boxes the segment crosses. The visitor answers 0 to stop, a fraction in (0, 1] to
    /// shorten the segment to it, or a negative value to go on unchanged. Returns the fraction the segment
    /// was left at, 0 when stopped.
    /// </summary>
    public float RayCast<TVisitor>(in RayCastInput input, ref TVisitor visitor) where TVisitor : struct, IRayVisitor
    {
        if (_root == None) return input.MaxFraction;
        var p1 = input.Point1;
        var along = input.Point2 - p1;
        var length = MathF.Sqrt(along.X * along.X + along.Y * along.Y);
        if (length == 0f) return 0f;
        // The segment's normal: a box whose centre lies further from the line than its half-size
        // along that normal cannot meet the segment.
        var nx = -along.Y / length;
        var ny = along.X / length;
        var maxFraction = input.MaxFraction;
        var segmentBox = SegmentBox(p1, along, maxFraction);

        var height = _nodes[_root].Height;
        Span<int> stack = height < StackLimit ? stackalloc int[height + 2] : new int[height + 2];
        var count = 0;
        stack[count++] = _root;
        while (count > 0)
        {
            var index = stack[--count];
            ref readonly var node = ref _nodes[index];
            if (!Overlap(in node.Box, in segmentBox) || LineMisses(in node.Box, p1, nx, ny)) continue;
            if (node.IsLeaf)
            {
                var sub = new RayCastInput { Point1 = input.Point1, Point2 = input.Point2, MaxFraction = maxFraction };
                var answer = visitor.Visit(ref sub, index);
                if (answer == 0f) return 0f;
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
        return maxFraction;
    }

    /// <summary>Whether the line through <paramref name="p1"/> with unit normal (nx, ny) passes clear of the box.</summary>
    internal static bool LineMisses(in AABB box, AetherVector2 p1, float nx, float ny)
    {
        var centre = box.Center;
        var half = box.Extents;
        var dx = p1.X - centre.X;
        var dy = p1.Y - centre.Y;
        var reach = MathF.Abs(nx) * half.X + MathF.Abs(ny) * half.Y;
        // A box the line only grazes, to within rounding, is still offered (the shape test decides): leaving it
        // out would miss a box whose corner the ray crosses exactly.
        return MathF.Abs(nx * dx + ny * dy) - reach > Rounding * (MathF.Abs(dx) + MathF.Abs(dy) + reach);
    }

    private const float Rounding = 1e-6f;

    // Walks deeper than this take their stack from the heap; trees of real scenes are far shallower.
    private const int StackLimit = 256;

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

    /// <summary>The box of the segment from <paramref name="p1"/> along <paramref name="along"/> as far as <paramref name="fraction"/>.</summary>
    internal static AABB SegmentBox(AetherVector2 p1, AetherVector2 along, float fraction)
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

    // From `index` up to the root: improve the node by one rotation, then recompute its height and box.
    private void Refit(int index)
    {
        while (index != None)
        {
            Rotate(index);
            ref var node = ref _nodes[index];
            node.Height = 1 + Math.Max(_nodes[node.Child1].Height, _nodes[node.Child2].Height);
            node.Box = Union(in _nodes[node.Child1].Box, in _nodes[node.Child2].Box);
            index = node.Parent;
        }
    }

    // Swaps one child of `a` with a grandchild under its other child where that shrinks the perimeter of
    // the child that changes most. Balancing by height instead kept the tree shallow but grouped boxes
    // that lie apart: in a dense pile a query walked three times the nodes.
    private void Rotate(int a)
    {
        ref readonly var node = ref _nodes[a];
        if (node.IsLeaf) return;
        var b = node.Child1;
        var c = node.Child2;
        var best = 0f;
        int near = None, far = None;
        var farFirst = false;
        Consider(b, c, ref best, ref near, ref far, ref farFirst);
        Consider(c, b, ref best, ref near, ref far, ref farFirst);
        if (near != None) Swap(a, near, far, farFirst);
    }

    // The gain of swapping `near` with either child of `far`, which then holds near and its other child.
    private void Consider(int near, int far, ref float best, ref int bestNear, ref int bestFar, ref bool farFirst)
    {
        ref readonly var farNode = ref _nodes[far];
        if (farNode.IsLeaf) return;
        var before = Perimeter(in farNode.Box);
        var withFirst = Perimeter(Union(in _nodes[near].Box, in _nodes[farNode.Child2].Box)) - before;
        if (withFirst < best) { best = withFirst; bestNear = near; bestFar = far; farFirst = true; }
        var withSecond = Perimeter(Union(in _nodes[near].Box, in _nodes[farNode.Child1].Box)) - before;
        if (withSecond < best) { best = withSecond; bestNear = near; bestFar = far; farFirst = false; }
    }

    // `near` (a child of `a`) and a child of `far` (a's other child) change places; a's own box is unchanged.
    private void Swap(int a, int near, int far, bool farFirst)
    {
        ref var farNode = ref _nodes[far];
        var moved = farFirst ? farNode.Child1 : farNode.Child2;
        if (farFirst) farNode.Child1 = near; else farNode.Child2 = near;
        _nodes[near].Parent = far;
        ref var aNode = ref _nodes[a];
        if (aNode.Child1 == near) aNode.Child1 = moved; else aNode.Child2 = moved;
        _nodes[moved].Parent = a;
        farNode.Box = Union(in _nodes[farNode.Child1].Box, in _nodes[farNode.Child2].Box);
        farNode.Height = 1 + Math.Max(_nodes[farNode.Child1].Height, _nodes[farNode.Child2].Height);
    }

    /// <summary>The perimeters of all inner nodes added up: what a query pays for, roughly.</summary>
    internal float InnerPerimeter()
    {
        var sum = 0f;
        for (var i = 0; i < _nodes.Length; i++)
            if (_nodes[i].Height > 0) sum += Perimeter(in _nodes[i].Box);
        return sum;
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
        if (leaves + _heldCount != LeafCount) throw new InvalidOperationException($"{leaves} leaves reachable and {_heldCount} held, {LeafCount} counted.");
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
