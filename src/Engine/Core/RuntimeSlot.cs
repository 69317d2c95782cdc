namespace Buoyant.Engine.Core;

/// <summary>
/// A value that belongs to the current runtime rather than to the process, so game singletons
/// (the tuning record, the tween scheduler, the publisher) start fresh with every runtime.
/// Reading and writing allocate nothing once the runtime's slot array has grown.
/// </summary>
public sealed class RuntimeSlot<T> where T : class
{
    private static int _count;
    private readonly int _index = Interlocked.Increment(ref _count) - 1;

    public T? Value
    {
        get => EngineRuntime.Current.GetSlot(_index) as T;
        set => EngineRuntime.Current.SetSlot(_index, value);
    }
}
