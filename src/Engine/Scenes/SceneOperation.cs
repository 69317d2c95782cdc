using Buoyant.Engine.Core;

namespace Buoyant.Engine.Scenes;

/// <summary>An asynchronous scene load or unload; completes in a later frame than the request.</summary>
public sealed class SceneOperation
{
    private readonly EngineRuntime _runtime;
    private Action<SceneOperation>? _completed;

    internal SceneOperation(EngineRuntime runtime, bool isLoad, int buildIndex, Scene? scene)
    {
        _runtime = runtime;
        IsLoad = isLoad;
        BuildIndex = buildIndex;
        Scene = scene;
        RequestFrame = runtime.Clock.FrameCount;
    }

    public bool IsLoad { get; }
    public int BuildIndex { get; }
    /// <summary>The loaded scene once done, or the scene being unloaded.</summary>
    public Scene? Scene { get; internal set; }
    /// <summary>True once the operation has finished, carried out or failed.</summary>
    public bool IsDone { get; internal set; }
    /// <summary>Why the operation could not be carried out, naming the file where one was read. An operation
    /// refused at the request has it at once and never completes; a load whose file cannot be read completes
    /// with it set and no <see cref="Scene"/>, so whoever waits for the load hears that it failed.</summary>
    public string? Error { get; internal set; }
    internal int RequestFrame { get; }

    /// <summary>
    /// Raised once, on the main thread, in the scene-operation slot of the frame that completes it, also when
    /// the load failed (then <see cref="Error"/> is set).
    /// A handler added after completion runs at once, so a late subscriber never waits forever.
    /// </summary>
    public event Action<SceneOperation>? Completed
    {
        add
        {
            if (value == null) return;
            if (IsDone) Notify(value);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void RaiseCompleted()
    {
        var handlers = _completed;
        _completed = null;
        if (handlers == null) return;
        // One handler at a time, so a failing one does not keep the notice from the others.
        foreach (var d in handlers.GetInvocationList()) Notify((Action<SceneOperation>)d);
    }

    private void Notify(Action<SceneOperation> handler)
    {
        try { handler(this); }
        catch (Exception e) { _runtime.ReportFailure("A scene operation's completion", null, e); }
    }

    public override string ToString() => $"{(IsLoad ? "load" : "unload")} of build scene {BuildIndex}";
}
