using Buoyant.Engine.Core;

namespace UI;

/// <summary>The level screen with its completed and failed panels.</summary>
public sealed class UiScreenGame : UiScreen
{
    public Node? FaildeScreen;
    public Node? CompletedScreen;

    protected override void OnInitialized() => UiManager!.ScreenGame.Value = this;

    public void DoOnComplete() => CompletedScreen?.SetActive(true);

    public void DoOnFailed() => FaildeScreen?.SetActive(true);
}
