using Buoyant.Engine.Core;

/// <summary>The header's main screen: only shows and hides its content.</summary>
public sealed class UIScreenMain : Behaviour
{
    public Node content = null!;

    public void Show(bool show) => content?.SetActive(show);
}
