using Buoyant.Engine.Core;

namespace Buoyant.Engine.Rendering;

/// <summary>
/// Particle arrays of destroyed emitters, kept per runtime for the next emitters of the same size, so a
/// steady stream of short effects allocates no new pools. What it keeps is capped.
/// </summary>
internal sealed class ParticlePool
{
    /// <summary>Most bytes of free arrays kept; beyond it, returned arrays are left to the collector.</summary>
    public const long MaxKeptBytes = 4L << 20;

    private static readonly RuntimeSlot<ParticlePool> Slot = new();
    private static readonly int ParticleBytes = System.Runtime.CompilerServices.Unsafe.SizeOf<Particle>();

    private readonly Dictionary<int, Stack<Particle[]>> _free = new();

    public static ParticlePool Current => Slot.Value ??= new ParticlePool();

    public long KeptBytes { get; private set; }

    /// <summary>An array of exactly <paramref name="length"/> particles; its old contents are not cleared.</summary>
    public Particle[] Rent(int length)
    {
        if (!_free.TryGetValue(length, out var stack) || stack.Count == 0) return new Particle[length];
        KeptBytes -= (long)length * ParticleBytes;
        return stack.Pop();
    }

    /// <summary>Puts a new array of <paramref name="length"/> aside for an emitter still to come (within the cap).</summary>
    public void Reserve(int length) => Return(new Particle[length]);

    /// <summary>Takes back an array nothing uses any more.</summary>
    public void Return(Particle[] array)
    {
        var bytes = (long)array.Length * ParticleBytes;
        if (array.Length == 0 || KeptBytes + bytes > MaxKeptBytes) return;
        if (!_free.TryGetValue(array.Length, out var stack)) _free[array.Length] = stack = new Stack<Particle[]>();
        stack.Push(array);
        KeptBytes += bytes;
    }
}
