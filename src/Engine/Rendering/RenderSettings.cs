using Buoyant.Engine.Core;

namespace Buoyant.Engine.Rendering;

/// <summary>Per-runtime drawing settings a host may fix, such as the seed every unseeded particle effect derives from.</summary>
public sealed class RenderSettings
{
    private static readonly RuntimeSlot<RenderSettings> Slot = new();
    private uint _nextEmitter;
    private uint _nextLook;

    /// <summary>The current runtime's settings.</summary>
    public static RenderSettings Current => Slot.Value ??= new RenderSettings();

    /// <summary>Base seed of particle effects without their own seed (the host's <c>--seed</c>).</summary>
    public uint Seed { get; set; } = 12345;

    /// <summary>A different, repeatable seed for each emitter in creation order.</summary>
    internal uint NextEmitterSeed() => unchecked(Seed * 2654435761u + ++_nextEmitter * 40503u);

    /// <summary>A generator for a random look (a turn, a tint) that follows <see cref="Seed"/>: the n-th call
    /// after the seed is set gives the same numbers on every run. Counted apart from the emitters, so taking
    /// one does not change any effect's particles.</summary>
    public ParticleRandom NextRandom() => new(unchecked(Seed * 2246822519u + ++_nextLook * 3266489917u));
}
