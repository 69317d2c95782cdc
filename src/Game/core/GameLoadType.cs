namespace Runtime.Types;

/// <summary>What the game shows once the publisher service is ready.</summary>
public enum GameLoadType
{
    MenuOnly = 0,
    LevelOnly = 1,
    MenuAndLevel = 2,
}
