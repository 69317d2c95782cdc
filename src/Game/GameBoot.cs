using Buoyant.Engine.Core;

namespace Buoyant.Game;

/// <summary>Builds a runtime and opens the start scene, as every host does at launch.</summary>
public static class GameBoot
{
    /// <summary>Folder of level scenes inside the content, as level names are resolved.</summary>
    public const string LevelPathPrefix = "Assets/Content/Levels/";
    public const string SceneExtension = ".scene";

    /// <param name="openLevel">A level scene name to open beside the start scene, for level designers.</param>
    public static EngineRuntime Start(RuntimeOptions options, string? openLevel = null)
    {
        GameComponents.RegisterAll();
        var runtime = new EngineRuntime(options);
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
