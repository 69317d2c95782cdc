using Runtime.Managers.Interfaces;

namespace UI.Interfaces;

/// <summary>A screen the UI manager initialises and others show and hide.</summary>
public interface IUiScreen
{
    /// <summary>The manager that initialised the screen; null until <see cref="Init"/>.</summary>
    IUiManager? UiManager { get; }

    void Init(IUiManager uiManager);
    void Show();
    void Hide();
}
