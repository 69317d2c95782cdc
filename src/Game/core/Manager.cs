using Runtime.Managers.Interfaces;

/// <summary>Base of the plain services; holds the locator they were built with.</summary>
public abstract class Manager
{
    /// <summary>The service locator; a service may use it in its constructor only for services made before it.</summary>
    public IGameManager GameManager;

    protected Manager(IGameManager gameManager) => GameManager = gameManager;
}
