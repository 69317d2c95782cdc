namespace Buoyant.Game;

/// <summary>Every game type that scene and asset files may name; each subsystem registers its own.</summary>
public static partial class GameComponents
{
    public static void RegisterAll()
    {
        RegisterCore();
        RegisterLevel();
        RegisterGameplay();
        RegisterUi();
        RegisterTween();
        RegisterPlay();
    }

    static partial void RegisterCore();
    static partial void RegisterLevel();
    static partial void RegisterGameplay();
    static partial void RegisterUi();
    static partial void RegisterTween();
    static partial void RegisterPlay();
}
