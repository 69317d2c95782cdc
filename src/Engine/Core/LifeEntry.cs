namespace Buoyant.Engine.Core;

/// <summary>
/// A list's entry for a behaviour, stamped with the <see cref="Behaviour.Life"/> it was added in: once a recycled
/// effect hands the behaviour out again, its old entries are stale and read as empty, never as a second copy.
/// </summary>
internal readonly record struct LifeEntry(Behaviour Behaviour, int Life)
{
    public LifeEntry(Behaviour behaviour) : this(behaviour, behaviour.Life) { }

    public bool IsCurrent => Behaviour.Life == Life;
}
