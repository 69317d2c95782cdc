namespace Buoyant.Engine.Scenes;

/// <summary>An asynchronous scene load or unload; completes in a later frame than the request.</summary>
public sealed class SceneOperation
{
    internal SceneOperation(bool isLoad, int buildIndex, Scene? scene, int requestFrame)
    {
        IsLoad = isLoad;
        BuildIndex = buildIndex;
        Scene = scene;
        RequestFrame = requestFrame;
    }

    public bool IsLoad { get; }
    public int BuildIndex { get; }
    /// <summary>The loaded scene once done, or the scene being unloaded.</summary>
    public Scene? Scene { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>Set when the operation could not be carried out; <see cref="Completed"/> is then never raised.</summary>
    public string? Error { get; internal set; }
    internal int RequestFrame { get; }

    /// <summary>Raised once, on the main thread, in the scene-operation slot of the frame that completes it.</summary>
    public event Action<SceneOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
