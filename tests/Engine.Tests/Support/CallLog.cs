using Buoyant.Engine.Core;

namespace Buoyant.Engine.Tests.Support;

/// <summary>What the behaviours of one runtime did, in order; kept per runtime so parallel tests never mix.</summary>
public static class CallLog
{
    private static readonly RuntimeSlot<List<string>> Slot = new();

    public static List<string> Current => Slot.Value ??= new List<string>();

    public static void Add(string entry) => Current.Add(entry);
}
