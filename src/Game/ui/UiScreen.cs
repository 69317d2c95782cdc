using Buoyant.Engine.Core;
using Buoyant.Engine.Reactive;
using Messages;
using Runtime.Managers.Interfaces;
using UI.Interfaces;

namespace UI;

/// <summary>
/// Base of the screens. A screen announces itself on the message broker when its node is created (the
/// UI manager, made earlier by the start-up object, initialises it during that call) and then hides
/// itself; showing and hiding switch its <see cref="Content"/> node.
/// </summary>
public abstract class UiScreen : Behaviour, IUiScreen
{
    /// <summary>The child holding every visible widget of the screen.</summary>
    public Node? Content;

    public IUiManager? UiManager { get; private set; }

    public void Init(IUiManager uiManager)
    {
        UiManager = uiManager;
        OnInitialized();
    }

    public virtual void Show() => Content?.SetActive(true);

    public virtual void Hide() => Content?.SetActive(false);

    /// <summary>Puts the screen into its property of <see cref="UiManager"/>, then sets the screen up.</summary>
    protected abstract void OnInitialized();

    protected override void OnCreated()
    {
        MessageBroker.Default.Publish(new MessageUiScreenInitRequest(this));
        Hide();
    }
}
