namespace Buoyant.Engine.Audio;

/// <summary>What a host plays sounds through; the window's audio device, say.</summary>
public interface ISoundOutput
{
    /// <summary>Starts the sound named <paramref name="name"/>; an unknown name plays nothing.</summary>
    void Play(string name);
}
