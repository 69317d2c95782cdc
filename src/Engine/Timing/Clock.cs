namespace Buoyant.Engine.Timing;

/// <summary>The runtime's clocks, advanced once per frame by the host's delta.</summary>
public sealed class Clock
{
    private float _timeScale = 1f;

    private float _fixedDeltaTime = 0.02f;

    /// <summary>Fixed length of one physics step in seconds; must be a positive, finite number.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = float.IsFinite(value) && value > 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "the physics step must be a positive number of seconds");
    }

    /// <summary>Scale of the game clock; 0 pauses scaled time and physics.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double TimeAsDouble { get; private set; }
    public double UnscaledTimeAsDouble { get; private set; }
    public int FrameCount { get; private set; }

    /// <summary>Frames per second the host should aim for; -1 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal bool InPhysicsStep { get; set; }

    /// <summary>Scaled delta: the physics step inside a physics step, the frame's otherwise.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    internal void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta) || float.IsInfinity(unscaledDelta)) unscaledDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        FrameDeltaTime = unscaledDelta * _timeScale;
        TimeAsDouble += FrameDeltaTime;
        UnscaledTimeAsDouble += unscaledDelta;
    }
}
