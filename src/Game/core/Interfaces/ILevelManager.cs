using R3;
using Runtime.Gameplay.Controllers;

namespace Runtime.Managers.Interfaces;

/// <summary>
/// Chooses, loads, replaces and reloads level scenes. Callbacks run once the scene work is done, in a
/// later frame, except when a level that was already open is adopted (then at once).
/// </summary>
public interface ILevelManager
{
    void LoadNext(Action? onLoaded);
    void LoadLevel(int levelID, Action? onLoaded);
    void UnloadLevel(int levelID, Action? onUnloaded);
    void ReplaceActiveLevel(int levelID, Action? onComplete);
    void ReloadActiveLevel(Action? onComplete);

    /// <summary>The controller of the loaded level, or null while none is loaded.</summary>
    ReactiveProperty<LevelController?> ActiveLevel { get; }

    /// <summary>Raised with the reason when no level of the list could be loaded, so the screens can bring
    /// back the menu; a single broken level is skipped for the next one instead.</summary>
    Observable<string> LevelLoadFailed { get; }
}
