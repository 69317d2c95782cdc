using System.Text.Json;
using Buoyant.Engine.Storage;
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
            bool level = false, rules = false, vibro = false, clean = true;
            // Member by member, so one unreadable name (a \u escape that is not text) costs only that member.
            foreach (var member in root.EnumerateObject())
            {
                switch (JsonText.NameOf(member))
                {
                    case nameof(LastCompletedLevel) when !level:
                        if (member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out var id) && id >= NoLevel)
                        {
                            LastCompletedLevel = id;
                            level = true;
                        }
                        break;
                    case nameof(RulesAccepted) when !rules:
                        rules = TryBool(member.Value, out var accepted);
                        if (rules) RulesAccepted = accepted;
                        break;
                    case nameof(EnableVibro) when !vibro:
                        vibro = TryBool(member.Value, out var on);
                        if (vibro) EnableVibro = on;
                        break;
                    case null:
                        clean = false;
                        break;
                }
            }
            return clean && level && rules && vibro;
        }
    }

    private static bool TryBool(JsonElement e, out bool value)
    {
        value = e.ValueKind == JsonValueKind.True;
        return e.ValueKind is JsonValueKind.True or JsonValueKind.False;
    }
}
