using System.Runtime.Intrinsics;
using nkast.Aether.Physics2D.Collision;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Buoyant.Engine.Physics;

/// <summary>
/// Small boxes in a uniform grid, each kept in the one cell its lower corner lies in; a box that fits
/// reaches at most one cell further up and right, so a search looks one cell further down and left.
/// With a thousand small balls a tree paid, for every moved box, a walk as deep as the tree; here a
/// move within its cell only rewrites the box. Cells live in an open-addressed table of their own
/// coordinates, and cells emptied keep their storage for the next, so steady play allocates nothing.
/// The order boxes are met in depends only on what was added, moved and removed before.
/// </summary>
internal sealed class CellGrid
{
    /// <summary>
    /// Fits a tenth-unit ball's box with its margin and a lead of a fast drift; not the box of a ball of
    /// radius 0.3 (0.8 across). Half a unit sent most of a thousand small balls rising in water to the tree.
    /// </summary>
    public const float CellSize = 0.75f;
    private const float PerCell = 1f / CellSize;
    // Far enough out that no cell coordinate overflows; boxes beyond share the edge cells.
    private const float Reach = 1e8f;
    private const int None = -1;

    private struct Cell
    {
        public int X, Y;
        public int Count;
        // Each box as (lower x, lower y, -upper x, -upper y), so that it meets a box whose
        // (upper x, upper y, -lower x, -lower y) is no less in every lane: one compare, not four branches.
        public Vector128<float>[] Boxes;
        public int[] Ids;
    }

    // Cells in use and emptied ones (Count 0, next free in X), each keeping its arrays.
    private Cell[] _cells = new Cell[16];
    private int _cellsMade;
    private int _freeCell = None;
    private int _live;
    // Cell index + 1 by coordinates, 0 for an empty slot; linear probing, no tombstones.
    private int[] _table = new int[32];
    private int[] _cellOf = [];
    private int[] _slotOf = [];

    public void Fit(int capacity)
    {
        if (_cellOf.Length >= capacity) return;
        var old = _cellOf.Length;
        Array.Resize(ref _cellOf, capacity);
        Array.Resize(ref _slotOf, capacity);
        Array.Fill(_cellOf, None, old, capacity - old);
    }

    /// <summary>Whether a box reaches at most the next cell up and right from its lower corner's.</summary>
    public static bool Fits(in AABB box)
    {
        // Written so that a box with a NaN side does not fit.
        if (!(box.UpperBound.X - box.LowerBound.X <= CellSize && box.UpperBound.Y - box.LowerBound.Y <= CellSize)) return false;
        return CellAt(box.UpperBound.X) - CellAt(box.LowerBound.X) <= 1 && CellAt(box.UpperBound.Y) - CellAt(box.LowerBound.Y) <= 1;
    }

    public bool Holds(int id) => _cellOf[id] != None;

    /// <summary>Files <paramref name="id"/> with a box that <see cref="Fits"/>.</summary>
    public void Add(int id, in AABB box)
    {
        var cell = CellFor(CellAt(box.LowerBound.X), CellAt(box.LowerBound.Y));
        ref var c = ref _cells[cell];
        if (c.Count == c.Ids.Length)
        {
            Array.Resize(ref c.Boxes, c.Count * 2);
            Array.Resize(ref c.Ids, c.Count * 2);
        }
        c.Boxes[c.Count] = Lanes(in box);
        c.Ids[c.Count] = id;
        _cellOf[id] = cell;
        _slotOf[id] = c.Count++;
    }

    /// <summary>Gives a filed <paramref name="id"/> a box that <see cref="Fits"/>, refiling it only if its cell changes.</summary>
    public void Move(int id, in AABB box)
    {
        ref var c = ref _cells[_cellOf[id]];
        if (c.X == CellAt(box.LowerBound.X) && c.Y == CellAt(box.LowerBound.Y))
        {
            c.Boxes[_slotOf[id]] = Lanes(in box);
            return;
        }
        Remove(id);
        Add(id, in box);
    }

