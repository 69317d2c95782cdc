using Buoyant.Engine.Core;
using Buoyant.Engine.Scenes;
using Runtime.Gameplay.Controllers;
using Runtime.Managers;
using UI;

namespace Buoyant.Game.Play;

/// <summary>What the play helpers (pause, keys, sound button, stuck hint) read of the screens and the level.</summary>
internal sealed class PlayScreens
{
    private GameManager? _game;

    public GameManager? Game => _game is { IsAlive: true } ? _game : _game = Scenes.FindFirst<GameManager>();
    public LevelManager? Levels => Game?.LevelManager as LevelManager;
    public UiScreenMenu? Menu => Game?.UiManager.ScreenMenu.Value;
    public UiScreenGame? Level => Game?.UiManager.ScreenGame.Value;
    public UiScreenCommon? Fade => Game?.UiManager.ScreenCommon.Value;

    public LevelController? ActiveLevel => Game?.LevelManager.ActiveLevel.Value is { IsAlive: true } level ? level : null;

    public bool MenuShown => Menu?.Content is { ActiveInHierarchy: true };
    public bool LevelShown => Level?.Content is { ActiveInHierarchy: true };
    public bool Covered => Fade is { IsAlive: true, IsCovering: true };

    /// <summary>A level is being played: its screen is up, nothing covers it and no panel has decided it.</summary>
    public bool InPlay => ActiveLevel != null && LevelShown && !MenuShown && !Covered && Level is { IsPanelShown: false };
}
