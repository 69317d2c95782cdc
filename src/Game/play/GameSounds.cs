namespace Buoyant.Game.Play;

/// <summary>Names of the sounds the game asks for; the window's player knows how each one sounds.</summary>
public static class GameSounds
{
    public const string Splash = "splash";
    public const string Bubbles = "bubbles";
    public const string Valve = "valve";
    public const string Ring = "ring";
    public const string Complete = "complete";
    public const string Failed = "failed";
    /// <summary>Every button's click (the UI button's default).</summary>
    public const string Button = "button";

    public static readonly string[] All = [Splash, Bubbles, Valve, Ring, Complete, Failed, Button];
}
