using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Input;

namespace Buoyant.Engine.Hosting;

/// <summary>
/// Runs a runtime without a window on a manual clock: every frame gets exactly the delta it is given.
/// Scripts the primary pointer in screen pixels or world units (and can record what it scripted) and the keys.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultDelta = 1f / 60f;

    private readonly List<InputEvent> _recording = new();
    private bool _recordingOn;
    private bool _held;
    private Vector2 _position;

    public HeadlessHost(RuntimeOptions? options = null) => Runtime = new EngineRuntime(options);

    public HeadlessHost(EngineRuntime runtime) => Runtime = runtime;

    public EngineRuntime Runtime { get; }

    /// <summary>What the pointer was told while recording, with the frame it happened before.</summary>
    public IReadOnlyList<InputEvent> Recording => _recording;

    /// <summary>Starts keeping every scripted pointer state, dropping what an earlier recording kept. Off by
    /// default, so a long scripted run (a soak, a benchmark) keeps nothing.</summary>
    public void StartRecording()
    {
        _recording.Clear();
        _recordingOn = true;
    }

    /// <summary>Stops keeping pointer states; <see cref="Recording"/> holds what was kept until the next start.</summary>
    public void StopRecording() => _recordingOn = false;

    public void Step(float delta = DefaultDelta)
    {
        Runtime.MakeCurrent();
        Runtime.Frame(delta);
    }

    public void Frames(int count, float delta = DefaultDelta)
    {
        for (var i = 0; i < count; i++) Step(delta);
    }

    /// <summary>Steps frames until the condition holds (tested before each frame); false if it never did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, float delta = DefaultDelta)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(delta);
        }
        return condition();
    }

    /// <summary>Runs for a span of game time in frames of <paramref name="delta"/>.</summary>
    public void Seconds(float seconds, float delta = DefaultDelta) => Frames((int)MathF.Round(seconds / delta), delta);

    public void Press(Vector2 screen) => Feed(true, screen);
    public void Move(Vector2 screen) => Feed(_held, screen);
    public void Release() => Feed(false, _position);

    /// <summary>Press, one frame, release, one frame.</summary>
    public void Tap(Vector2 screen, float delta = DefaultDelta)
    {
        Press(screen);
        Step(delta);
        Release();
        Step(delta);
    }

    /// <summary>A key goes down and up before the next frame, as a quick tap does.</summary>
    public void TapKey(Key key)
    {
        Runtime.Keyboard.Feed(key, true);
        Runtime.Keyboard.Feed(key, false);
    }

    public void KeyDown(Key key) => Runtime.Keyboard.Feed(key, true);
    public void KeyUp(Key key) => Runtime.Keyboard.Feed(key, false);

    public void PressWorld(Vector2 world) => Press(ToScreen(world));
    public void MoveWorld(Vector2 world) => Move(ToScreen(world));
    public void TapWorld(Vector2 world, float delta = DefaultDelta) => Tap(ToScreen(world), delta);

    public Vector2 ToScreen(Vector2 world)
    {
        Runtime.MakeCurrent();
        var camera = Runtime.Scenes.FindFirst<Camera>() ?? throw new InvalidOperationException("World coordinates need a camera in the loaded scenes.");
        var s = camera.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(s.X, s.Y);
    }

    private void Feed(bool held, Vector2 screen)
    {
        _held = held;
        _position = screen;
        if (_recordingOn) _recording.Add(new InputEvent(Runtime.Clock.FrameCount, held, screen));
        Runtime.Pointer.Feed(held, screen);
    }

    /// <summary>Plays a recording back frame by frame from the current frame, then runs <paramref name="extraFrames"/> more.</summary>
    public void Replay(IReadOnlyList<InputEvent> events, int extraFrames = 0, float delta = DefaultDelta)
    {
        if (events.Count == 0) { Frames(extraFrames, delta); return; }
        var origin = events[0].Frame;
        var start = Runtime.Clock.FrameCount;
        var i = 0;
        while (i < events.Count)
        {
            while (i < events.Count && events[i].Frame - origin <= Runtime.Clock.FrameCount - start)
            {
                Feed(events[i].Held, events[i].Position);
                i++;
            }
            Step(delta);
        }
        Frames(extraFrames, delta);
    }

    public void Dispose() => Runtime.Dispose();
}

/// <summary>One scripted pointer state, fed before frame <see cref="Frame"/> + 1 ran.</summary>
public readonly record struct InputEvent(int Frame, bool Held, Vector2 Position);
