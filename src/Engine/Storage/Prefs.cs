using Buoyant.Engine.Core;

namespace Buoyant.Engine.Storage;

/// <summary>The current runtime's preference store, for game code.</summary>
public static class Prefs
{
    private static PreferenceStore Store => EngineRuntime.Current.Preferences;

    public static bool HasKey(string key) => Store.HasKey(key);
    public static string? GetString(string key) => Store.GetString(key);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static bool Save() => Store.Flush();
    /// <summary>Where the values are kept, for messages: the file, or that they stay in memory.</summary>
    public static string Describe() => Store.FilePath is { } path ? $"'{path}'" : "the preferences (kept in memory)";
}
