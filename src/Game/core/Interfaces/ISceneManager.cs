using Buoyant.Engine.Scenes;

namespace Runtime.Managers.Interfaces;

/// <summary>
/// Loads and unloads scenes beside the start scene, remembering each under an id. Callbacks run at the
/// end of the frame in which the engine finished the work.
/// </summary>
public interface ISceneManager
{
    /// <param name="onFailed">Called instead of <paramref name="onComplete"/>, with the reason, when the scene's file cannot be read.</param>
    void LoadScene(int sceneID, Action? onComplete, Action<string>? onFailed = null);
    void UnloadScene(int sceneID, Action? onComplete);

    /// <summary>Records an already loaded scene under <paramref name="sceneID"/> and makes it active, at once.</summary>
    void AddCustomeScene(int sceneID, Scene scene);
}
