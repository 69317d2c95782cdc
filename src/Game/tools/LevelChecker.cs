using Buoyant.Engine.Hosting;
using Buoyant.Engine.Scenes;
using Buoyant.Publisher;
using Runtime.Managers;

namespace Buoyant.Game.Tools;

/// <summary>Checks every level of the shipped level list, in order.</summary>
public static class LevelChecker
{
    /// <summary>The level list's scene names, in play order; throws the start scene's format error.</summary>
    public static IReadOnlyList<string> Levels(string contentRoot)
    {
        GameComponents.RegisterAll();
        using var host = new HeadlessHost(new Engine.Core.RuntimeOptions { ContentRoot = contentRoot });
        host.Runtime.MakeCurrent();
        GameBoot.Start(host.Runtime, null, new PublisherKeys());
        var game = host.Runtime.Scenes.FindFirst<GameManager>()
            ?? throw new SceneFormatException(host.Runtime.Scenes.BuildList[0], null, null, "the start scene has no GameManager, so there is no level list");
        var build = host.Runtime.Scenes.BuildList;
        return ((LevelManager)game.LevelManager).LevelList
            .Select(i => (uint)i < (uint)build.Count ? Path.GetFileNameWithoutExtension(build[i]) : $"(build index {i})")
            .ToList();
    }

    /// <param name="started">Told the level's name before it is checked.</param>
    /// <param name="finished">Told each report as it is made.</param>
    public static List<LevelReport> Run(string contentRoot, Action<string>? started = null, Action<LevelReport>? finished = null)
    {
        var reports = new List<LevelReport>();
        foreach (var level in Levels(contentRoot))
        {
            started?.Invoke(level);
            var report = LevelCheck.Run(contentRoot, level);
            reports.Add(report);
            finished?.Invoke(report);
        }
        return reports;
    }
}
