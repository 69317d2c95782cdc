using Buoyant.Engine.Core;
using Buoyant.Engine.Scenes;
using R3;
using Runtime.Gameplay.Controllers;
using Runtime.Managers.Interfaces;
using Torvel.Logging;

namespace Runtime.Managers;

/// <summary>
/// The endless sequence of levels: picks the one after the last chosen (wrapping), loads it beside the
/// start scene, and publishes its controller in <see cref="ActiveLevel"/>. One level change runs at a time.
/// </summary>
public sealed class LevelManager : Manager, ILevelManager
{
    public const string LevelPathPrefix = "Assets/Content/Levels/";
    public const string SceneExtension = ".scene";
    private const string LogTag = "level_manager";

    private int nextLevelID;
    private List<int> targetLevelList;
    // Set from the start of a level's scene work to its finishing step: a second change started meanwhile
    // would load a second level scene beside the first.
    private bool changing;

    public ReactiveProperty<LevelController?> ActiveLevel { get; private set; }

    private readonly Subject<string> levelLoadFailed = new();
    public Observable<string> LevelLoadFailed => levelLoadFailed;

    /// <summary>The level id last chosen by <see cref="LoadNext"/>.</summary>
    internal int NextLevelID => nextLevelID;

    /// <summary>At each position, the build index of that level's scene.</summary>
    internal IReadOnlyList<int> LevelList => targetLevelList;

    /// <summary>True while a level is being unloaded or loaded.</summary>
    public bool IsChangingLevel => changing;

    /// <summary>The running game's level manager; null while there is no game.</summary>
    public static LevelManager? Find(SceneSystem scenes) => scenes.FindFirst<GameManager>()?.LevelManager as LevelManager;

    public LevelManager(IGameManager gameManager) : base(gameManager)
    {
        ActiveLevel = new ReactiveProperty<LevelController?>(null);
        nextLevelID = -1;
        targetLevelList = new List<int>();
        nextLevelID = GameManager.DataManager.Data.LastCompletedLevel;
        CheckRemoteLevelList();
        // The level Play opens is loaded once, unseen, at launch, so its real load does not stall the fade.
        var n = targetLevelList.Count;
        if (n > 0) EngineRuntime.Current.Scenes.WarmUp(targetLevelList[(int)((((long)nextLevelID + 1) % n + n) % n)]);
    }

    public void LoadNext(Action? onLoaded)
    {
        if (RefuseWhileChanging(nameof(LoadNext))) return;
        var n = targetLevelList.Count;
        // Widened first: a saved id at the top of the int range must wrap, not overflow to a negative id.
        nextLevelID = n == 0 ? nextLevelID + 1 : (int)(((long)nextLevelID + 1) % n);
        if (!HasLiveLevel) LoadLevelCore(nextLevelID, onLoaded);
        else ReplaceCore(ActiveLevel.Value!.Id, nextLevelID, onLoaded);
    }

    /// <summary>Makes <paramref name="levelID"/> the level the next <see cref="LoadNext"/> opens.</summary>
    public void StartAt(int levelID)
    {
        if ((uint)levelID >= (uint)targetLevelList.Count)
            throw new ArgumentOutOfRangeException(nameof(levelID), levelID, $"the level list has {targetLevelList.Count} levels");
        nextLevelID = levelID - 1;
    }

    /// <summary>The level list's position of a level scene, or -1 when the list does not hold it.</summary>
    public int PositionOf(int sceneIndex) => targetLevelList.IndexOf(sceneIndex);

    /// <summary>
    /// Plays the level at <paramref name="levelID"/> as if the level before it had just been played, so the
    /// next <see cref="LoadNext"/> goes on after it in list order (the level map's way in).
    /// </summary>
    public void PlayLevel(int levelID, Action? onLoaded)
    {
        if (RefuseWhileChanging(nameof(PlayLevel))) return;
        StartAt(levelID);
        LoadNext(onLoaded);
    }

    public void LoadLevel(int levelID, Action? onLoaded)
    {
        if (RefuseWhileChanging(nameof(LoadLevel))) return;
        LoadLevelCore(levelID, onLoaded);
    }

    public void UnloadLevel(int levelID, Action? onUnloaded)
    {
        if (RefuseWhileChanging(nameof(UnloadLevel))) return;
        UnloadLevelCore(levelID, onUnloaded);
    }

    /// <summary>Unloads the active level and loads <paramref name="levelID"/>; with no active level it only loads.</summary>
    public void ReplaceActiveLevel(int levelID, Action? onComplete)
    {
        if (RefuseWhileChanging(nameof(ReplaceActiveLevel))) return;
        if (!HasLiveLevel) LoadLevelCore(levelID, onComplete);
        else ReplaceCore(ActiveLevel.Value!.Id, levelID, onComplete);
    }

    /// <summary>Loads the active level afresh; with no active level it warns and does nothing.</summary>
    public void ReloadActiveLevel(Action? onComplete)
    {
        if (RefuseWhileChanging(nameof(ReloadActiveLevel))) return;
        if (!HasLiveLevel)
        {
            TorvelLogger.LogWarning(LogTag, "There is no active level to reload.");
            return;
        }
        var id = ActiveLevel.Value!.Id;
        ReplaceCore(id, id, onComplete);
    }

