namespace Buoyant.Engine.Audio;

/// <summary>
/// Sounds the game asks for by name. The host that owns an audio device sets <see cref="Output"/>; without
/// one (headless runs, tests) the requests are only kept, so a test can read what was asked.
/// </summary>
public sealed class SoundService
{
    public const int HistoryCapacity = 64;

    private readonly List<string> _requested = new(HistoryCapacity);

    /// <summary>Where sounds are played; null plays nothing.</summary>
    public ISoundOutput? Output { get; set; }

    /// <summary>While set, requests are kept but not played.</summary>
    public bool Muted { get; set; }

    /// <summary>The latest requests, oldest first, muted or not.</summary>
    public IReadOnlyList<string> Requested => _requested;

    public void Play(string name)
    {
        if (_requested.Count == HistoryCapacity) _requested.RemoveAt(0);
        _requested.Add(name);
        if (!Muted) Output?.Play(name);
    }
}
