using Buoyant.Engine.Audio;
using Buoyant.Engine.Diagnostics;
using Buoyant.Engine.Storage;

namespace Buoyant.Game.Play;

/// <summary>The mute switch, kept in the preferences so it holds across launches.</summary>
public static class SoundSwitch
{
    public const string StorageKey = "SOUND_MUTED";
    public const string OnLabel = "Sound: on";
    public const string OffLabel = "Sound: off";

    public static string Label => Sound.Muted ? OffLabel : OnLabel;

    /// <summary>Takes the stored switch into the sound service.</summary>
    public static void Restore()
    {
        Sound.Muted = Prefs.GetString(StorageKey) == "1";
        if (Sound.Muted) Log.Info("Sound off, as it was left (M turns it on).");
    }

    public static void Toggle()
    {
        Sound.Muted = !Sound.Muted;
        Prefs.SetString(StorageKey, Sound.Muted ? "1" : "0");
        Prefs.Save();
        Log.Info(Sound.Muted ? "Sound off." : "Sound on.");
    }
}
