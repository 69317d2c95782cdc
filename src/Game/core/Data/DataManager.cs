using Buoyant.Engine.Diagnostics;
using Buoyant.Engine.Storage;
using R3;
using Runtime.Managers.Interfaces;
using Runtime.Models;

namespace Runtime.Managers;

/// <summary>The saved progress: read once at construction, written in full on every change.</summary>
public sealed class DataManager : Manager, IDataManager
{
    public const string StorageKey = "GAME_PLAYER_DATA";

    public DataModel Data { get; private set; }
    public ReactiveCommand DataLoaded { get; private set; }

    public DataManager(IGameManager gameManager) : base(gameManager)
    {
        DataLoaded = new ReactiveCommand();
        Data = new DataModel(this);
        LoadData();
    }

    public void SaveData()
    {
        Prefs.SetString(StorageKey, Data.ToJson());
        Prefs.Save();
        Log.Info("SAVE " + Data.ToJson());
    }

    public void LoadData()
    {
        if (!Prefs.HasKey(StorageKey)) return;
        var text = Prefs.GetString(StorageKey) ?? "";
        Log.Info(text);
        // The damaged text stays in the store until the next save, so nothing is lost by reading it.
        if (!Data.FromJson(text))
            Log.Warning($"Saved progress under '{StorageKey}' in {Prefs.Describe()} could not be read in full; a new record's values stand in for what was unreadable.");
        DataLoaded.Execute(Unit.Default);
    }
}
