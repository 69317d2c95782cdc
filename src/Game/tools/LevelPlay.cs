using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Physics;
using Buoyant.Publisher;
using Runtime.Gameplay.Controllers;
using Runtime.Managers;

namespace Buoyant.Game.Tools;

/// <summary>
/// The game booted headless straight into one level of the level list, keeping nothing on disk, stepped
/// in exact frames. Frame 0 is the level's start: <see cref="StartFrames"/> frames after it became the
/// active level, where recorded plays begin counting.
/// </summary>
public sealed class LevelPlay : IDisposable
{
    public const int StartFrames = 2;
    /// <summary>Frames the game may take from launch to an active level before the level counts as broken.</summary>
    public const int LoadFrames = 60;

    private readonly HeadlessHost _host;

    private LevelPlay(HeadlessHost host, string name, LevelController level)
    {
        _host = host;
        Name = name;
        Level = level;
        Watch = new LevelWatch(host.Runtime);
    }

    public string Name { get; }
    public EngineRuntime Runtime => _host.Runtime;
    public HeadlessHost Host => _host;
    public LevelController Level { get; }
    public LevelWatch Watch { get; }
    public LevelOutcome Outcome => Watch.Outcome;

    /// <summary>Frames run since the level's start.</summary>
    public int Frame { get; private set; }

    /// <summary>The frame (from the start) on which the level decided, or null while it has not.</summary>
    public int? DecidedAt { get; private set; }

    /// <summary>Boots the content and opens the level; a scene that cannot load throws its format error.</summary>
    /// <param name="seed">The effects' seed; the runtime's own when null.</param>
    public static LevelPlay Open(string contentRoot, string level, uint? seed = null)
    {
        GameComponents.RegisterAll();
        var host = new HeadlessHost(new RuntimeOptions { ContentRoot = contentRoot });
        try
        {
            host.Runtime.MakeCurrent();
            // No keys: the publisher runs offline and nothing is reported anywhere.
            GameBoot.StartInLevel(host.Runtime, level, new PublisherKeys());
            if (seed is { } s) Engine.Rendering.RenderSettings.Current.Seed = s;
            PublisherService.Current.InitDelaySeconds = 0;
            LevelController? controller = null;
            var watch = new LevelWatch(host.Runtime);
            if (!host.RunUntil(() => (controller = Active(host.Runtime)) != null, LoadFrames))
            {
                watch.Update();
                var why = watch.Errors.Count > 0 ? watch.Errors[0] : $"no level became active within {LoadFrames} frames";
                throw new LevelPlayException(level, why);
            }
            host.Frames(StartFrames);
            return new LevelPlay(host, level, controller!);
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    private static LevelController? Active(EngineRuntime runtime) =>
        LevelManager.Find(runtime.Scenes)?.ActiveLevel.Value;

    public void Step(float delta = HeadlessHost.DefaultDelta)
    {
        _host.Step(delta);
        Frame++;
        Watch.Update();
        if (DecidedAt == null && Watch.Outcome != LevelOutcome.Undecided) DecidedAt = Frame;
    }

    public void Frames(int count, float delta = HeadlessHost.DefaultDelta)
    {
        for (var i = 0; i < count; i++) Step(delta);
    }

    /// <summary>Plays a recording from the level's start to its end (or until the level decides, when asked).</summary>
    public void Play(RecordedPlay play, bool untilDecided = false)
    {
        var driver = new PlayDriver(play);
        while (!driver.Done && !(untilDecided && DecidedAt != null))
        {
            Runtime.MakeCurrent();
            driver.BeforeFrame(Runtime.Pointer);
            Step(play.FrameDelta);
        }
    }

    /// <summary>Every body's node path and position, in a stable order, to compare two runs.</summary>
    public IReadOnlyList<(string Path, Vector2 Position)> BodyPositions()
    {
        Runtime.MakeCurrent();
        return Runtime.Scenes.FindAll<Body2D>()
            .Select(b => (b.Node.Path, b.Position))
            .OrderBy(p => p.Path, StringComparer.Ordinal)
            .ThenBy(p => p.Position.X).ThenBy(p => p.Position.Y)
            .ToList();
    }

    public void Dispose() => _host.Dispose();
}
