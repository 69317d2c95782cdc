using Buoyant.Engine.Audio;
using Sound = Raylib_cs.Sound;
using Buoyant.Engine.Diagnostics;
using Raylib_cs;

namespace Buoyant.Desktop.Audio;

/// <summary>
/// Plays the game's sound requests on raylib's audio device. Without a device (a server, a virtual screen
/// with no sound) it says so once and the game plays on silently.
/// </summary>
public sealed class SoundPlayer : ISoundOutput, IDisposable
{
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);

    private SoundPlayer() { }

    /// <summary>Opens the audio device and makes every sound in <paramref name="names"/>; null when there is no device.</summary>
    public static SoundPlayer? Open(EngineConsole console, IEnumerable<string> names)
    {
        AlsaQuiet.Apply();
        // raylib's own warning would say the same as ours.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            console.Warning("No audio device: the game plays on without sound.");
            return null;
        }
        var player = new SoundPlayer();
        foreach (var name in names)
        {
            var samples = SoundSynth.Make(name);
            if (samples != null) player._sounds[name] = Load(samples);
        }
        return player;
    }

    private static unsafe Sound Load(short[] samples)
    {
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = SoundSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            // raylib copies the samples into the sound's own buffer.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Play(string name)
    {
        if (_sounds.TryGetValue(name, out var sound)) Raylib.PlaySound(sound);
    }

    public void Dispose()
    {
        foreach (var sound in _sounds.Values) Raylib.UnloadSound(sound);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
