namespace Runtime.Managers.Interfaces;

/// <summary>Session length and delayed callbacks on the game's clocks.</summary>
public interface ITimeManager
{
    /// <summary>Calls <paramref name="action"/> after <paramref name="frames"/> frames have ended; 0 calls it at once.</summary>
    void AwaitFrames(int frames, Action? action);

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled game time, never inside this call.</summary>
    void AwaitSeconds(int seconds, Action? action);

    /// <summary>Wall-clock time since the service was created.</summary>
    TimeSpan GetSessionTime();
}
