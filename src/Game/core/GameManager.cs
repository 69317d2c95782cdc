using System.Collections;
using Buoyant.Engine.Core;
using Buoyant.Engine.Diagnostics;
using Buoyant.Engine.Scenes;
using Buoyant.Publisher;
using Runtime.Managers.Interfaces;
using Runtime.Tools;
using Runtime.Types;
using Settings;

namespace Runtime.Managers;

/// <summary>
/// The start-up object, on the first node of the start scene: builds the six services while its node is
/// created (so before any screen exists), waits for the publisher service, then applies the start-up mode.
/// </summary>
public sealed class GameManager : Behaviour, IGameManager
{
    private DataManager dataManager = null!;
    private LevelManager levelManager = null!;
    private UiManager uiManager = null!;
    private SceneManager sceneManager = null!;
    private TimeManager timeManager = null!;
    private LifeTime lifeTime = null!;
    [Authored] private SettingsCore? coreSettings;
    [Authored] private SettingsGame? gameSettings;

    public SettingsGame GameSettings => gameSettings!;
    public SettingsCore CoreSettings => coreSettings!;
    public IDataManager DataManager => dataManager;
    public ILevelManager LevelManager => levelManager;
    public IUiManager UiManager => uiManager;
    public ISceneManager SceneManager => sceneManager;
    public ITimeManager TimeManager => timeManager;
    public LifeTime LifeTime => lifeTime;

    protected override void OnCreated()
    {
        if (coreSettings == null)
        {
            Log.Error("GameManager: coreSettings is not set; a new settings asset's values are used.");
            coreSettings = new SettingsCore();
        }
        if (gameSettings == null)
        {
            Log.Error("GameManager: gameSettings is not set; a new settings asset's values are used.");
            gameSettings = new SettingsGame();
        }

        LaunchChecks.CoreSettings(coreSettings, Node.Runtime.Scenes.BuildList);

        timeManager = Node.Add<TimeManager>();
        sceneManager = Node.Add<SceneManager>();
        lifeTime = new Node("LifeTime").Add<LifeTime>();
        // Each service may use the ones made before it: levels read saved progress, the UI manager owns
        // its subscriptions through the LifeTime node and must listen before the first screen announces itself.
        dataManager = new DataManager(this);
        levelManager = new LevelManager(this);
        uiManager = new UiManager(this);
    }

    protected override void OnStart() => StartRoutine(WaitForQuenzaInit());

    private IEnumerator WaitForQuenzaInit()
    {
        var sdk = PublisherService.Current;
        while (!sdk.IsInitialized) yield return null;
        GameReady();
        sdk.ShowBanner();
    }

    private void GameReady()
    {
        var menu = uiManager.ScreenMenu.Value;
        var game = uiManager.ScreenGame.Value;
        var fade = uiManager.ScreenCommon.Value;
        switch (CoreSettings.GameLoadType)
        {
            case GameLoadType.MenuOnly:
                menu?.Show();
                break;
            case GameLoadType.LevelOnly:
                menu?.Hide();
                game?.Show();
                levelManager.LoadNext(StartActiveLevel);
                break;
            case GameLoadType.MenuAndLevel:
                menu?.Show();
                levelManager.LoadNext(null);
                break;
        }
        fade?.Show();
    }

    private void StartActiveLevel() => levelManager.ActiveLevel.Value?.LevelStart();
}
