using System.Globalization;
using Buoyant.Engine.Core;
using Buoyant.Engine.Reactive;
using Buoyant.Engine.Rendering;
using Buoyant.Engine.UI;
using R3;
using Runtime.Gameplay.Controllers;
using Runtime.Managers.Interfaces;

namespace UI;

/// <summary>
/// The level screen: the level number, an always-visible retry, and the completed and failed panels
/// with Next and Retry. Panels stay up under the cover until the next level is active.
/// </summary>
public sealed class UiScreenGame : UiScreen
{
    private const string LabelPrefix = "LVL\n";
    public const string LeftBehindTitle = "A ball was left behind";

    public UiButton? UiButton_NextLevelButton;
    public UiButton? UiButton_RetryButton;
    public UiButton? UiButton_RetryButton2;
    public TextLabel? LevelLabel;
    public Node? FaildeScreen;
    public Node? CompletedScreen;
    /// <summary>The failed panel's title; it names a ball left asleep when that is why the level was lost.</summary>
    public TextLabel? FailedTitle;

    private string? _failedTitleAuthored;

    protected override void OnInitialized()
    {
        UiManager!.ScreenGame.Value = this;
        Bind();
    }

    /// <summary>Shows the completed panel; the level controller calls this when the level is won.</summary>
    public void DoOnComplete() => CompletedScreen?.SetActive(true);

    /// <summary>Shows the failed panel; the level controller calls this when the level is lost.</summary>
    public void DoOnFailed()
    {
        if (FailedTitle != null)
        {
            _failedTitleAuthored ??= FailedTitle.Text;
            var level = UiManager?.GameManager.LevelManager.ActiveLevel.Value;
            FailedTitle.Text = level is { IsAlive: true, HasSleepingBall: true } ? LeftBehindTitle : _failedTitleAuthored;
        }
        FaildeScreen?.SetActive(true);
    }

    /// <summary>Does what the Retry buttons do, for keys and the pause card.</summary>
    public void PressRetry() => OnRetyLevelButton();

    /// <summary>Does what the completed panel's Next does, for the celebration card after the last level.</summary>
    public void PressNext() => OnNextLevelButton();

    /// <summary>True while the completed or the failed panel is up.</summary>
    public bool IsPanelShown => CompletedScreen is { ActiveSelf: true } || FaildeScreen is { ActiveSelf: true };

    // A screen authored without some of its widgets still works with the rest.
    private void Bind()
    {
        UiButton_NextLevelButton?.OnClick.Subscribe(_ => OnNextLevelButton()).AddTo(this);
        UiButton_RetryButton?.OnClick.Subscribe(_ => OnRetyLevelButton()).AddTo(this);
        UiButton_RetryButton2?.OnClick.Subscribe(_ => OnRetyLevelButton()).AddTo(this);
        UiManager!.GameManager.LevelManager.ActiveLevel
            .Where(level => level != null && level.IsAlive)
            .Subscribe(level => ShowLevel(level!))
            .AddTo(this);
    }

    private void ShowLevel(LevelController level)
    {
        if (LevelLabel != null) LevelLabel.Text = LabelPrefix + (level.Id + 1).ToString(CultureInfo.InvariantCulture);
        FaildeScreen?.SetActive(false);
        CompletedScreen?.SetActive(false);
    }

    private void OnNextLevelButton()
    {
        if (InTransition) return;
        var levels = UiManager!.GameManager.LevelManager;
        Covered(() => levels.LoadNext(() => StartActiveLevel(levels)));
    }

    private void OnRetyLevelButton()
    {
        if (InTransition) return;
        var levels = UiManager!.GameManager.LevelManager;
        Covered(() => levels.ReloadActiveLevel(() => StartActiveLevel(levels)));
    }

    // From a Next or Retry press until the new level is uncovered the fade shows: a press meanwhile is
    // the same wish again, and acting on it would start the new level twice.
    private bool InTransition => UiManager!.ScreenCommon.Value is { IsAlive: true, IsCovering: true };

    private static void StartActiveLevel(ILevelManager levels) => levels.ActiveLevel.Value?.LevelStart();

    /// <summary>Runs <paramref name="change"/> once the game is covered, or at once when fading is off.</summary>
    private void Covered(Action change)
    {
        var fade = UiManager!.ScreenCommon.Value;
        if (!UiManager!.GameManager.CoreSettings.UseFade || fade == null || !fade.IsAlive)
        {
            change();
            return;
        }
        fade.FadeIn(change);
    }
}
