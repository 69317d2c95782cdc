/*
 * Brings up one panel or overlay on request, once per instance. Update waits until Ready holds,
 * notes that time, lets SettleSeconds pass on the unscaled clock and then calls Apply, which picks
 * the action from the requested name. After that, or when nothing was requested, Update returns at
 * once.
 */
using Buoyant.Desktop.Rendering;
using Buoyant.Publisher;
using Runtime.Managers;

namespace Buoyant.Desktop.Overlays;

/// <summary>
/// For window checks and designers: with <c>BUOYANT_PREVIEW</c> set to <c>completed</c>, <c>failed</c>,
/// <c>interstitial</c> or <c>rate</c>, puts that panel or overlay up once the game has started (and, for
/// the panels, once a level is active and uncovered). Draws nothing itself.
/// </summary>
public sealed class ScreenPreview : IOverlayDrawer
{
    public const string Variable = "BUOYANT_PREVIEW";
    private const double SettleSeconds = 1.0;

    private readonly string? _what;
    private bool _done;
    private double _readyAt = double.NaN;

    public ScreenPreview() : this(Environment.GetEnvironmentVariable(Variable)) { }

    /// <summary>
    /// Null or blank turns the preview off; otherwise " Rate " becomes "rate", the form the
    /// comparisons below expect.
    /// </summary>
    public ScreenPreview(string? what) => _what = string.IsNullOrWhiteSpace(what) ? null : what.Trim().ToLowerInvariant();

    public int Order => 0;

    public void Draw(OverlayContext context) { }

    public void Update(OverlayContext context)
    {
        if (_done || _what == null) return;
        var runtime = context.Runtime;
        if (!Ready(runtime)) return;
        var now = runtime.Clock.UnscaledTimeAsDouble;
        // Set on the first ready frame only and not restarted later: ready at 4.0 means applying
        // on the first ready frame from 5.0 on.
        if (double.IsNaN(_readyAt)) _readyAt = now;
        if (now - _readyAt < SettleSeconds) return;
        // Set before Apply, so an unknown name warns once instead of every frame.
        _done = true;
        Apply(runtime);
    }

    private bool Ready(Engine.Core.EngineRuntime runtime)
    {
        if (!PublisherService.Current.IsInitialized) return false;
        // Only the two panels need a level.
        if (_what is not ("completed" or "failed")) return true;
        var game = runtime.Scenes.FindFirst<GameManager>();
        return game?.LevelManager.ActiveLevel.Value != null;
    }

    private void Apply(Engine.Core.EngineRuntime runtime)
    {
        var sdk = PublisherService.Current;
        var screen = runtime.Scenes.FindFirst<GameManager>()?.UiManager.ScreenGame.Value;
        switch (_what)
        {
            case "completed": screen?.DoOnComplete(); break;
            case "failed": screen?.DoOnFailed(); break;
            case "interstitial":
                sdk.ShowInterstitial("preview");
                if (sdk.Interstitial != OverlayState.Shown) runtime.Console.Warning("Preview: no interstitial (the publisher service is offline without keys).");
                break;
            case "rate": sdk.ShowRatePrompt(); break;
            default: runtime.Console.Warning($"Preview: unknown '{_what}'; use completed, failed, interstitial or rate."); break;
        }
    }
}
