using Buoyant.Engine.Core;

namespace Buoyant.Engine.Rendering;

/// <summary>Per-runtime drawing settings a host may fix, such as the seed every unseeded particle effect derives from.</summary>
public sealed class RenderSettings
{
    private static readonly RuntimeSlot<RenderSettings> Slot = new();
    private uint _nextEmitter;

    /// <summary>The current runtime's settings.</summary>
    public static RenderSettings Current => Slot.Value ??= new RenderSettings();

    /// <summary>Base seed of particle effects without their own seed (the host's <c>--seed</c>).</summary>
    public uint Seed { get; set; } = 12345;

    /// <summary>A different, repeatable seed for each emitter in creation order.</summary>
    internal uint NextEmitterSeed() => unchecked(Seed * 2654435761u + ++_nextEmitter * 40503u);
}
