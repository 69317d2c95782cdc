using Buoyant.Engine.Reactive;
using Buoyant.Engine.UI;
using R3;

namespace UI;

/// <summary>The main menu: one Play button that covers the game and starts the next level.</summary>
public sealed class UiScreenMenu : UiScreen
{
    public UiButton? Button_Play;

    protected override void OnInitialized()
    {
        UiManager!.ScreenMenu.Value = this;
        Button_Play?.OnClick.Subscribe(_ => OnPlayButtonPressed()).AddTo(this);
    }

    private void OnPlayButtonPressed()
    {
        var levels = UiManager!.GameManager.LevelManager;
        var active = levels.ActiveLevel.Value;
        if (active != null && active.IsAlive)
        {
            // A level already waits behind the menu: only the screens change; it is not started here.
            Hide();
            UiManager!.ScreenGame.Value?.Show();
            return;
        }

        var fade = UiManager!.ScreenCommon.Value;
        if (fade == null || !fade.IsAlive) { StartPlay(); return; }
        fade.FadeIn(StartPlay);
    }

    private void StartPlay()
    {
        var levels = UiManager!.GameManager.LevelManager;
        Hide();
        levels.LoadNext(() => levels.ActiveLevel.Value?.LevelStart());
        UiManager!.ScreenGame.Value?.Show();
    }
}
