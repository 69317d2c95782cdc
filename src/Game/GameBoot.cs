using Buoyant.Engine.Core;
using Buoyant.Publisher;
using Runtime.Managers;

namespace Buoyant.Game;

/// <summary>Builds a runtime and opens the start scene, as every host does at launch.</summary>
public static class GameBoot
{
    /// <summary>Folder of level scenes inside the content, as level names are resolved.</summary>
    public const string LevelPathPrefix = LevelManager.LevelPathPrefix;
    public const string SceneExtension = LevelManager.SceneExtension;

    /// <param name="openLevel">A level scene name to open beside the start scene, for level designers.</param>
    /// <param name="keys">The publisher keys; read from the data folder or the environment when null.</param>
    public static EngineRuntime Start(RuntimeOptions options, string? openLevel = null, PublisherKeys? keys = null)
    {
        GameComponents.RegisterAll();
        return Start(new EngineRuntime(options), openLevel, keys);
    }

    /// <summary>Starts the game in a runtime the host has made (tests adjust its settings assets first).</summary>
    public static EngineRuntime Start(EngineRuntime runtime, string? openLevel = null, PublisherKeys? keys = null)
    {
        GameComponents.RegisterAll();
        runtime.MakeCurrent();
        // The publisher service starts before any node of the start scene exists; it reports ready later.
        PublisherStartup.Initialize(runtime, keys);
        runtime.Scenes.LoadNow(0);
        if (!string.IsNullOrEmpty(openLevel))
        {
            var path = LevelPathPrefix + openLevel + SceneExtension;
            var index = runtime.Scenes.GetBuildIndexByScenePath(path);
            if (index < 0) throw new ArgumentException($"There is no level '{openLevel}' in the build list (looked for '{path}').");
            runtime.Scenes.LoadNow(index, makeActive: false);
        }
        return runtime;
    }
}
