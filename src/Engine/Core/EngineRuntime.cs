using Buoyant.Engine.Audio;
using Buoyant.Engine.Diagnostics;
using Buoyant.Engine.Input;
using Buoyant.Engine.Physics;
using Buoyant.Engine.Reactive;
using Buoyant.Engine.Scenes;
using Buoyant.Engine.Storage;
using Buoyant.Engine.Timing;

namespace Buoyant.Engine.Core;

/// <summary>
/// Every engine service of one game (or one test): clocks, scenes, physics, input, console,
/// preferences, routines. Static facades (<c>Time</c>, <c>Log</c>, <c>Scenes</c>, <c>Prefs</c>) resolve to
/// the runtime made current on the calling thread, so tests never share state.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    [ThreadStatic] private static EngineRuntime? _current;

    /// <summary>Physics steps one frame may run before the rest of the lag is dropped, so a slow frame cannot spiral.</summary>
    public const int MaxPhysicsStepsPerFrame = 5;

    private readonly HookList _frameHooks = new();
    private readonly HookList _stepHooks = new();
    private readonly List<Behaviour> _pendingStarts = new();
    private readonly List<Behaviour> _startsNow = new();
    private readonly List<Behaviour> _quitHooks = new();
    private readonly List<Node> _destroyed = new();
    private readonly List<NodeList> _leaving = new();
    private readonly List<(Node Node, double Due)> _destroyLater = new();
    private object?[] _slots = new object?[16];
    private double _physicsLag;
    private bool _quit;

    static EngineRuntime()
    {
        // A subscriber that throws is logged on the console of the runtime it runs in, like a failing hook.
        R3.ObservableSystem.RegisterUnhandledExceptionHandler(static e =>
        {
            if (_current != null) _current.Console.Error($"A subscription failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
#pragma warning disable RS0030 // with no runtime there is no engine console to write to
            else System.Console.Error.WriteLine($"A subscription failed: {e}");
#pragma warning restore RS0030
        });
    }

    public EngineRuntime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        _current = this;
        Console = new EngineConsole(Options.EchoConsole, Options.DataDir == null ? null : System.IO.Path.Combine(Options.DataDir, "buoyant.log"), () => Clock.FrameCount);
        Preferences = Options.DataDir == null
            ? PreferenceStore.InMemory(Console)
            : PreferenceStore.Open(System.IO.Path.Combine(Options.DataDir, "preferences.json"), Console);
        Display = new Display(Options.ScreenWidth, Options.ScreenHeight);
        Scenes = new SceneSystem(this, Options.ContentRoot);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        Physics = new PhysicsWorld(this);
        Collections = new GarbageCollections(Options.CollectGarbage);
    }

    /// <summary>The runtime of the calling thread; throws when none was made.</summary>
    public static EngineRuntime Current => _current ?? throw new InvalidOperationException("No engine runtime is current on this thread; create an EngineRuntime or a HeadlessHost first.");

    public static bool HasCurrent => _current != null;

    public RuntimeOptions Options { get; }
    public Clock Clock { get; } = new();
    public EngineConsole Console { get; }
    public PreferenceStore Preferences { get; }
    public SceneSystem Scenes { get; }
    public RoutineScheduler Routines { get; }
    public DelayedCalls DelayedCalls { get; }
    public Pointer Pointer { get; } = new();
    public Keyboard Keyboard { get; } = new();
    public SoundService Sound { get; } = new();
    public Display Display { get; }
    public MessageBroker Broker { get; } = new();
    public IPhysicsSystem Physics { get; set; } = NullPhysics.Instance;
    public GarbageCollections Collections { get; }

    /// <summary>Grows on every change of a node transform except physics putting root nodes on their bodies: while it stands still, no body needs to follow its node.</summary>
    internal int TransformEdits;

    /// <summary>Called in the render slot of every frame; the window host draws here.</summary>
    public Action? Render { get; set; }

    public void MakeCurrent() => _current = this;

    /// <summary>
    /// Runs one frame of <paramref name="deltaSeconds"/> unscaled seconds, in this order:
    /// <list type="number">
    /// <item>a garbage collection, when one was asked for in the frame before (<see cref="GarbageCollections"/>);</item>
    /// <item>advance the clocks and take the pointer and key events the host fed since the last frame;</item>
    /// <item>before-first-frame hooks of behaviours created since the last frame (and enabled, on active nodes);</item>
    /// <item>physics steps: fixed <see cref="Clock.FixedDeltaTime"/> steps from an accumulator of scaled time,
    /// at most <see cref="MaxPhysicsStepsPerFrame"/> (the rest of the lag is dropped); each step runs the
    /// step hooks, routines waiting for a physics step, the bodies-and-forces slot (parked bodies come back,
    /// bodies follow nodes game code moved, gravity scales and forces apply), the world step, then the step's
    /// trigger enter/exit events;</item>
    /// <item>tap events, when the pointer was pressed since the last frame and the time scale is not 0;</item>
    /// <item>frame hooks;</item>
    /// <item>routines waiting for the next frame, for seconds or for a condition;</item>
    /// <item>delayed calls, then delayed destroys that fell due;</item>
    /// <item>scene-operation completions (loads and unloads requested in an earlier frame);</item>
    /// <item>render (the host's callback);</item>
    /// <item>end-of-frame routines;</item>
    /// <item>nodes destroyed during the frame leave the tree.</item>
    /// </list>
    /// A hook, routine, delayed call or callback that throws is logged at error level with its behaviour
    /// and node, and the frame goes on.
    /// </summary>
    public void Frame(float deltaSeconds)
    {
        MakeCurrent();
        Collections.RunIfRequested();
        Clock.BeginFrame(deltaSeconds);
        Pointer.BeginFrame();
        Keyboard.BeginFrame();

        RunPendingStarts();
        RunPhysicsSteps();

        // A stopped clock (the game paused) takes no taps on the world; the UI still sees the pointer.
        if (Pointer.PressedThisFrame && Clock.TimeScale > 0f) RunPhysicsSlot(PhysicsSlot.Taps, 0f);

        RunFrameHooks();
        Routines.RunFramePhase();
        DelayedCalls.Run();
        RunDelayedDestroys();
        Scenes.CompleteOperations();

        if (Render != null) Guard("render", Render);

        Routines.RunEndOfFramePhase();
        FlushDestroyed();
    }

    private void RunPendingStarts()
    {
        if (_pendingStarts.Count == 0) return;
        _startsNow.AddRange(_pendingStarts);
        _pendingStarts.Clear();
        foreach (var b in _startsNow)
        {
            b.StartQueued = false;
            if (b.Destroyed || b.StartRan) continue;
            // Queued again when the node is activated or the behaviour enabled.
            if (!b.Node.ActiveInHierarchy || !b.Enabled) continue;
            b.StartRan = true;
            if ((b.Hooks & Hooks.Frame) != 0) _frameHooks.Add(b);
            if ((b.Hooks & Hooks.PhysicsStep) != 0) _stepHooks.Add(b);
            if ((b.Hooks & Hooks.Start) != 0) Invoke(b, Hooks.Start);
        }
        _startsNow.Clear();
    }

    /// <summary>
    /// Starts the physics steps afresh: the next falls a whole step of scaled time from now, however uneven the
    /// frames before were. A level's start does this, so a play recorded in a window meets the same steps headless.
    /// </summary>
    public void RestartPhysicsSteps() => _physicsLag = 0;

    private void RunPhysicsSteps()
    {
        var step = Clock.FixedDeltaTime;
        _physicsLag += Clock.DeltaTime;
        var steps = 0;
        while (_physicsLag >= step - 1e-7)
        {
            if (steps == MaxPhysicsStepsPerFrame) { _physicsLag = 0; break; }
            _physicsLag -= step;
            steps++;
            Clock.InPhysicsStep = true;
            try
            {
                for (var i = 0; i < _stepHooks.Count; i++)
                {
                    var b = _stepHooks[i];
                    if (b == null || b.Destroyed) continue;
                    if (b.IsActiveAndEnabled) Invoke(b, Hooks.PhysicsStep);
                }
                _stepHooks.Compact();
                Routines.RunPhysicsPhase();
                RunPhysicsSlot(PhysicsSlot.BodiesAndForces, step);
                RunPhysicsSlot(PhysicsSlot.World, step);
                RunPhysicsSlot(PhysicsSlot.Events, step);
            }
            finally
            {
                Clock.InPhysicsStep = false;
            }
        }
    }

    private enum PhysicsSlot { BodiesAndForces, World, Events, Taps }

    // One failing physics slot is logged and the frame goes on, as for any hook.
    private void RunPhysicsSlot(PhysicsSlot slot, float step)
    {
        try
        {
            switch (slot)
            {
                case PhysicsSlot.BodiesAndForces: Physics.SyncBodiesAndApplyForces(); break;
                case PhysicsSlot.World: Physics.StepWorld(step); break;
                case PhysicsSlot.Events: Physics.DispatchStepEvents(); break;
                case PhysicsSlot.Taps: Physics.DispatchTaps(); break;
            }
        }
        catch (Exception e)
        {
            Console.Error($"Physics ({slot}) failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    // A busy level's frame hooks are mostly thousands of live effects, reused copies that come back in any order, so
    // the walk meets them at random places in the heap. It asks for the behaviour eight places ahead, so their misses
    // overlap instead of following one another; an emitter, the commonest such hook, spans about four cache lines.
    private const int PrefetchAhead = 8;
    private const int PrefetchLines = 4;

    private void RunFrameHooks()
    {
        for (var i = 0; i < _frameHooks.Count; i++)
        {
            _frameHooks.Prefetch(i + PrefetchAhead, PrefetchLines);
            var b = _frameHooks[i];
            if (b == null || b.Destroyed) continue;
            if (b.IsActiveAndEnabled) Invoke(b, Hooks.Frame);
        }
        _frameHooks.Compact();
    }

    /// <summary>Calls one hook, logging a failure with the behaviour and node instead of stopping the frame.</summary>
    internal void Invoke(Behaviour b, Hooks hook)
    {
        try
        {
            switch (hook)
            {
                case Hooks.Created: b.OnCreated(); break;
                case Hooks.Start: b.OnStart(); break;
                case Hooks.Frame: b.OnFrame(); break;
                case Hooks.PhysicsStep: b.OnPhysicsStep(); break;
                case Hooks.Tapped: b.OnTapped(); break;
                case Hooks.Disabled: b.OnDisabled(); break;
                case Hooks.Quit: b.OnQuit(); break;
            }
        }
        catch (Exception e)
        {
            ReportFailure(hook.ToString(), b, e);
        }
    }

    /// <summary>Delivers a trigger event to one behaviour (physics calls this after the world step).</summary>
    public void InvokeTrigger(Behaviour b, bool enter, Collider2D other)
    {
        if (!b.IsActiveAndEnabled) return;
        if ((b.Hooks & (enter ? Hooks.TriggerEnter : Hooks.TriggerExit)) == 0) return;
        try
        {
            if (enter) b.OnTriggerEnter(other);
            else b.OnTriggerExit(other);
        }
        catch (Exception e)
        {
            ReportFailure(enter ? "TriggerEnter" : "TriggerExit", b, e);
        }
    }

    /// <summary>Delivers a tap to every enabled behaviour of a node that overrides the tapped-hook.</summary>
    public void InvokeTapped(Node node)
    {
        for (var i = 0; i < node.Behaviours.Count; i++)
        {
            var b = node.Behaviours[i];
            if ((b.Hooks & Hooks.Tapped) != 0 && b.IsActiveAndEnabled) Invoke(b, Hooks.Tapped);
        }
    }

    internal void ReportFailure(string what, Behaviour? b, Exception e)
    {
        var where = b == null ? "" : $" of {b.GetType().Name} on '{b.Node?.Path}'";
        Console.Error($"{what}{where} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    /// <summary>Runs a host or game callback, logging instead of throwing.</summary>
    public void Guard(string what, Action action)
    {
        try { action(); }
        catch (Exception e) { ReportFailure(what, null, e); }
    }

    internal void BehaviourJoined(Behaviour b)
    {
        if (b.Node.ActiveInHierarchy) RunCreated(b);
    }

    internal void BehaviourActivated(Behaviour b)
    {
        if (b.Destroyed) return;
        if (!b.CreatedRan) { RunCreated(b); return; }
        if (!b.StartRan && !b.StartQueued) QueueStart(b);
    }

    internal void BehaviourDeactivated(Behaviour b)
    {
        if (!b.CreatedRan || b.Destroyed) return;
        if (b.Enabled) Invoke(b, Hooks.Disabled);
        Routines.StopAll(b);
    }

    internal void BehaviourLeft(Behaviour b)
    {
        if (!b.CreatedRan) return;
        Scenes.Unregister(b);
        Routines.StopAll(b);
        if (b.StartRan && (b.Hooks & Hooks.Frame) != 0) _frameHooks.NoteDead();
        if (b.StartRan && (b.Hooks & Hooks.PhysicsStep) != 0) _stepHooks.NoteDead();
        // Levels come and go all game long; a dead behaviour must not stay reachable from here.
        if ((b.Hooks & Hooks.Quit) != 0) _quitHooks.Remove(b);
    }

    private void RunCreated(Behaviour b)
    {
        if (b.CreatedRan) return;
        b.CreatedRan = true;
        Scenes.Register(b);
        if ((b.Hooks & Hooks.Quit) != 0) _quitHooks.Add(b);
        QueueStart(b);
        if ((b.Hooks & Hooks.Created) != 0) Invoke(b, Hooks.Created);
    }

    internal void QueueStart(Behaviour b)
    {
        b.StartQueued = true;
        _pendingStarts.Add(b);
    }

    internal void DestroyNow(Node node)
    {
        if (!node.IsAlive) return;
        node.MarkDead();
        if (!node.DestroyQueued)
        {
            node.DestroyQueued = true;
            _destroyed.Add(node);
        }
    }

    internal void DestroyLater(Node node, float seconds)
    {
        if (seconds <= 0f) { DestroyNow(node); return; }
        _destroyLater.Add((node, Clock.TimeAsDouble + seconds));
        node.PendingDestroys++;
    }

    private void RunDelayedDestroys()
    {
        for (var i = _destroyLater.Count - 1; i >= 0; i--)
        {
            var (node, due) = _destroyLater[i];
            if (!node.IsAlive) { _destroyLater.RemoveAt(i); node.PendingDestroys--; continue; }
            if (Clock.TimeAsDouble + 1e-9 < due) continue;
            _destroyLater.RemoveAt(i);
            node.PendingDestroys--;
            DestroyNow(node);
        }
    }

    private void FlushDestroyed()
    {
        if (_destroyed.Count == 0) return;
        foreach (var node in _destroyed)
        {
            var list = node.Container;
            if (list != null && list.MarkLeaving(node)) _leaving.Add(list);
        }
        foreach (var list in _leaving) list.CloseGaps();
        _leaving.Clear();
        // Out of every list now, an effect's tree may be kept for its next spawn.
        foreach (var node in _destroyed) node.Effect?.TakeBack();
        _destroyed.Clear();
    }

    internal object? GetSlot(int index) => index < _slots.Length ? _slots[index] : null;

    internal void SetSlot(int index, object? value)
    {
        if (index >= _slots.Length) Array.Resize(ref _slots, Math.Max(index + 1, _slots.Length * 2));
        _slots[index] = value;
    }

    /// <summary>Runs the application-quit hooks once, then flushes preferences (the log is written through as it goes).</summary>
    public void Quit()
    {
        if (_quit) return;
        _quit = true;
        MakeCurrent();
        for (var i = 0; i < _quitHooks.Count; i++)
            if (!_quitHooks[i].Destroyed) Invoke(_quitHooks[i], Hooks.Quit);
        Preferences.Flush();
    }

    public void Dispose()
    {
        Quit();
        Console.Dispose();
        if (_current == this) _current = null;
    }
}
