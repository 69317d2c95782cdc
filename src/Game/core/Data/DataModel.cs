using System.Text.Json;
using Runtime.Managers.Interfaces;

namespace Runtime.Models;

/// <summary>The saved record. The game changes it only through the setters, each of which saves at once.</summary>
public sealed class DataModel
{
    public const int NoLevel = -1;

    private readonly IDataManager dataManager;

    public int LastCompletedLevel;
    public bool RulesAccepted;
    public bool EnableVibro;

    public DataModel(IDataManager dataManager)
    {
        LastCompletedLevel = NoLevel;
        RulesAccepted = false;
        EnableVibro = true;
        this.dataManager = dataManager;
    }

    public void Set_LastCompletedLevel(int value)
    {
        LastCompletedLevel = value;
        dataManager.SaveData();
    }

    public void Set_RulesAccepted(bool value)
    {
        RulesAccepted = value;
        dataManager.SaveData();
    }

    public void Set_VibroState(bool value)
    {
        EnableVibro = value;
        dataManager.SaveData();
    }

    /// <summary>The stored form: compact, the three members in their fixed order.</summary>
    public string ToJson() =>
        JsonSerializer.Serialize(new StoredProgress(LastCompletedLevel, RulesAccepted, EnableVibro), StoredProgressJson.Default.StoredProgress);

    /// <summary>
    /// Reads a stored form into this record. What cannot be read (bad JSON, a missing or mistyped member,
    /// a level below -1) keeps a new record's value, so a damaged save never stops play.
    /// </summary>
    /// <returns>False when any part of the text could not be read.</returns>
    public bool FromJson(string dataJson)
    {
        var fresh = new DataModel(dataManager);
        var clean = fresh.ReadMembers(dataJson);
        LastCompletedLevel = fresh.LastCompletedLevel;
        RulesAccepted = fresh.RulesAccepted;
        EnableVibro = fresh.EnableVibro;
        return clean;
    }

    private bool ReadMembers(string text)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException) { return false; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            var clean = true;
            if (root.TryGetProperty(nameof(LastCompletedLevel), out var level) && level.ValueKind == JsonValueKind.Number
                && level.TryGetInt32(out var id) && id >= NoLevel)
                LastCompletedLevel = id;
            else clean = false;
            if (TryBool(root, nameof(RulesAccepted), out var rules)) RulesAccepted = rules;
            else clean = false;
            if (TryBool(root, nameof(EnableVibro), out var vibro)) EnableVibro = vibro;
            else clean = false;
            return clean;
        }
    }

    private static bool TryBool(JsonElement root, string name, out bool value)
    {
        value = false;
        if (!root.TryGetProperty(name, out var e) || e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
        value = e.GetBoolean();
        return true;
    }
}