    private bool HasLiveLevel => ActiveLevel.Value is { IsAlive: true };

    private bool RefuseWhileChanging(string operation)
    {
        if (!changing) return false;
        TorvelLogger.LogWarning(LogTag, operation + " ignored: another level change is still in progress.");
        return true;
    }

    private void CheckRemoteLevelList()
    {
        var remote = GameManager.CoreSettings.RemoteLevelsList;
        if (string.IsNullOrEmpty(remote))
        {
            TorvelLogger.Log(LogTag, "No remote levels found. Will use default");
            targetLevelList = GameManager.CoreSettings.LevelScenes;
            return;
        }
        var list = new List<int>();
        foreach (var name in remote.Split(','))
        {
            var index = Scenes.GetBuildIndexByScenePath(LevelPathPrefix + name + SceneExtension);
            // A name with no build scene could never load; keeping it would break the level after it.
            if (index < 0) TorvelLogger.LogWarning(LogTag, $"Remote level '{name}' is not in the build; it is left out.");
            else list.Add(index);
        }
        if (list.Count == 0)
        {
            TorvelLogger.LogWarning(LogTag, "No remote level is in the build. Will use default");
            targetLevelList = GameManager.CoreSettings.LevelScenes;
            return;
        }
        targetLevelList = list;
    }

    private void ReplaceCore(int activeID, int levelID, Action? onComplete) =>
        UnloadLevelCore(activeID, () => LoadLevelCore(levelID, onComplete));

    private void LoadLevelCore(int levelID, Action? onLoaded) => LoadLevelCore(levelID, onLoaded, targetLevelList.Count);

    /// <param name="tries">Levels still to try, this one included, when a level's scene cannot be read.</param>
    private void LoadLevelCore(int levelID, Action? onLoaded, int tries)
    {
        if (FindPreloadedLevel(onLoaded)) return;
        var sceneIndex = SceneIndexAt(levelID);
        changing = true;
        GameManager.SceneManager.LoadScene(sceneIndex, onComplete: () =>
        {
            changing = false;
            var controller = Scenes.FindFirst<LevelController>();
            if (controller == null)
            {
                TorvelLogger.LogError(LogTag, $"Level {levelID} has no LevelController; it cannot be played.");
                return;
            }
            controller.Init(GameManager, levelID);
            Activate(controller);
            onLoaded?.Invoke();
        }, onFailed: error =>
        {
            changing = false;
            // A broken level must not end the game: the player goes on with the next one in the list.
            if (tries > 1)
            {
                TorvelLogger.LogWarning(LogTag, $"Level {levelID} could not be loaded; the next level is loaded instead.");
                nextLevelID = (levelID + 1) % targetLevelList.Count;
                LoadLevelCore(nextLevelID, onLoaded, tries - 1);
                return;
            }
            TorvelLogger.LogError(LogTag, $"No level could be loaded ({error}); back to the menu.");
            levelLoadFailed.OnNext(error);
        });
        if (!IsLoading(sceneIndex)) changing = false; // the load was refused and will never finish
    }

    private void UnloadLevelCore(int levelID, Action? onUnloaded)
    {
        var sceneIndex = SceneIndexAt(levelID);
        if (!IsRecorded(sceneIndex))
        {
            // A level adopted at launch is recorded under its list position, not its scene index.
            TorvelLogger.LogWarning(LogTag, $"Level {levelID} was not loaded by the level manager; nothing is unloaded.");
            return;
        }
        changing = true;
        GameManager.SceneManager.UnloadScene(sceneIndex, () =>
        {
            changing = false;
            ActiveLevel.Value = null;
            onUnloaded?.Invoke();
        });
    }

    /// <summary>
    /// The level's start is where its physics steps begin afresh: however many frames came before, and however uneven,
    /// its steps then fall on the same frames as on a fresh launch, so a recorded play wins either way.
    /// </summary>
    private void Activate(LevelController controller)
    {
        controller.Node.Runtime.RestartPhysicsSteps();
        ActiveLevel.Value = controller;
    }

    private bool FindPreloadedLevel(Action? onFound)
    {
        var controller = Scenes.FindFirst<LevelController>();
        if (controller == null || !controller.IsAlive) return false;
        var scene = controller.Node.Scene!;
        var position = targetLevelList.IndexOf(scene.BuildIndex);
        controller.Init(GameManager, position);
        GameManager.SceneManager.AddCustomeScene(position, scene);
        Activate(controller);
        TorvelLogger.LogWarning(LogTag, "You are on preloaded level, some functions like LoadNext or ReloadLevel will not work!");
        onFound?.Invoke();
        return true;
    }

    /// <summary>The build index of a level; an id outside the list fails before any scene work starts.</summary>
    private int SceneIndexAt(int levelID)
    {
        if ((uint)levelID >= (uint)targetLevelList.Count)
            throw new ArgumentOutOfRangeException(nameof(levelID), levelID, $"the level list has {targetLevelList.Count} levels");
        return targetLevelList[levelID];
    }

    private bool IsRecorded(int sceneIndex) =>
        GameManager.SceneManager is not SceneManager scenes || scenes.IsRecorded(sceneIndex);

    private bool IsLoading(int sceneIndex) =>
        GameManager.SceneManager is not SceneManager scenes || scenes.IsLoading(sceneIndex);
}
