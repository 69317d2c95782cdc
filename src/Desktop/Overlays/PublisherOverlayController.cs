using Buoyant.Engine.Core;
using Buoyant.Publisher;

namespace Buoyant.Desktop.Overlays;

/// <summary>
/// What the publisher's overlays do with the pointer, apart from drawing: closes them when their buttons are
/// clicked, shows the interstitial's close button only after a moment, and keeps the game from seeing the
/// pointer while an interstitial or the rate prompt is open (and until a press that closed one is released).
/// </summary>
public sealed class PublisherOverlayController
{
    /// <summary>Unscaled seconds an interstitial stays up before it can be closed.</summary>
    public const double CloseDelaySeconds = 1.5;

    private double _interstitialShownAt = double.NaN;
    private bool _swallowUntilRelease;

    /// <summary>Stars the player gave in the last rate prompt (1 to 5), or 0 for "Not now" or none yet.</summary>
    public int LastRating { get; private set; }

    /// <summary>The star under the pointer while the rate prompt is open, or -1.</summary>
    public int HoveredStar { get; private set; } = -1;

    /// <summary>Unscaled seconds the interstitial on screen has been up; 0 when none is shown.</summary>
    public double InterstitialAge { get; private set; }

    public bool CloseButtonVisible => InterstitialAge >= CloseDelaySeconds - 1e-9;

    /// <summary>
    /// An interstitial or the rate prompt is up: it takes the keys too, or Enter would press Next on the
    /// panel hidden under the prompt and start the next level behind it.
    /// </summary>
    public static bool TakesKeys(PublisherService sdk) =>
        sdk.Interstitial == OverlayState.Shown || sdk.RatePrompt == OverlayState.Shown;

    /// <summary>Runs once a window frame with its pointer, before the game's frame; true when the overlays take the pointer from the game.</summary>
    public bool Update(EngineRuntime runtime, PublisherService sdk, OverlayLayout layout, PointerSample pointer)
    {
        var now = runtime.Clock.UnscaledTimeAsDouble;
        TrackInterstitial(sdk, now);
        HoveredStar = sdk.RatePrompt == OverlayState.Shown ? StarAt(layout, pointer) : -1;

        if (pointer.Pressed && HandlePress(sdk, layout, pointer)) _swallowUntilRelease = true;
        if (!pointer.Held && !pointer.Pressed) _swallowUntilRelease = false;

        TrackInterstitial(sdk, now);
        var modal = TakesKeys(sdk);
        // A banner is a real advert strip: presses that start on it never reach the water below.
        var overBanner = sdk.Banner == OverlayState.Shown && layout.Banner.Contains(pointer.Position);
        return modal || _swallowUntilRelease || overBanner;
    }

    private void TrackInterstitial(PublisherService sdk, double now)
    {
        if (sdk.Interstitial != OverlayState.Shown)
        {
            _interstitialShownAt = double.NaN;
            InterstitialAge = 0;
            return;
        }
        if (double.IsNaN(_interstitialShownAt)) _interstitialShownAt = now;
        InterstitialAge = now - _interstitialShownAt;
    }

    /// <summary>True when the press landed on an overlay (and so belongs to it, not to the game).</summary>
    private bool HandlePress(PublisherService sdk, OverlayLayout layout, PointerSample pointer)
    {
        var p = pointer.Position;
        if (sdk.Interstitial == OverlayState.Shown)
        {
            if (CloseButtonVisible && layout.InterstitialClose.Contains(p)) sdk.CloseInterstitial();
            return true;
        }
        if (sdk.RatePrompt == OverlayState.Shown)
        {
            var star = StarAt(layout, pointer);
            if (star >= 0)
            {
                LastRating = star + 1;
                sdk.AnswerRatePrompt(LastRating);
            }
            else if (layout.NotNow.Contains(p))
            {
                LastRating = 0;
                sdk.AnswerRatePrompt(0);
            }
            return true;
        }
        if (sdk.Banner == OverlayState.Shown && layout.Banner.Contains(p))
        {
            if (layout.BannerClose.Contains(p)) sdk.CloseBanner();
            return true;
        }
        return false;
    }

    private static int StarAt(OverlayLayout layout, PointerSample pointer)
    {
        for (var i = 0; i < OverlayLayout.StarCount; i++)
            if (layout.Star(i).Contains(pointer.Position)) return i;
        return -1;
    }
}
