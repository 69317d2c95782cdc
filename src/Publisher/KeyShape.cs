namespace Buoyant.Publisher;

/// <summary>The shapes the publisher assigns its keys in; anything else is treated as no key.</summary>
public static class KeyShape
{
    public const int AppKeyLength = 7;
    public const int AttributionKeyLength = 32;

    /// <summary>Seven lower-case letters.</summary>
    public static bool IsAppKey(string? key)
    {
        if (key is not { Length: AppKeyLength }) return false;
        foreach (var c in key)
            if (c is < 'a' or > 'z') return false;
        return true;
    }

    /// <summary>Thirty-two upper-case letters and digits.</summary>
    public static bool IsAttributionKey(string? key)
    {
        if (key is not { Length: AttributionKeyLength }) return false;
        foreach (var c in key)
            if (c is not ((>= 'A' and <= 'Z') or (>= '0' and <= '9'))) return false;
        return true;
    }

    /// <summary>Says whether a key is set without showing any of it.</summary>
    internal static string Describe(string? key) => string.IsNullOrEmpty(key) ? "(none)" : "(set)";
}
