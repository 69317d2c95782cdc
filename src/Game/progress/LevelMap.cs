using System.Globalization;
using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Mathematics;
using Buoyant.Engine.Reactive;
using Buoyant.Engine.UI;
using Buoyant.Game.Play;
using R3;
using Runtime.Managers;

namespace Buoyant.Game.Progress;

/// <summary>
/// The level map: a "Levels" button on the menu opens a grid of the level list, five to a row (a chapter
/// each), with the done levels marked, the next one highlighted and the rest locked. A done level or the
/// next one is played from it, and Next then goes on after it in list order.
/// </summary>
public sealed class LevelMap : Behaviour
{
    public const string DoneWord = "done", NextWord = "next", LockedWord = "locked";
    public const int Columns = 5;

    private static readonly Color DoneColor = new(0.30f, 0.76f, 0.48f, 1f);
    private static readonly Color NextColor = new(1f, 0.54f, 0.31f, 1f);
    private static readonly Color LockedColor = new(0.55f, 0.6f, 0.68f, 1f);

    /// <summary>Where the Levels button goes: the menu's content.</summary>
    public Node? menuParent;

    private readonly PlayScreens _screens = new();
    private readonly List<UiButton> _cells = new();
    private readonly List<UiText> _states = new();
    private readonly List<UiImage> _backs = new();
    private Node? _card;

    public UiButton? OpenButton { get; private set; }
    public UiButton? BackButton { get; private set; }
    public IReadOnlyList<UiButton> Cells => _cells;
    public bool IsOpen => _card is { ActiveSelf: true };

    private LevelManager? Levels => _screens.Levels;

    protected override void OnStart()
    {
        if ((menuParent ?? _screens.Menu?.Content) is { } menu)
        {
            OpenButton = UiParts.Button("Button_Levels", menu, new Vector2(0.5f, 0.5f), new Vector2(-220, -160), new Vector2(220, -20),
                new Color(1f, 1f, 1f, 0.9f), "Levels", 64, UiParts.Ink);
            OpenButton.OnClick.Subscribe(_ => Open()).AddTo(this);
        }
        Build(Levels?.LevelList.Count ?? 0);
    }

    private void Build(int count)
    {
        // Its own canvas over the menu; the fade that starts a level is drawn after it is closed.
        _card = UiParts.Overlay("LevelMap", Node, 3, new Color(0.07f, 0.13f, 0.24f, 0.96f));
        var title = UiParts.Box("Title", _card, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(-400, -230), new Vector2(400, -70));
        UiParts.Text(title, "Levels", 110, UiParts.White);

        const float cell = 170, gap = 28, rowGap = 44;
        var width = Columns * cell + (Columns - 1) * gap;
        for (var i = 0; i < count; i++)
        {
            int row = i / Columns, col = i % Columns;
            var x = -width / 2 + col * (cell + gap);
            var top = -290 - row * (cell + rowGap);
            var button = UiParts.Button("Level_" + (i + 1).ToString(CultureInfo.InvariantCulture), _card, new Vector2(0.5f, 1),
                new Vector2(x, top - cell), new Vector2(x + cell, top), LockedColor, "", 1, UiParts.White);
            var back = button.Node.Get<UiImage>()!;
            back.cornerRadius = 36;
            var number = button.Node.GetInChildren<UiText>()!;
            number.Text = (i + 1).ToString(CultureInfo.InvariantCulture);
            number.fontSize = 76;
            // The number sits in the upper part; the state word under it.
            var numberRect = number.Get<UiRect>()!;
            numberRect.offsetMin = new Vector2(0, 40);
            var state = UiParts.Box("State", button.Node, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 14), new Vector2(0, 64));
            var word = UiParts.Text(state, "", 36, UiParts.White);
            var id = i;
            button.OnClick.Subscribe(_ => Play(id)).AddTo(this);
            _cells.Add(button);
            _states.Add(word);
            _backs.Add(back);
        }
        var rows = (count + Columns - 1) / Columns;
        var backTop = -290 - rows * (cell + rowGap) - 10;
        BackButton = UiParts.Button("BackButton", _card, new Vector2(0.5f, 1), new Vector2(-220, backTop - 140), new Vector2(220, backTop),
            UiParts.Soft, "Back", 64, UiParts.Ink);
        BackButton.OnClick.Subscribe(_ => Close()).AddTo(this);
        _card.SetActive(false);
    }

    /// <summary>Each level's state as the map shows it, from the saved progress.</summary>
    public LevelsDone.State StateOf(int levelID) => LevelsDone.StateOf(levelID, DoneCount());

    private int DoneCount()
    {
        var game = _screens.Game;
        if (game == null || Levels == null) return 0;
        return LevelsDone.Count(game.DataManager.Data.LastCompletedLevel, Levels.LevelList.Count);
    }

    public void Open()
    {
        if (_card == null || IsOpen) return;
        Refresh();
        _card.SetActive(true);
    }

    public void Close() => _card?.SetActive(false);

    private void Refresh()
    {
        var done = DoneCount();
        for (var i = 0; i < _cells.Count; i++)
        {
            var state = LevelsDone.StateOf(i, done);
            _backs[i].color = state switch { LevelsDone.State.Done => DoneColor, LevelsDone.State.Next => NextColor, _ => LockedColor };
            _backs[i].outlineColor = state == LevelsDone.State.Next ? UiParts.White : new Color(0, 0, 0, 0);
            _backs[i].outlineWidth = state == LevelsDone.State.Next ? 8 : 0;
            _states[i].Text = state switch { LevelsDone.State.Done => DoneWord, LevelsDone.State.Next => NextWord, _ => LockedWord };
            _cells[i].Interactable = state != LevelsDone.State.Locked;
        }
    }

    /// <summary>Covers the game, then plays the level from the map as the menu's Play does.</summary>
    private void Play(int levelID)
    {
        var levels = Levels;
        if (!IsOpen || levels == null || levels.IsChangingLevel || StateOf(levelID) == LevelsDone.State.Locked) return;
        Close();
        void Start()
        {
            _screens.Menu?.Hide();
            levels.PlayLevel(levelID, () => levels.ActiveLevel.Value?.LevelStart());
            _screens.Level?.Show();
        }
        var fade = _screens.Fade;
        var useFade = _screens.Game?.CoreSettings.UseFade ?? false;
        if (!useFade || fade == null || !fade.IsAlive) Start();
        else fade.FadeIn(Start);
    }
}
