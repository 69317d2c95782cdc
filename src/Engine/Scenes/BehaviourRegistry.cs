using Buoyant.Engine.Core;

namespace Buoyant.Engine.Scenes;

/// <summary>
/// Live behaviours by type (a behaviour is listed under its own type and every base type up to
/// <see cref="Behaviour"/>), each list in creation order. A behaviour that leaves stays in its lists as a
/// gap that readers pass over; a list closes its gaps once they outnumber its members, so leaving costs
/// the same whatever the size of the scene.
/// </summary>
internal sealed class BehaviourRegistry
{
    private readonly Dictionary<Type, Members> _byType = new();
    private readonly Dictionary<Type, Members[]> _chains = new();

    internal sealed class Members
    {
        public readonly List<Behaviour> Items = new();
        public int Gaps;
    }

    /// <summary>The list for <paramref name="type"/>, or null when no behaviour of it was ever listed.</summary>
    public List<Behaviour>? Of(Type type) => _byType.TryGetValue(type, out var m) ? m.Items : null;

    public void Add(Behaviour b)
    {
        foreach (var members in ChainOf(b.GetType())) members.Items.Add(b);
        b.Registered = true;
    }

    public void Remove(Behaviour b)
    {
        if (!b.Registered) return;
        b.Registered = false;
        foreach (var members in ChainOf(b.GetType()))
        {
            if (++members.Gaps * 2 <= members.Items.Count) continue;
            members.Items.RemoveAll(static x => !x.Registered);
            members.Gaps = 0;
        }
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
