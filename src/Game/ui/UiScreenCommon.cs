using System.Collections;
using Buoyant.Engine.Mathematics;
using Buoyant.Engine.Timing;
using Buoyant.Engine.UI;
using Tweening;

namespace UI;

/// <summary>
/// The full-screen fade: covers the game before a level changes and uncovers it once the new level is
/// active. Every fade ends the one before it and turns back from the colour the image shows.
/// </summary>
public sealed class UiScreenCommon : UiScreen
{
    private Color fadeInTargetColor = new(1, 1, 1, 1);
    private Color fadeOutTargetColor = new(1, 1, 1, 0);
    private Routine? fading;
    private int tweenId;

    public UiImage? UiElement_Fade;

    protected override void OnInitialized()
    {
        // May complete the manager's set of screens and start the first fade-out right here,
        // while the targets still hold their construction colours.
        UiManager!.ScreenCommon.Value = this;
        var color = UiManager!.GameManager.CoreSettings.FadeColor;
        fadeInTargetColor = color;
        fadeOutTargetColor = color.WithAlpha(0f);
    }

    protected override void OnStart()
    {
        if (UiElement_Fade != null) UiElement_Fade.color = fadeOutTargetColor;
    }

    /// <summary>True while the image shows at all: the game is covered or a fade is under way.</summary>
    public bool IsCovering => UiElement_Fade != null && UiElement_Fade.color.a > 0f;

    /// <summary>Covers the game; <paramref name="onComplete"/> runs once the cover colour is reached.</summary>
    public void FadeIn(Action? onComplete) => FadeTo(fadeInTargetColor, onComplete);

    /// <summary>Uncovers the game; <paramref name="onComplete"/> runs once the image is transparent.</summary>
    public void FadeOut(Action? onComplete) => FadeTo(fadeOutTargetColor, onComplete);

    /// <summary>Fades in, waits <paramref name="waitTime"/> seconds from the start of the fade-in, fades out. Works once per screen.</summary>
    public void Fade(float waitTime, Action? onFadeInComplete, Action? onFadeOutComplete)
    {
        if (fading != null) return;
        fading = StartRoutine(FadeRoutine(waitTime, onFadeInComplete, onFadeOutComplete));
    }

    private void FadeTo(Color target, Action? onComplete)
    {
        var settings = UiManager!.GameManager.CoreSettings;
        // Without an image there is nothing to animate: act as if fading were off.
        if (!settings.UseFade || UiElement_Fade == null)
        {
            onComplete?.Invoke();
            return;
        }
        // An interrupted fade loses its callback: only the latest request acts.
        TweenModule.EndTween(tweenId, false);
        tweenId = TweenModule.TweenColor(SetFadeColor, UiElement_Fade.color, target, settings.FadeDuration, 0f, onComplete, false, TweenType.EaseOutQuint);
    }

    private void SetFadeColor(Color color)
    {
        if (UiElement_Fade != null) UiElement_Fade.color = color;
    }

    private IEnumerator FadeRoutine(float waitTime, Action? onFadeInComplete, Action? onFadeOutComplete)
    {
        FadeIn(onFadeInComplete);
        yield return new WaitSeconds(waitTime);
        FadeOut(onFadeOutComplete);
    }
}
