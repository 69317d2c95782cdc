using System.Collections;
using Buoyant.Engine.Core;
using Buoyant.Engine.Scenes;
using Buoyant.Engine.Timing;
using Runtime.Managers.Interfaces;
using Torvel.Logging;

namespace Runtime.Managers;

/// <summary>
/// Loads scenes beside the start scene and remembers each under the id it was loaded as, so the same id
/// unloads it. Every callback comes at the end of the frame in which the engine finished the work.
/// </summary>
public sealed class SceneManager : Behaviour, ISceneManager
{
    private const string LogTag = "scene_manager";

    /// <summary>The scenes loaded here or handed in, by id.</summary>
    public readonly Dictionary<int, Scene> LoadedScenes = new();

    private readonly HashSet<int> _loading = new();

    public void LoadScene(int sceneID, Action? onComplete, Action<string>? onFailed = null)
    {
        // A second scene under a recorded id would be loaded but never unloadable by that id.
        if (LoadedScenes.ContainsKey(sceneID) || _loading.Contains(sceneID))
        {
            TorvelLogger.LogError(LogTag, $"Scene {sceneID} is already loaded or loading; the recorded scene is kept and nothing is loaded.");
            return;
        }
        var operation = Node.Runtime.Scenes.LoadAsync(sceneID);
        if (operation.Error != null) return; // the engine has said why
        _loading.Add(sceneID);
        operation.Completed += done => StartRoutine(FrameAwaitor(() =>
        {
            _loading.Remove(sceneID);
            if (done.Error != null)
            {
                onFailed?.Invoke(done.Error);
                return;
            }
            // The operation's own scene, not a look-up by index: a copy of the same scene opened at
            // launch would otherwise be taken for the one just loaded.
            var scenes = Node.Runtime.Scenes;
            var scene = done.Scene ?? scenes.GetSceneByBuildIndex(sceneID);
            if (scene == null || !scene.IsLoaded) return;
            scenes.SetActiveScene(scene);
            LoadedScenes.Add(sceneID, scenes.ActiveScene);
            onComplete?.Invoke();
        }));
    }

    public void UnloadScene(int sceneID, Action? onComplete)
    {
        if (!LoadedScenes.TryGetValue(sceneID, out var scene)) return;
        var operation = Node.Runtime.Scenes.UnloadAsync(scene);
        if (operation.Error != null) return;
        operation.Completed += _ => StartRoutine(FrameAwaitor(() =>
        {
            LoadedScenes.Remove(sceneID);
            onComplete?.Invoke();
        }));
    }

    public void AddCustomeScene(int sceneID, Scene scene)
    {
        if (LoadedScenes.ContainsKey(sceneID))
        {
            TorvelLogger.LogError(LogTag, $"Scene id {sceneID} is already recorded; the recorded scene is kept.");
            return;
        }
        Node.Runtime.Scenes.SetActiveScene(scene);
        LoadedScenes.Add(sceneID, scene);
    }

    /// <summary>Whether a scene is recorded under <paramref name="sceneID"/>.</summary>
    internal bool IsRecorded(int sceneID) => LoadedScenes.ContainsKey(sceneID);

    /// <summary>Whether a load under <paramref name="sceneID"/> has started and not yet finished.</summary>
    internal bool IsLoading(int sceneID) => _loading.Contains(sceneID);

    private static IEnumerator FrameAwaitor(Action? onComplete)
    {
        yield return Wait.EndOfFrame;
        onComplete?.Invoke();
    }
}
