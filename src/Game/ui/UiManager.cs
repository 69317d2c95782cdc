using Buoyant.Engine.Core;
using Buoyant.Engine.Reactive;
using Messages;
using R3;
using Runtime.Gameplay.Controllers;
using Runtime.Managers.Interfaces;
using UI;

namespace Runtime.Managers;

/// <summary>
/// Initialises each screen that announces itself and, once all three are registered, uncovers the game
/// with a fade-out at every change of the active level; a new level still hidden by the fade gets the game's
/// garbage collection there. Every subscription lives on the LifeTime node.
/// </summary>
public sealed class UiManager : Manager, IUiManager
{
    public ReactiveProperty<UiScreenMenu?> ScreenMenu { get; set; }
    public ReactiveProperty<UiScreenGame?> ScreenGame { get; set; }
    public ReactiveProperty<UiScreenCommon?> ScreenCommon { get; set; }

    IGameManager IUiManager.GameManager => GameManager;

    /// <summary>How often the set of screens completed and the manager bound to the active level.</summary>
    internal int Bindings { get; private set; }

    /// <summary>Fade-outs started by active-level changes.</summary>
    internal int FadeOutsStarted { get; private set; }

    public UiManager(IGameManager gameManager) : base(gameManager)
    {
        ScreenMenu = new ReactiveProperty<UiScreenMenu?>(null);
        ScreenGame = new ReactiveProperty<UiScreenGame?>(null);
        ScreenCommon = new ReactiveProperty<UiScreenCommon?>(null);

        var owner = GameManager.LifeTime;
        MessageBroker.Default.Receive<MessageUiScreenInitRequest>()
            .Subscribe(message => message.Screen.Init(this))
            .AddTo(owner);
        ScreenMenu.Subscribe(_ => ReadyCheck()).AddTo(owner);
        ScreenGame.Subscribe(_ => ReadyCheck()).AddTo(owner);
        ScreenCommon.Subscribe(_ => ReadyCheck()).AddTo(owner);
    }

    private void ReadyCheck()
    {
        if (!IsLive(ScreenGame.Value)) return;
        if (!IsLive(ScreenMenu.Value)) return;
        if (!IsLive(ScreenCommon.Value)) return;
        Bind();
    }

    private void Bind()
    {
        Bindings++;
        GameManager.LevelManager.ActiveLevel
            .Subscribe(level =>
            {
                CollectBehindTheCover(level);
                FadeOut();
            })
            .AddTo(GameManager.LifeTime);
        GameManager.LevelManager.LevelLoadFailed
            .Subscribe(_ => BackToMenu())
            .AddTo(GameManager.LifeTime);
    }

    // A level just built is all new objects: the first collection after it would copy every one of them, a
    // hitch in the middle of play. While the fade still hides the game, that pause goes unseen.
    private void CollectBehindTheCover(LevelController? level)
    {
        if (level is not { IsAlive: true }) return;
        if (ScreenCommon.Value is not { IsAlive: true, IsCovering: true } fade) return;
        fade.Node.Runtime.Collections.Request();
    }

    private void FadeOut()
    {
        FadeOutsStarted++;
        ScreenCommon.Value?.FadeOut(null);
    }

    // With no level to play, the game screen would show an empty tank behind a fade that never lifts.
    private void BackToMenu()
    {
        ScreenGame.Value?.Hide();
        ScreenMenu.Value?.Show();
        FadeOut();
    }

    private static bool IsLive(Behaviour? screen) => screen is { IsAlive: true };
}
