using Buoyant.Engine.Mathematics;
using Buoyant.Engine.Scenes;

namespace Settings;

/// <summary>Authored core settings: start-up mode, fading, and the level lists.</summary>
public sealed class SettingsCore : Asset
{
    public Runtime.Types.GameLoadType GameLoadType = Runtime.Types.GameLoadType.MenuOnly;
    public bool UseFade = true;
    /// <summary>Seconds of one fade.</summary>
    public float FadeDuration;
    public Color FadeColor;
    /// <summary>Comma-separated level scene names; when present and not empty it replaces <see cref="LevelScenes"/>.</summary>
    public string? RemoteLevelsList;
    /// <summary>Build indices of the level scenes, in play order.</summary>
    public List<int> LevelScenes = new();
}
