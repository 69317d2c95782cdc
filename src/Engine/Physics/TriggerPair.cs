namespace Buoyant.Engine.Physics;

/// <summary>
/// Two colliders of which at least one is a trigger, with the number of their fixtures that overlap.
/// Enter is sent when the count leaves zero, leave when it returns to zero, so they always pair up.
/// </summary>
internal sealed class TriggerPair
{
    public Collider2D A = null!;
    public Collider2D B = null!;
    public int Count;
    /// <summary>This pair's places in <see cref="A"/>'s and <see cref="B"/>'s pair lists.</summary>
    public int SlotInA, SlotInB;
    /// <summary>The count fell to zero because a fixture was rebuilt, not because the colliders parted; the next step decides.</summary>
    public bool Limbo;

    /// <summary>Lists this pair with both colliders.</summary>
    public void Join()
    {
        SlotInA = Add(A);
        SlotInB = Add(B);
    }

    /// <summary>Takes this pair off both colliders' lists, moving each list's last pair into the gap.</summary>
    public void Part()
    {
        Remove(A, SlotInA);
        Remove(B, SlotInB);
    }

    private int Add(Collider2D c)
    {
        if (c.Pairs == c.PairList.Length) Array.Resize(ref c.PairList, Math.Max(4, c.Pairs * 2));
        c.PairList[c.Pairs] = this;
        return c.Pairs++;
    }

    private static void Remove(Collider2D c, int slot)
    {
        var last = --c.Pairs;
        var moved = c.PairList[last];
        c.PairList[slot] = moved;
        c.PairList[last] = null!;
        if (moved.A == c) moved.SlotInA = slot;
        else moved.SlotInB = slot;
    }

    public static long KeyOf(Collider2D a, Collider2D b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
}

internal readonly record struct TriggerEvent(Collider2D A, Collider2D B, bool Enter);
