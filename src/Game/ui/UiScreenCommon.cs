namespace UI;

/// <summary>The full-screen fade that covers and uncovers the game.</summary>
public sealed class UiScreenCommon : UiScreen
{
    protected override void OnInitialized() => UiManager!.ScreenCommon.Value = this;

    public void FadeIn(Action? onComplete) => onComplete?.Invoke();

    public void FadeOut(Action? onComplete) => onComplete?.Invoke();
}
