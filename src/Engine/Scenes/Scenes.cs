/*
 * Forwards scene look-ups, loading and spawning to the scene system of the current runtime, so
 * game code needs no reference to either. It keeps no state of its own: each call goes through one
 * private property, and results come back unchanged.
 */
using System.Numerics;
using Buoyant.Engine.Core;

namespace Buoyant.Engine.Scenes;

/// <summary>Scene look-ups and spawning in the current runtime, for game code.</summary>
public static class Scenes
{
    /// <summary>
    /// Read again on each call rather than cached, so a call reaches whichever runtime is current
    /// at that moment.
    /// </summary>
    private static SceneSystem System => EngineRuntime.Current.Scenes;

    /// <summary>
    /// The result can be null, so callers must check it before use.
    /// </summary>
    public static T? FindFirst<T>() where T : Behaviour => System.FindFirst<T>();
    public static List<T> FindAll<T>() where T : Behaviour => System.FindAll<T>();
    public static void FindAll<T>(List<T> into) where T : Behaviour => System.FindAll(into);
    public static Scene ActiveScene => System.ActiveScene;
    public static bool SetActiveScene(Scene scene) => System.SetActiveScene(scene);
    public static Scene? GetSceneByBuildIndex(int buildIndex) => System.GetSceneByBuildIndex(buildIndex);
    public static int GetBuildIndexByScenePath(string path) => System.GetBuildIndexByScenePath(path);
    public static SceneOperation LoadAsync(int buildIndex) => System.LoadAsync(buildIndex);
    public static SceneOperation UnloadAsync(Scene scene) => System.UnloadAsync(scene);
    public static SceneOperation UnloadAsync(int buildIndex) => System.UnloadAsync(buildIndex);

    public static Node Spawn(NodeTemplate template, Vector3 position, Quaternion rotation, Node? parent = null) =>
        System.Spawn(template, position, rotation, parent);

    /// <summary>
    /// Passes Quaternion.Identity because default(Quaternion) is all zeros, which is not a valid
    /// rotation.
    /// </summary>
    public static Node Spawn(NodeTemplate template, Vector3 position) => System.Spawn(template, position, Quaternion.Identity);

    /// <summary>Spawns an effect nothing keeps; see <see cref="SceneSystem.SpawnEffect"/>.</summary>
    public static void SpawnEffect(NodeTemplate template, Vector3 position, Quaternion rotation, Node? parent = null) =>
        System.SpawnEffect(template, position, rotation, parent);

    /// <summary>
    /// Hands back no node, so a caller that must move or remove the copy later needs Spawn instead.
    /// </summary>
    public static void SpawnEffect(NodeTemplate template, Vector3 position) => System.SpawnEffect(template, position, Quaternion.Identity);
}
