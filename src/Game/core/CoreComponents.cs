/*
 * Enters the core behaviours and settings assets in ComponentCatalog by type.
 */
using Buoyant.Engine.Scenes;
using Runtime.Managers;
using Runtime.Tools;
using Settings;

namespace Buoyant.Game;

public static partial class GameComponents
{
    /// <summary>
    /// Without this body, calls to the partial method compile away silently.
    /// </summary>
    static partial void RegisterCore()
    {
        ComponentCatalog.Register<GameManager>();
        ComponentCatalog.Register<TimeManager>();
        ComponentCatalog.Register<SceneManager>();
        ComponentCatalog.Register<LifeTime>();
        // Settings derive from Asset, not Behaviour, hence the separate call.
        ComponentCatalog.RegisterAsset<SettingsCore>();
        ComponentCatalog.RegisterAsset<SettingsGame>();
    }
}
