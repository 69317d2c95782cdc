using System.Globalization;
using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Mathematics;
using Buoyant.Engine.Reactive;
using Buoyant.Engine.UI;
using Buoyant.Game.Play;
using R3;
using Runtime.Gameplay.Controllers;
using Runtime.Managers;

namespace Buoyant.Game.Progress;

/// <summary>
/// A short card once the last level of the list is completed, before the list starts again from level 1:
/// "All 30 levels done" over the completed panel; its button goes on as the panel's Next would.
/// </summary>
public sealed class Celebration : Behaviour
{
    public const string Subtitle = "Every level solved. The list starts again from level 1.";

    private readonly PlayScreens _screens = new();
    private Node? _card;
    private UiText? _title;
    private LevelController? _celebrated;

    public UiButton? ContinueButton { get; private set; }
    public bool IsOpen => _card is { ActiveSelf: true };
    public string Title => _title?.Text ?? "";

    public static string TitleFor(int levelCount) => "All " + levelCount.ToString(CultureInfo.InvariantCulture) + " levels done";

    protected override void OnStart()
    {
        _card = UiParts.Overlay("Celebration", Node, 3, new Color(0.05f, 0.1f, 0.2f, 0.7f));
        var box = UiParts.Box("Card", _card, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-430, -360), new Vector2(430, 400));
        UiParts.Image(box, UiParts.Card, 64);
        var title = UiParts.Box("Title", box, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(-400, -260), new Vector2(400, -60));
        _title = UiParts.Text(title, TitleFor(0), 84, new Color(0.25f, 0.68f, 0.42f, 1f));
        var sub = UiParts.Box("Subtitle", box, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(-380, -440), new Vector2(380, -280));
        UiParts.Text(sub, Subtitle, 46, new Color(0.35f, 0.45f, 0.57f, 1f));
        ContinueButton = UiParts.Button("ContinueButton", box, new Vector2(0.5f, 0), new Vector2(-260, 65), new Vector2(260, 235),
            new Color(0.3f, 0.76f, 0.48f, 1f), "PLAY ON", 76, UiParts.White);
        ContinueButton.OnClick.Subscribe(_ => Continue()).AddTo(this);
        _card.SetActive(false);
    }

    // Watched rather than told: the completed panel is the level screen's, the level list the sequencer's.
    protected override void OnFrame()
    {
        if (IsOpen || _card == null) return;
        var level = _screens.ActiveLevel;
        if (level == null || ReferenceEquals(level, _celebrated)) return;
        if (_screens.Level?.CompletedScreen is not { ActiveSelf: true }) return;
        var count = _screens.Levels?.LevelList.Count ?? 0;
        // A list of one level has no end to celebrate; it simply plays again.
        if (count < 2 || level.Id != count - 1) return;
        _celebrated = level;
        _title!.Text = TitleFor(count);
        _card.SetActive(true);
    }

    private void Continue()
    {
        if (!IsOpen) return;
        _card!.SetActive(false);
        _screens.Level?.PressNext();
    }
}
