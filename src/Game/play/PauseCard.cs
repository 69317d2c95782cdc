using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Input;
using Buoyant.Engine.Mathematics;
using Buoyant.Engine.Timing;
using Buoyant.Engine.UI;
using R3;
using Buoyant.Engine.Reactive;

namespace Buoyant.Game.Play;

/// <summary>
/// Escape or the pause button stops the level's time and shows a card: Resume, Retry, Menu, Sound.
/// Fades and the card run on unscaled time, so they work while the level stands still. From the menu,
/// Play brings the paused level back and its time runs on.
/// </summary>
public sealed class PauseCard : Behaviour
{
    /// <summary>Where the small pause button goes: the level screen's top bar.</summary>
    public Node? buttonParent;

    private readonly PlayScreens _screens = new();
    private Node? _card;
    private UiText? _soundLabel;
    private bool _waitingOnMenu;

    public UiButton? PauseButton { get; private set; }
    public UiButton? ResumeButton { get; private set; }
    public UiButton? RetryButton { get; private set; }
    public UiButton? MenuButton { get; private set; }
    public UiButton? SoundButton { get; private set; }

    public bool IsOpen => _card is { ActiveSelf: true };

    /// <summary>True from Menu on the card until the level screen is back.</summary>
    public bool WaitingOnMenu => _waitingOnMenu;

    protected override void OnStart()
    {
        var bar = buttonParent ?? _screens.Level?.Content;
        if (bar != null)
        {
            PauseButton = UiParts.Button("PauseButton", bar, new Vector2(0, 1), new Vector2(50, -215), new Vector2(180, -85),
                UiParts.Coral, "II", 50, UiParts.White);
            PauseButton.OnClick.Subscribe(_ => Open()).AddTo(this);
        }
        BuildCard();
    }

    private void BuildCard()
    {
        // Its own canvas over the screens (the fade included), under the readouts.
        _card = UiParts.Overlay("PauseCard", Node, 4, new Color(0.05f, 0.09f, 0.16f, 0.6f));
        var box = UiParts.Box("Card", _card, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-380, -520), new Vector2(380, 460));
        UiParts.Image(box, UiParts.Card, 60);
        var title = UiParts.Box("Title", box, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(-340, -190), new Vector2(340, -50));
        UiParts.Text(title, "Paused", 90, UiParts.Ink);

        ResumeButton = CardButton(box, "ResumeButton", "Resume", 0, UiParts.Coral, UiParts.White);
        RetryButton = CardButton(box, "RetryButton", "Retry", 1, UiParts.Soft, UiParts.Ink);
        MenuButton = CardButton(box, "MenuButton", "Menu", 2, UiParts.Soft, UiParts.Ink);
        SoundButton = CardButton(box, "SoundButton", SoundSwitch.Label, 3, UiParts.Soft, UiParts.Ink);
        _soundLabel = SoundButton.Node.GetInChildren<UiText>();

        ResumeButton.OnClick.Subscribe(_ => Resume()).AddTo(this);
        RetryButton.OnClick.Subscribe(_ => Retry()).AddTo(this);
        MenuButton.OnClick.Subscribe(_ => ToMenu()).AddTo(this);
        SoundButton.OnClick.Subscribe(_ => SoundSwitch.Toggle()).AddTo(this);
        _card.SetActive(false);
    }

    private static UiButton CardButton(Node box, string name, string text, int row, Color back, Color ink)
    {
        var top = -230 - row * 180;
        return UiParts.Button(name, box, new Vector2(0.5f, 1), new Vector2(-280, top - 150), new Vector2(280, top),
            back, text, 58, ink);
    }

    protected override void OnFrame()
    {
        if (_waitingOnMenu && _screens.LevelShown && !_screens.MenuShown)
        {
            _waitingOnMenu = false;
            Time.TimeScale = 1f;
        }
        // Over the completed or failed panel there is nothing to pause, so the button goes rather than sit there dead.
        var button = PauseButton?.Node;
        var wanted = _screens.Level is not { IsPanelShown: true };
        if (button != null && button.ActiveSelf != wanted) button.SetActive(wanted);
        if (IsOpen && _soundLabel != null)
        {
            var text = SoundSwitch.Label;
            if (!ReferenceEquals(text, _soundLabel.Text)) _soundLabel.Text = text;
        }
        if (!KeyInput.Pressed(Key.Escape)) return;
        if (IsOpen) Resume();
        else Open();
    }

    /// <summary>Stops the level's time and shows the card; only while a level is in play.</summary>
    public void Open()
    {
        if (IsOpen || _card == null || !_screens.InPlay) return;
        Time.TimeScale = 0f;
        _card.SetActive(true);
    }

    public void Resume()
    {
        if (!IsOpen) return;
        _card!.SetActive(false);
        Time.TimeScale = 1f;
    }

    private void Retry()
    {
        Resume();
        _screens.Level?.PressRetry();
    }

    // The level waits behind the menu with its time stopped; the menu's Play brings it back.
    private void ToMenu()
    {
        if (!IsOpen) return;
        _card!.SetActive(false);
        _waitingOnMenu = true;
        _screens.Level?.Hide();
        _screens.Menu?.Show();
    }
}
