using Buoyant.Engine.Core;

namespace Buoyant.Engine.Scenes;

/// <summary>
/// Live behaviours by type (a behaviour is listed under its own type and every base type up to
/// <see cref="Behaviour"/>), each list in creation order. A behaviour that leaves stays in its lists as a
/// gap that readers pass over; a list closes its gaps once they outnumber its members, so leaving costs
/// the same whatever the size of the scene. Entries are <see cref="LifeEntry"/>s, so a recycled behaviour's
/// old entry stays a gap after it is listed again.
/// </summary>
internal sealed class BehaviourRegistry
{
    private readonly Dictionary<Type, Members> _byType = new();
    private readonly Dictionary<Type, Members[]> _chains = new();

    internal sealed class Members
    {
        private readonly List<LifeEntry> _items = new();
        public int Gaps;

        public int Count => _items.Count;

        /// <summary>The behaviour listed at <paramref name="index"/>, or null for a gap.</summary>
        public Behaviour? this[int index]
        {
            get
            {
                var e = _items[index];
                return e.Behaviour.Registered && e.IsCurrent ? e.Behaviour : null;
            }
        }

        public void Add(Behaviour b) => _items.Add(new LifeEntry(b));

        public void CloseGaps()
        {
            _items.RemoveAll(static x => !x.Behaviour.Registered || !x.IsCurrent);
            Gaps = 0;
        }
    }

    /// <summary>The list for <paramref name="type"/>, or null when no behaviour of it was ever listed.</summary>
    public Members? Of(Type type) => _byType.GetValueOrDefault(type);

    public void Add(Behaviour b)
    {
        foreach (var members in ChainOf(b.GetType())) members.Add(b);
        b.Registered = true;
    }

    public void Remove(Behaviour b)
    {
        if (!b.Registered) return;
        b.Registered = false;
        foreach (var members in ChainOf(b.GetType()))
            if (++members.Gaps * 2 > members.Count) members.CloseGaps();
    }

    private Members[] ChainOf(Type type)
    {
        if (_chains.TryGetValue(type, out var chain)) return chain;
        var list = new List<Members>();
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            if (!_byType.TryGetValue(t, out var members)) _byType[t] = members = new Members();
            list.Add(members);
        }
        return _chains[type] = list.ToArray();
    }
}
