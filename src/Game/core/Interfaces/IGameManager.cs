using Runtime.Tools;
using Settings;

namespace Runtime.Managers.Interfaces;

/// <summary>The service locator every part of the game is handed; each property returns one long-lived service.</summary>
public interface IGameManager
{
    SettingsGame GameSettings { get; }
    SettingsCore CoreSettings { get; }
    IDataManager DataManager { get; }
    ILevelManager LevelManager { get; }
    IUiManager UiManager { get; }
    ISceneManager SceneManager { get; }
    ITimeManager TimeManager { get; }
    LifeTime LifeTime { get; }
}
