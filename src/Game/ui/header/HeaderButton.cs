using Buoyant.Engine.Core;
using Buoyant.Engine.Reactive;
using Buoyant.Engine.UI;
using R3;

/// <summary>
/// The authored click binding of the header screens: a click of the button on this node runs one header
/// or screen operation. Nothing else in the game calls those operations.
/// </summary>
public sealed class HeaderButton : Behaviour
{
    public UIHeader? header;
    public HeaderAction action;
    /// <summary>The complete or failed screen for <see cref="HeaderAction.Next"/> and <see cref="HeaderAction.Restart"/>.</summary>
    public FadingHeaderScreen? screen;
    /// <summary>The in-game screen for <see cref="HeaderAction.RestartGame"/>.</summary>
    public UIScreenGame? gameScreen;

    protected override void OnCreated()
    {
        Get<UiButton>()?.OnClick.Subscribe(_ => Run()).AddTo(this);
    }

    public void Run()
    {
        switch (action)
        {
            case HeaderAction.ShowMain: header?.ShowScreen_Main(); break;
            case HeaderAction.ShowGame: header?.ShowScreen_Game(); break;
            case HeaderAction.ShowComplete: header?.ShowScreen_Complete(); break;
            case HeaderAction.ShowFailed: header?.ShowScreen_Failed(); break;
            case HeaderAction.Next: screen?.OnButtonNext(); break;
            case HeaderAction.Restart: screen?.OnButtonRestart(); break;
            case HeaderAction.RestartGame: gameScreen?.OnButtonRestart(); break;
        }
    }
}
