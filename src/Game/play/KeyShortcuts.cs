using Buoyant.Engine.Core;
using Buoyant.Engine.Input;

namespace Buoyant.Game.Play;

/// <summary>
/// Keys a desktop player reaches for: Enter or Space presses the main button of the panel in view (Play,
/// Resume, Next, Retry on the failed panel), R retries the level. Each goes through the button itself, so
/// it sounds and acts exactly like a click.
/// </summary>
public sealed class KeyShortcuts : Behaviour
{
    private readonly PlayScreens _screens = new();
    private PauseCard? _pause;

    protected override void OnStart() => _pause = Get<PauseCard>();

    protected override void OnFrame()
    {
        if (KeyInput.Pressed(Key.Enter) || KeyInput.Pressed(Key.Space)) PressMain();
        if (KeyInput.Pressed(Key.R)) Retry();
    }

    private void PressMain()
    {
        if (_pause is { IsOpen: true }) { _pause.ResumeButton?.Click(); return; }
        if (_screens.MenuShown) { _screens.Menu?.Button_Play?.Click(); return; }
        var level = _screens.Level;
        if (level == null || !_screens.LevelShown) return;
        if (level.CompletedScreen is { ActiveSelf: true }) level.UiButton_NextLevelButton?.Click();
        else if (level.FaildeScreen is { ActiveSelf: true }) level.UiButton_RetryButton?.Click();
    }

    private void Retry()
    {
        if (_pause is { IsOpen: true }) { _pause.RetryButton?.Click(); return; }
        if (_screens.ActiveLevel == null || !_screens.LevelShown || _screens.MenuShown) return;
        _screens.Level?.UiButton_RetryButton2?.Click();
    }
}
