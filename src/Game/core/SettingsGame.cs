using Buoyant.Engine.Scenes;

namespace Settings;

/// <summary>Authored game settings; reachable through the locator for future use.</summary>
public sealed class SettingsGame : Asset;
