using Buoyant.Engine.Core;
using Buoyant.Engine.UI;
using Tweening;

/// <summary>
/// A header screen whose image fades in from transparent when it is shown. Only a change of the shown
/// state does anything.
/// </summary>
public abstract class FadingHeaderScreen : Behaviour
{
    private const float FadeSeconds = 1.5f;

    public Node content = null!;
    public UiImage content_image = null!;
    public float alpha_end = 0.5f;
    public bool showed;

    public void Show(bool show)
    {
        if (show == showed) return;
        showed = show;
        content?.SetActive(show);
        if (content_image == null) return;
        if (show)
        {
            SetAlpha(0f);
            // The id is not kept: a hide does not stop it, and the tween ends at alpha_end anyway.
            TweenModule.TweenFloat(SetAlpha, 0f, alpha_end, FadeSeconds, 0f, null, false, TweenType.EaseOutQuint);
        }
        else
        {
            SetAlpha(alpha_end);
        }
    }

    public void OnButtonNext()
    {
        Show(false);
        Game.Instance?.LoadNext();
    }

    public void OnButtonRestart()
    {
        Show(false);
        Game.Instance?.LoadCurrent();
    }

    private void SetAlpha(float alpha)
    {
        if (content_image == null || !content_image.IsAlive) return;
        content_image.color = content_image.color.WithAlpha(alpha);
    }
}
