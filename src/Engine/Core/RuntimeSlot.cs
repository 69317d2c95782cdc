namespace Buoyant.Engine.Core;

/// <summary>
/// A value that belongs to the current runtime rather than to the process, so game singletons
/// (the tuning record, the tween scheduler, the publisher) start fresh with every runtime.
/// Reading and writing allocate nothing once the runtime's slot array has grown.
/// </summary>
public sealed class RuntimeSlot<T> where T : class
{
    private readonly int _index = RuntimeSlotIndex.Next();

    public T? Value
    {
        get => EngineRuntime.Current.GetSlot(_index) as T;
        set => EngineRuntime.Current.SetSlot(_index, value);
    }
}

/// <summary>
/// Hands out slot numbers for every <see cref="RuntimeSlot{T}"/> whatever its T: a counter inside the
/// generic class would be one per T, and slots of different types would share a number.
/// </summary>
internal static class RuntimeSlotIndex
{
    private static int _count;

    public static int Next() => Interlocked.Increment(ref _count) - 1;
}
