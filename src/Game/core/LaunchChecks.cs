using Buoyant.Engine.Diagnostics;
using Buoyant.Engine.Scenes;
using Runtime.Managers;
using Settings;

namespace Runtime.Tools;

/// <summary>
/// Checks at launch for content that would leave the game stuck after Play. Each finding is one line
/// naming the file and the field; where a sound value exists it is put in, otherwise the game refuses
/// to start with a <see cref="SceneFormatException"/>.
/// </summary>
public static class LaunchChecks
{
    /// <summary>Longest fade accepted: beyond it the screen would stay covered for good.</summary>
    public const float MaxFadeDuration = 5f;

    /// <summary>Fixes the core settings against the build list before the level sequencer reads them.</summary>
    public static void CoreSettings(SettingsCore settings, IReadOnlyList<string> buildList)
    {
        var file = settings.AssetPath ?? "core settings";
        if (!(settings.FadeDuration is >= 0f and <= MaxFadeDuration))
        {
            var clamped = float.IsNaN(settings.FadeDuration) ? 0f : Math.Clamp(settings.FadeDuration, 0f, MaxFadeDuration);
            Log.Warning($"{file}: field '{nameof(SettingsCore.FadeDuration)}' is {settings.FadeDuration} s; {clamped} s is used (0 to {MaxFadeDuration} s).");
            settings.FadeDuration = clamped;
        }

        var levels = LevelScenesOf(buildList);
        if (levels.Count == 0) return; // the boot refuses such a build list
        var kept = settings.LevelScenes.Where(levels.Contains).ToList();
        if (kept.Count == settings.LevelScenes.Count && kept.Count > 0) return;
        var dropped = settings.LevelScenes.Except(kept).ToList();
        if (kept.Count == 0)
        {
            Log.Warning($"{file}: field '{nameof(SettingsCore.LevelScenes)}' names no level scene of the build list{Dropped(dropped)}; every level of the build list is played in its order.");
            kept = levels;
        }
        else Log.Warning($"{file}: field '{nameof(SettingsCore.LevelScenes)}'{Dropped(dropped)}; they are left out.");
        settings.LevelScenes = kept;
    }

    /// <summary>The first scene of the build list is the start scene: a level there is a list in the wrong
    /// order. A list without a level scene leaves nothing to play. Both are refused.</summary>
    public static void BuildList(IReadOnlyList<string> buildList)
    {
        if (buildList.Count > 0 && IsLevel(buildList[0]))
            throw new SceneFormatException(SceneSystem.BuildListFile, null, "scenes[0]", $"'{buildList[0]}' is a level; the start scene must come first, so the game cannot start");
        if (LevelScenesOf(buildList).Count == 0)
            throw new SceneFormatException(SceneSystem.BuildListFile, null, "scenes", $"no level scene (a path starting '{LevelManager.LevelPathPrefix}'); there is nothing to play");
    }

    /// <summary>A start scene without the start-up object (a designer's fixture) is shown as it is, with one
    /// line saying that no menu will come.</summary>
    public static void StartScene(SceneSystem scenes, Scene start)
    {
        if (scenes.FindFirst<GameManager>() != null) return;
        Log.Warning($"{SceneSystem.BuildListFile}: field 'scenes[0]': the first scene, '{start.Path}', has no start-up object ({nameof(GameManager)}); the scene is shown as it is, with no menu.");
    }

    private static List<int> LevelScenesOf(IReadOnlyList<string> buildList)
    {
        var levels = new List<int>();
        for (var i = 1; i < buildList.Count; i++)
            if (IsLevel(buildList[i])) levels.Add(i);
        return levels;
    }

    private static bool IsLevel(string scenePath) => scenePath.StartsWith(LevelManager.LevelPathPrefix, StringComparison.Ordinal);

    private static string Dropped(List<int> dropped) =>
        dropped.Count == 0 ? "" : $": {string.Join(", ", dropped)} {(dropped.Count == 1 ? "is" : "are")} not the build index of a level scene";
}
