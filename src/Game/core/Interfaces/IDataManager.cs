using R3;
using Runtime.Models;

namespace Runtime.Managers.Interfaces;

/// <summary>The player's saved progress, kept in the preference store.</summary>
public interface IDataManager
{
    DataModel Data { get; }

    /// <summary>Executed each time a stored record has been read into <see cref="Data"/>.</summary>
    ReactiveCommand DataLoaded { get; }

    /// <summary>Writes the whole record and flushes the store at once.</summary>
    void SaveData();

    /// <summary>Reads the stored record, if there is one, into the same <see cref="Data"/> object.</summary>
    void LoadData();
}