    public void Remove(int id)
    {
        var cell = _cellOf[id];
        ref var c = ref _cells[cell];
        var slot = _slotOf[id];
        var last = --c.Count;
        if (slot != last)
        {
            c.Boxes[slot] = c.Boxes[last];
            c.Ids[slot] = c.Ids[last];
            _slotOf[c.Ids[slot]] = slot;
        }
        _cellOf[id] = None;
        if (c.Count == 0) FreeCell(cell);
    }

    /// <summary>Every filed id whose box meets <paramref name="box"/>, until the visitor says stop.</summary>
    public void Query<TVisitor>(in AABB box, ref TVisitor visitor) where TVisitor : struct, ILeafVisitor
    {
        var scan = new BoxScan<TVisitor> { Reach = Vector128.Create(box.UpperBound.X, box.UpperBound.Y, -box.LowerBound.X, -box.LowerBound.Y), Visitor = visitor };
        Walk(in box, ref scan);
        visitor = scan.Visitor;
    }

    /// <summary>
    /// Filed ids whose boxes the segment crosses, answered as <see cref="BoxTree.RayCast"/>'s are: 0 stops,
    /// a fraction in (0, 1] shortens the segment to it, a negative value goes on unchanged.
    /// </summary>
    public void RayCast<TVisitor>(in RayCastInput input, ref TVisitor visitor) where TVisitor : struct, IRayVisitor
    {
        var along = input.Point2 - input.Point1;
        var length = MathF.Sqrt(along.X * along.X + along.Y * along.Y);
        if (length == 0f || _live == 0) return;
        var scan = new RayScan<TVisitor>
        {
            Input = input,
            Along = along,
            NormalX = -along.Y / length,
            NormalY = along.X / length,
            MaxFraction = input.MaxFraction,
            Visitor = visitor,
        };
        scan.SegmentBox = BoxTree.SegmentBox(input.Point1, along, scan.MaxFraction);
        Walk(in scan.SegmentBox, ref scan);
        visitor = scan.Visitor;
    }

    private static Vector128<float> Lanes(in AABB box) =>
        Vector128.Create(box.LowerBound.X, box.LowerBound.Y, -box.UpperBound.X, -box.UpperBound.Y);

    private static int CellAt(float at) => (int)MathF.Floor(Math.Clamp(at, -Reach, Reach) * PerCell);

