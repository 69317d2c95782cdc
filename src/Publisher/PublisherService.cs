using Buoyant.Engine.Core;

namespace Buoyant.Publisher;

/// <summary>
/// Local stand-in for the publisher's advertising and analytics service, one per runtime. It reports
/// itself initialised a moment after <see cref="Initialize"/> (measured on the runtime's manual clock,
/// so headless runs are exact), appends level events to <c>analytics.jsonl</c> in the data folder, and
/// holds the banner, interstitial and rate-prompt state for the window to draw and a person (or a test)
/// to close.
/// </summary>
public sealed partial class PublisherService
{
    /// <summary>Game time between initialisation and the ready flag, as a network service would take.</summary>
    public const double DefaultInitDelaySeconds = 0.2;

    /// <summary>Frames that pass before the ready flag at the earliest, whatever the frame length.</summary>
    public const int InitFrames = 2;

    /// <summary>Shortest game time between two interstitials, so play is not drowned in adverts.</summary>
    public const double InterstitialSpacingSeconds = 60;

    public const string AnalyticsFileName = "analytics.jsonl";
    /// <summary>Where the analytics file moves once it reaches <see cref="AnalyticsRotateBytes"/>; the one before is dropped.</summary>
    public const string PreviousAnalyticsFileName = "analytics.1.jsonl";
    public const long AnalyticsRotateBytes = 1 << 20;
    public const int CallLogCapacity = 256;

    private static readonly RuntimeSlot<PublisherService> Slot = new();

    private readonly EngineRuntime _runtime;
    private readonly List<string> _calls = new();
    private readonly List<string> _events = new();
    private bool _initializeCalled;
    private int _initFrame;
    private double _initTime;
    private double _lastInterstitialTime = double.NegativeInfinity;
    private Action? _onInterstitialClosed;

    private PublisherService(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>The current runtime's service, made on first use.</summary>
    public static PublisherService Current => Slot.Value ??= new PublisherService(EngineRuntime.Current);

    /// <summary>Game time from <see cref="Initialize"/> to the ready flag; set before initialising.</summary>
    public double InitDelaySeconds { get; set; } = DefaultInitDelaySeconds;

    /// <summary>True from a moment after <see cref="Initialize"/>; tested by the game once per frame.</summary>
    public bool IsInitialized =>
        _initializeCalled
        && _runtime.Clock.FrameCount - _initFrame >= (InitDelaySeconds <= 0 ? 0 : InitFrames)
        && _runtime.Clock.UnscaledTimeAsDouble - _initTime >= InitDelaySeconds - 1e-9;

    /// <summary>False when the keys were missing or malformed: events are kept locally and no adverts are served.</summary>
    public bool IsOnline { get; private set; }

    public OverlayState Banner { get; private set; }
    public OverlayState Interstitial { get; private set; }
    public OverlayState RatePrompt { get; private set; }

    /// <summary>Placement of the interstitial being shown or last shown.</summary>
    public string? InterstitialPlacement { get; private set; }

    /// <summary>The service's recent calls, oldest first, e.g. "LevelStarted 3"; for the console overlay and tests.</summary>
    public IReadOnlyList<string> Calls => _calls;

    /// <summary>The analytics lines written in this run, also when there is no data folder to write them to.</summary>
    public IReadOnlyList<string> Events => _events;

    /// <summary>Starts the service; it reports itself ready through <see cref="IsInitialized"/> later.</summary>
    public void Initialize(PublisherConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        Record("Initialize");
        var appKeyOk = KeyShape.IsAppKey(config.AppKey);
        var attributionOk = KeyShape.IsAttributionKey(config.AttributionKey);
        // Only which key is wrong is said, never its value: a half-pasted key is still a secret.
        if (!appKeyOk || !attributionOk)
        {
            var which = appKeyOk ? "the attribution key is" : attributionOk ? "the application key is" : "the application and attribution keys are";
            _runtime.Console.Warning($"Publisher: {which} missing or malformed; running offline.");
        }
        IsOnline = appKeyOk && attributionOk;
        _initializeCalled = true;
        _initFrame = _runtime.Clock.FrameCount;
        _initTime = _runtime.Clock.UnscaledTimeAsDouble;
        Analytics.WarmUp();
    }

    /// <param name="level">The level number the player sees (from 1).</param>
    public void LevelStarted(int level)
    {
        Record("LevelStarted " + level);
        Analytics.Append(this, "level_started", level, null);
    }

    public void LevelCompleted(int level, int score)
    {
        Record("LevelCompleted " + level + " " + score);
        Analytics.Append(this, "level_completed", level, score);
    }

    public void LevelFailed(int level, int score)
    {
        Record("LevelFailed " + level + " " + score);
        Analytics.Append(this, "level_failed", level, score);
    }

    /// <summary>Whether an interstitial can be shown now: online, none on screen, and a minute since the last.</summary>
    public bool IsInterstitialAvailable(string placement)
    {
        Record("IsInterstitialAvailable " + placement);
        return IsOnline && IsInitialized && Interstitial != OverlayState.Shown
            && _runtime.Clock.UnscaledTimeAsDouble - _lastInterstitialTime >= InterstitialSpacingSeconds - 1e-9;
    }

    /// <summary>Shows an interstitial when one is available; <paramref name="onClosed"/> runs when it is closed.</summary>
    public void ShowInterstitial(string placement, Action? onClosed = null)
    {
        Record("ShowInterstitial " + placement);
        if (!IsOnline || !IsInitialized || Interstitial == OverlayState.Shown) return;
        Interstitial = OverlayState.Shown;
        InterstitialPlacement = placement;
        _lastInterstitialTime = _runtime.Clock.UnscaledTimeAsDouble;
        _onInterstitialClosed = onClosed;
    }

    public void CloseInterstitial()
    {
        if (Interstitial != OverlayState.Shown) return;
        Interstitial = OverlayState.Closed;
        var onClosed = _onInterstitialClosed;
        _onInterstitialClosed = null;
        if (onClosed != null) _runtime.Guard("an interstitial's close callback", onClosed);
    }

    /// <summary>Shows the banner strip. Offline there is no advert to show, so nothing appears; a banner the
    /// player closed stays closed for the run.</summary>
    public void ShowBanner()
    {
        Record("ShowBanner");
        if (IsOnline && Banner == OverlayState.Hidden) Banner = OverlayState.Shown;
    }

    public void CloseBanner()
    {
        if (Banner == OverlayState.Shown) Banner = OverlayState.Closed;
    }

    private void Record(string call)
    {
        if (_calls.Count == CallLogCapacity) _calls.RemoveAt(0);
        _calls.Add(call);
    }
}
