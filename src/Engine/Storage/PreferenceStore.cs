using System.Text.Json;
using Buoyant.Engine.Diagnostics;

namespace Buoyant.Engine.Storage;

/// <summary>
/// Persistent text key-value store with an explicit flush. A flush replaces the file through
/// <see cref="SafeFile.Replace"/>, so a crash or power cut leaves the old or the new file, never a torn
/// one, and a link planted in the data folder is never written through.
/// A damaged file is set aside beside it with a warning and the store starts empty; write failures are
/// logged as errors and the game goes on with the values in memory.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly EngineConsole _console;
    private bool _dirty;

    private PreferenceStore(string? path, EngineConsole console)
    {
        FilePath = path;
        _console = console;
    }

    public string? FilePath { get; }

    public static PreferenceStore InMemory(EngineConsole console) => new(null, console);

    public static PreferenceStore Open(string path, EngineConsole console)
    {
        var store = new PreferenceStore(path, console);
        store.Load();
        return store;
    }

    private void Load()
    {
        if (FilePath == null) return;
        SafeFile.RemoveLeftovers(FilePath);
        if (!File.Exists(FilePath)) return;
        try
        {
            var text = File.ReadAllText(FilePath);
            var values = JsonSerializer.Deserialize(text, PreferencesJson.Default.DictionaryStringString)
                ?? throw new JsonException("the file holds null");
            foreach (var (k, v) in values)
                if (v != null) _values[k] = v;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            SetAside(e.Message);
        }
    }

    private void SetAside(string reason)
    {
        var aside = $"{FilePath}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
        try
        {
            File.Move(FilePath!, aside, overwrite: true);
            _console.Warning($"Preferences file '{FilePath}' could not be read ({reason}); it was moved to '{aside}' and the game starts with fresh preferences.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _console.Warning($"Preferences file '{FilePath}' could not be read ({reason}) nor moved aside ({e.Message}); the game starts with fresh preferences and will try to replace it.");
        }
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string? GetString(string key) => _values.TryGetValue(key, out var v) ? v : null;

    public string GetString(string key, string fallback) => _values.TryGetValue(key, out var v) ? v : fallback;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = value;
        _dirty = true;
    }

    public void DeleteKey(string key) => _dirty |= _values.Remove(key);

    /// <summary>Writes the store to disk now if anything changed; returns false when the write failed.</summary>
    public bool Flush()
    {
        if (FilePath == null || !_dirty) return true;
        try
        {
            SafeFile.Replace(FilePath, JsonSerializer.SerializeToUtf8Bytes(_values, PreferencesJson.Default.DictionaryStringString));
            _dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _console.Error($"Preferences could not be saved to '{FilePath}': {e.Message}. Progress stays in memory and is saved at the next chance.");
            return false;
        }
    }
}
