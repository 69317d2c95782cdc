/*
 * Forwards to the sound service of the calling thread's current runtime, and throws
 * InvalidOperationException when that thread has none.
 */
using Buoyant.Engine.Core;

namespace Buoyant.Engine.Audio;

/// <summary>The current runtime's sounds, for game code.</summary>
public static class Sound
{
    public static void Play(string name) => EngineRuntime.Current.Sound.Play(name);

    public static bool Muted
    {
        get => EngineRuntime.Current.Sound.Muted;
        set => EngineRuntime.Current.Sound.Muted = value;
    }
}
