using Buoyant.Engine.Core;

namespace Buoyant.Engine.Timing;

/// <summary>The current runtime's clocks, for game code.</summary>
public static class Time
{
    private static Clock Clock => EngineRuntime.Current.Clock;

    /// <summary>Scaled seconds since the last frame; the step length inside a physics step.</summary>
    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime { get => Clock.FixedDeltaTime; set => Clock.FixedDeltaTime = value; }
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
    /// <summary>Scaled seconds since the runtime started.</summary>
    public static float Now => (float)Clock.TimeAsDouble;
    public static float UnscaledNow => (float)Clock.UnscaledTimeAsDouble;
    public static int FrameCount => Clock.FrameCount;
    public static int TargetFrameRate { get => Clock.TargetFrameRate; set => Clock.TargetFrameRate = value; }
}
