using System.Collections.Concurrent;
using Buoyant.Engine.Core;
using Buoyant.Engine.Scenes;
using Runtime.Managers;

namespace Buoyant.Game.Tools;

/// <summary>
/// Reloads the active level when its scene file or an asset changes on disk (when watching), or when asked.
/// The changed files are read in a scratch runtime first: a file with an error leaves the running level as
/// it is and puts the error, naming the file, node and field, on the console. The host calls
/// <see cref="Poll"/> once a frame on the main thread; the watcher's own thread only queues paths.
/// </summary>
public sealed class ContentReloader : IDisposable
{
    /// <summary>Quiet time after the last change before reloading: an editor's save is several file events.</summary>
    public const double SettleSeconds = 0.1;

    private readonly EngineRuntime _runtime;
    private readonly FileSystemWatcher? _watcher;
    private readonly ConcurrentQueue<string> _changed = new();
    private readonly SemaphoreSlim _noticed = new(0);
    private readonly HashSet<string> _pending = new(StringComparer.Ordinal);
    private double _lastChange;

    public ContentReloader(EngineRuntime runtime, bool watch)
    {
        _runtime = runtime;
        if (!watch) return;
        _watcher = new FileSystemWatcher(runtime.Scenes.ContentRoot)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size,
        };
        _watcher.Changed += (_, e) => Queue(e.FullPath);
        _watcher.Created += (_, e) => Queue(e.FullPath);
        _watcher.Renamed += (_, e) => Queue(e.FullPath);
        _watcher.EnableRaisingEvents = true;
    }

    /// <summary>Told the error when a reload was refused, so a window can show its console.</summary>
    public event Action<string>? Refused;

    /// <summary>Reloads that went through since the start.</summary>
    public int Reloads { get; private set; }

    /// <summary>The last refusal's error, or null after a reload that went through.</summary>
    public string? LastError { get; private set; }

    /// <summary>Waits until the watcher has seen a change (for checks that edit a file); false after the timeout.</summary>
    public bool WaitForNotice(TimeSpan timeout) => _noticed.Wait(timeout);

    private void Queue(string fullPath)
    {
        _changed.Enqueue(fullPath);
        _noticed.Release();
    }

    public void Poll()
    {
        var now = _runtime.Clock.UnscaledTimeAsDouble;
        while (_changed.TryDequeue(out var full))
        {
            if (ContentRelative(full) is not { } path) continue;
            if (path.EndsWith(GameBoot.SceneExtension, StringComparison.Ordinal) || path.EndsWith(".asset", StringComparison.Ordinal))
            {
                _pending.Add(path);
                _lastChange = now;
            }
        }
        if (_pending.Count == 0 || now - _lastChange < SettleSeconds - 1e-9) return;
        var paths = _pending.ToList();
        _pending.Clear();
        OnChanged(paths);
    }

    private void OnChanged(List<string> paths)
    {
        var level = ActiveScene();
        var assets = paths.Where(p => p.EndsWith(".asset", StringComparison.Ordinal)).ToList();
        var levelChanged = level != null && paths.Contains(level.Path);
        foreach (var p in paths)
            if (p.EndsWith(GameBoot.SceneExtension, StringComparison.Ordinal) && p != level?.Path && _runtime.Scenes.GetBuildIndexByScenePath(p) == 0)
                _runtime.Console.Warning($"{p} changed; the start scene is read only at launch, so restart to see it.");
        if (!levelChanged && assets.Count == 0) return;
        Reload(assets);
    }

    /// <summary>Reloads the active level from its file now (F5, the 'reload' command); the reply says what happened.</summary>
    public string Reload() => Reload([]);

    private string Reload(List<string> assets)
    {
        var levels = LevelManager.Find(_runtime.Scenes);
        var scene = ActiveScene();
        if (levels == null || scene == null) return Say("There is no level to reload.", warn: true);
        if (levels.IsChangingLevel) return Say("The level is changing; reload again in a moment.", warn: true);
        if (Check(scene.Path, assets) is { } error)
        {
            LastError = error;
            _runtime.Console.Error(error);
            _runtime.Console.Error($"{scene.Name} was not reloaded; the running level is the one from before.");
            Refused?.Invoke(error);
            return error;
        }
        foreach (var asset in assets)
        {
            try { _runtime.Scenes.Assets.Refresh(asset); }
            catch (SceneFormatException e) { return Say(e.Message, warn: true); }
        }
        LastError = null;
        Reloads++;
        levels.ReloadActiveLevel(() => levels.ActiveLevel.Value?.LevelStart());
        return Say($"Reloading {scene.Name} from {scene.Path}.", warn: false);
    }

    private string Say(string text, bool warn)
    {
        if (warn) _runtime.Console.Warning(text);
        else _runtime.Console.Info(text);
        return text;
    }

    /// <summary>Reads the scene and the changed assets in a runtime of their own; the first error, or null.</summary>
    private string? Check(string scenePath, List<string> assets)
    {
        var scratch = new EngineRuntime(new RuntimeOptions { ContentRoot = _runtime.Scenes.ContentRoot });
        try
        {
            foreach (var asset in assets) scratch.Scenes.Assets.Load(asset);
            scratch.Scenes.LoadFile(scenePath, -1);
            return null;
        }
        catch (SceneFormatException e)
        {
            return e.Message;
        }
        finally
        {
            scratch.Dispose();
            _runtime.MakeCurrent();
        }
    }

    private Scene? ActiveScene()
    {
        var levels = LevelManager.Find(_runtime.Scenes);
        return levels?.ActiveLevel.Value is { IsAlive: true } level ? level.Node.Scene : null;
    }

    private string? ContentRelative(string full)
    {
        var relative = Path.GetRelativePath(_runtime.Scenes.ContentRoot, full);
        if (relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative)) return null;
        return relative.Replace(Path.DirectorySeparatorChar, '/');
    }

    public void Dispose()
    {
        _watcher?.Dispose();
        _noticed.Dispose();
    }
}
