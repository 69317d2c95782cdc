/*
 * Passes every hook it overrides, and Ping, through Note, which logs the call and can then fail on
 * request, so tests can check both hook order and error handling.
 */
using Buoyant.Engine.Core;
using Buoyant.Engine.Physics;

namespace Buoyant.Engine.Tests.Support;

/// <summary>Records every hook it receives as "label:hook" in the runtime's <see cref="CallLog"/>.</summary>
public class Probe : Behaviour
{
    public string label = "p";
    /// <summary>
    /// Compared with the short hook word, such as "frame" or "step", not with the method name; null
    /// matches none of them.
    /// </summary>
    public string? throwIn;

    private void Note(string hook)
    {
        // The entry is added before the throw, so a failing hook still shows up in the log.
        CallLog.Add(label + ":" + hook);
        if (throwIn == hook) throw new InvalidOperationException($"{label} fails in {hook}");
    }

    protected internal override void OnCreated() => Note("created");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnFrame() => Note("frame");
    protected internal override void OnPhysicsStep() => Note("step");
    protected internal override void OnTriggerEnter(Collider2D other) => Note("enter");
    protected internal override void OnTriggerExit(Collider2D other) => Note("exit");
    protected internal override void OnTapped() => Note("tapped");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnQuit() => Note("quit");

    public void Ping() => Note("ping");
}
