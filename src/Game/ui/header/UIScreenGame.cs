using Buoyant.Engine.Core;

/// <summary>The header's in-game screen, with a restart button.</summary>
public sealed class UIScreenGame : Behaviour
{
    public Node content = null!;

    public void Show(bool show) => content?.SetActive(show);

    public void OnButtonRestart() => Game.Instance?.LoadCurrent();
}