    // Hands each cell that may hold a box meeting `area` to the scan: every cell in range, or every cell
    // in use where there are fewer (a box as large as the level's water).
    private void Walk<TScan>(in AABB area, ref TScan scan) where TScan : struct, ICellScan
    {
        if (_live == 0) return;
        var x0 = CellAt(area.LowerBound.X) - 1;
        var y0 = CellAt(area.LowerBound.Y) - 1;
        var x1 = CellAt(area.UpperBound.X);
        var y1 = CellAt(area.UpperBound.Y);
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) > _live)
        {
            for (var i = 0; i < _cellsMade; i++)
            {
                ref readonly var c = ref _cells[i];
                if (c.Count == 0 || c.X < x0 || c.X > x1 || c.Y < y0 || c.Y > y1) continue;
                if (!scan.Scan(in c)) return;
            }
            return;
        }
        for (var x = x0; x <= x1; x++)
            for (var y = y0; y <= y1; y++)
            {
                var i = Find(x, y);
                if (i == None) continue;
                ref readonly var c = ref _cells[i];
                if (!scan.Scan(in c)) return;
            }
    }

    private int Slot(int x, int y) =>
        (int)((((ulong)(uint)x << 32) | (uint)y) * 0x9E3779B97F4A7C15UL >> 32) & (_table.Length - 1);

    private int Find(int x, int y)
    {
        var mask = _table.Length - 1;
        for (var s = Slot(x, y); ; s = (s + 1) & mask)
        {
            var i = _table[s] - 1;
            if (i == None) return None;
            if (_cells[i].X == x && _cells[i].Y == y) return i;
        }
    }

    // The cell at (x, y), made if there is none.
    private int CellFor(int x, int y)
    {
        var found = Find(x, y);
        if (found != None) return found;
        if (2 * (_live + 1) > _table.Length) GrowTable();
        int cell;
        if (_freeCell != None)
        {
            cell = _freeCell;
            _freeCell = _cells[cell].X;
        }
        else
        {
            if (_cellsMade == _cells.Length) Array.Resize(ref _cells, _cellsMade * 2);
            cell = _cellsMade++;
            _cells[cell].Boxes = new Vector128<float>[4];
            _cells[cell].Ids = new int[4];
        }
        _cells[cell].X = x;
        _cells[cell].Y = y;
        _live++;
        Place(cell);
        return cell;
    }

    private void Place(int cell)
    {
        var mask = _table.Length - 1;
        var s = Slot(_cells[cell].X, _cells[cell].Y);
        while (_table[s] != 0) s = (s + 1) & mask;
        _table[s] = cell + 1;
    }

    private void FreeCell(int cell)
    {
        var mask = _table.Length - 1;
        var s = Slot(_cells[cell].X, _cells[cell].Y);
        while (_table[s] - 1 != cell) s = (s + 1) & mask;
        // Later entries of the same run move back into the gap when their home slot does not lie after it.
        for (var next = (s + 1) & mask; _table[next] != 0; next = (next + 1) & mask)
        {
            var home = Slot(_cells[_table[next] - 1].X, _cells[_table[next] - 1].Y);
            if (((next - home) & mask) < ((next - s) & mask)) continue;
            _table[s] = _table[next];
            s = next;
        }
        _table[s] = 0;
        _cells[cell].X = _freeCell;
        _freeCell = cell;
        _live--;
    }

    private void GrowTable()
    {
        _table = new int[_table.Length * 2];
        for (var i = 0; i < _cellsMade; i++)
            if (_cells[i].Count > 0) Place(i);
    }

    private interface ICellScan
    {
        /// <summary>False stops the walk.</summary>
        bool Scan(in Cell cell);
    }

    private struct BoxScan<TVisitor> : ICellScan where TVisitor : struct, ILeafVisitor
    {
        public Vector128<float> Reach;
        public TVisitor Visitor;

        public bool Scan(in Cell cell)
        {
            var boxes = cell.Boxes.AsSpan(0, cell.Count);
            for (var i = 0; i < boxes.Length; i++)
                if (Vector128.LessThanOrEqualAll(boxes[i], Reach) && !Visitor.Visit(cell.Ids[i])) return false;
            return true;
        }
    }

    private struct RayScan<TVisitor> : ICellScan where TVisitor : struct, IRayVisitor
    {
        public RayCastInput Input;
        public AetherVector2 Along;
        public float NormalX, NormalY;
        public float MaxFraction;
        public AABB SegmentBox;
        public TVisitor Visitor;

        public bool Scan(in Cell cell)
        {
            var p1 = Input.Point1;
            for (var i = 0; i < cell.Count; i++)
            {
                var lanes = cell.Boxes[i];
                var box = new AABB(new AetherVector2(lanes[0], lanes[1]), new AetherVector2(-lanes[2], -lanes[3]));
                if (!BoxTree.Overlap(in box, in SegmentBox) || BoxTree.LineMisses(in box, p1, NormalX, NormalY)) continue;
                var sub = new RayCastInput { Point1 = Input.Point1, Point2 = Input.Point2, MaxFraction = MaxFraction };
                var answer = Visitor.Visit(ref sub, cell.Ids[i]);
                if (answer == 0f) return false;
                if (answer > 0f)
                {
                    MaxFraction = answer;
                    SegmentBox = BoxTree.SegmentBox(p1, Along, MaxFraction);
                }
            }
            return true;
        }
    }
}
