using R3;
using UI;

namespace Runtime.Managers.Interfaces;

/// <summary>Knows the three screens of the game once each has registered.</summary>
public interface IUiManager
{
    IGameManager GameManager { get; }
    ReactiveProperty<UiScreenMenu?> ScreenMenu { get; set; }
    ReactiveProperty<UiScreenGame?> ScreenGame { get; set; }
    ReactiveProperty<UiScreenCommon?> ScreenCommon { get; set; }
}
