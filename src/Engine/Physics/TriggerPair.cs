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
    /// <summary>The count fell to zero because a fixture was rebuilt, not because the colliders parted; the next step decides.</summary>
    public bool Limbo;

    public static long KeyOf(Collider2D a, Collider2D b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;
}

internal readonly record struct TriggerEvent(Collider2D A, Collider2D B, bool Enter);
