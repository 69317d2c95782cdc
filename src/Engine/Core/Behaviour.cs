using System.Collections;
using Buoyant.Engine.Physics;
using Buoyant.Engine.Timing;

namespace Buoyant.Engine.Core;

/// <summary>
/// A scripted component on a node. The runtime calls only the hooks a class overrides
/// (see <see cref="HookSet"/>); their order within a frame is stated on <see cref="EngineRuntime.Frame"/>.
/// </summary>
public abstract class Behaviour
{
    private bool _enabled = true;

    public Node Node { get; internal set; } = null!;
    public Transform Transform => Node.Transform;
    public string Name => Node.Name;

    internal Hooks Hooks;
    internal bool CreatedRan;
    internal bool StartQueued;
    internal bool StartRan;
    internal bool Destroyed;
    /// <summary>Listed in the scenes' per-type registry.</summary>
    internal bool Registered;
    internal bool StartedRoutines;
    internal bool ScheduledCalls;
    /// <summary>
    /// Grows each time a recycled effect's behaviour is handed out again, so the lists that let a dead
    /// behaviour linger (hook lists, the registry) can tell its old entries from its new ones.
    /// </summary>
    internal int Life;
    /// <summary>Its node's <see cref="Node.ActiveInHierarchy"/>, kept by the node.</summary>
    internal bool NodeActive = true;

    /// <summary>False once the behaviour or its node has been destroyed.</summary>
    public bool IsAlive => !Destroyed && Node is { IsAlive: true };

    /// <summary>A disabled behaviour gets no frame, step, trigger or tap hooks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!CreatedRan || Destroyed || !Node.ActiveInHierarchy) return;
            if (!value) Node.Runtime.Invoke(this, Hooks.Disabled);
            // A behaviour disabled before its first frame gets its before-first-frame hook once enabled.
            else if (!StartRan && !StartQueued) Node.Runtime.QueueStart(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !Destroyed && NodeActive;

    /// <summary>When the node is created (or the behaviour added); fields are already authored.</summary>
    protected internal virtual void OnCreated() { }
    /// <summary>Once, at the start of the first frame after creation (or after the behaviour is first enabled, if it was created disabled).</summary>
    protected internal virtual void OnStart() { }
    /// <summary>Every frame, after the physics steps and taps.</summary>
    protected internal virtual void OnFrame() { }
    /// <summary>Every fixed physics step, before the world steps.</summary>
    protected internal virtual void OnPhysicsStep() { }
    /// <summary>Another collider entered this node's trigger area, or this node's collider entered another's.</summary>
    protected internal virtual void OnTriggerEnter(Collider2D other) { }
    protected internal virtual void OnTriggerExit(Collider2D other) { }
    /// <summary>The player pressed on this node's collider, and it was the nearest to the camera.</summary>
    protected internal virtual void OnTapped() { }
    /// <summary>The node was deactivated or destroyed, or the behaviour disabled.</summary>
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnQuit() { }
    /// <summary>Once, when the node is destroyed, after the disabled-hook: engine behaviours hand pooled memory back here.</summary>
    internal virtual void ReleasePooled() { }

    public T? Get<T>() where T : class => Node.Get<T>();

    /// <summary>Back to the state of a behaviour just made, as a recycled effect's copy needs (see <see cref="IRecyclable"/>).</summary>
    internal void ResetLifecycle()
    {
        _enabled = true;
        Hooks = Hooks.None;
        CreatedRan = StartQueued = StartRan = Destroyed = Registered = false;
        Life++;
    }

    /// <summary>Starts a stepped routine; it runs to its first wait at once and stops with this behaviour.</summary>
    public Routine StartRoutine(IEnumerator steps) => Node.Runtime.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>
    /// Runs this behaviour's own parameterless method <paramref name="methodName"/> after
    /// <paramref name="seconds"/> of scaled time. An unknown name throws at once.
    /// </summary>
    public void Invoke(string methodName, float seconds) => Node.Runtime.DelayedCalls.Schedule(this, methodName, seconds);

    public override string ToString() => $"{GetType().Name} on '{Node?.Path}'";
}
