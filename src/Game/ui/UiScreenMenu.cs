namespace UI;

/// <summary>The main menu.</summary>
public sealed class UiScreenMenu : UiScreen
{
    protected override void OnInitialized() => UiManager!.ScreenMenu.Value = this;
}
