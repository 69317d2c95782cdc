using Buoyant.Engine.Core;
using Buoyant.Publisher;
using Runtime.Managers;
using Runtime.Tools;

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
        return OnItsOwnRuntime(options, runtime => Start(runtime, openLevel, keys));
    }

    /// <summary>Starts the game in a runtime the host has made (tests adjust its settings assets first).</summary>
    public static EngineRuntime Start(EngineRuntime runtime, string? openLevel = null, PublisherKeys? keys = null)
    {
        GameComponents.RegisterAll();
        runtime.MakeCurrent();
        LoadStartScene(runtime, keys);
        if (!string.IsNullOrEmpty(openLevel))
        {
            runtime.Scenes.LoadNow(LevelIndex(runtime, openLevel), makeActive: false);
        }
        return runtime;
    }

    /// <summary>
    /// Starts the game straight into play of one level of the level list, as if the player had just
    /// finished the one before it, so Next and Retry go on from there. A start scene without the game's
    /// start-up object, or a level the list does not hold, gets the level opened beside it instead.
    /// </summary>
    public static EngineRuntime StartInLevel(RuntimeOptions options, string level, PublisherKeys? keys = null)
    {
        GameComponents.RegisterAll();
        return OnItsOwnRuntime(options, runtime => StartInLevel(runtime, level, keys));
    }

    // A start that fails leaves no runtime behind: its log is closed and the thread has none current.
    private static EngineRuntime OnItsOwnRuntime(RuntimeOptions options, Func<EngineRuntime, EngineRuntime> start)
    {
        var runtime = new EngineRuntime(options);
        try
        {
            return start(runtime);
        }
        catch
        {
            runtime.Dispose();
            throw;
        }
    }

    /// <inheritdoc cref="StartInLevel(RuntimeOptions, string, PublisherKeys?)"/>
    public static EngineRuntime StartInLevel(EngineRuntime runtime, string level, PublisherKeys? keys = null)
    {
        GameComponents.RegisterAll();
        runtime.MakeCurrent();
        var index = LevelIndex(runtime, level);
        LoadStartScene(runtime, keys);
        // The start-up mode is read once the publisher is ready, a few frames later, so it can still be set.
        if (runtime.Scenes.FindFirst<GameManager>() is { } game && game.LevelManager is LevelManager levels
            && levels.PositionOf(index) is var position and >= 0)
        {
            game.CoreSettings.GameLoadType = Runtime.Types.GameLoadType.LevelOnly;
            levels.StartAt(position);
            return runtime;
        }
        runtime.Console.Warning($"'{level}' is not in the level list; it is opened beside the start scene.");
        runtime.Scenes.LoadNow(index, makeActive: false);
        return runtime;
    }

    private static void LoadStartScene(EngineRuntime runtime, PublisherKeys? keys)
    {
        // The publisher service starts before any node of the start scene exists; it reports ready later.
        PublisherStartup.Initialize(runtime, keys);
        LaunchChecks.BuildList(runtime.Scenes.BuildList);
        LaunchChecks.StartScene(runtime.Scenes, runtime.Scenes.LoadNow(0));
    }

    private static int LevelIndex(EngineRuntime runtime, string level)
    {
        var path = LevelPathPrefix + level + SceneExtension;
        var index = runtime.Scenes.GetBuildIndexByScenePath(path);
        if (index <= 0) throw new ArgumentException($"There is no level '{level}' in the build list (looked for '{path}').");
        return index;
    }
}
