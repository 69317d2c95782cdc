/*
 * Fills ComponentCatalog with the game's behaviours and settings assets, grouped by area. GameBoot
 * runs RegisterAll before it loads the start scene, so the types are in the catalog by the time
 * scene files are read.
 */
using Buoyant.Engine.Scenes;
using Runtime.Gameplay.Controllers;
using Runtime.Managers;
using Runtime.Tools;
using Settings;
using Buoyant.Game.Play;
using UI;

namespace Buoyant.Game;

/// <summary>Every game type that scene and asset files may name, in one list.</summary>
public static class GameComponents
{
    /// <summary>
    /// The GameBoot starts that take options call this and then the overload that takes a runtime,
    /// which calls it again. One launch can therefore register the list twice, so anything added
    /// here must stand being repeated.
    /// </summary>
    public static void RegisterAll()
    {
        // core
        ComponentCatalog.Register<GameManager>();
        ComponentCatalog.Register<TimeManager>();
        ComponentCatalog.Register<SceneManager>();
        ComponentCatalog.Register<LifeTime>();
        // Settings classes go in through RegisterAsset, while the behaviours around them use
        // Register.
        ComponentCatalog.RegisterAsset<SettingsCore>();
        ComponentCatalog.RegisterAsset<SettingsGame>();

        // level
        ComponentCatalog.Register<LevelController>();
        ComponentCatalog.Register<TestLevelObject>();

        // gameplay
        ComponentCatalog.Register<global::Game>();
        ComponentCatalog.Register<Water>();
        ComponentCatalog.Register<Tutor>();
        ComponentCatalog.Register<Ball>();
        ComponentCatalog.Register<BallWinPoint>();
        ComponentCatalog.Register<Obstacle>();
        ComponentCatalog.Register<Valve>();
        ComponentCatalog.Register<Hole>();
        ComponentCatalog.Register<Wind>();
        ComponentCatalog.Register<Magnit>();
        ComponentCatalog.Register<WinPoint>();
        ComponentCatalog.Register<Ring>();

        // ui
        ComponentCatalog.Register<UiScreenMenu>();
        // UiScreenGame and the UIScreenGame further down are two types whose names differ only in
        // case.
        ComponentCatalog.Register<UiScreenGame>();
        ComponentCatalog.Register<UiScreenCommon>();
        ComponentCatalog.Register<UIHeader>();
        ComponentCatalog.Register<UIScreenMain>();
        // The global:: prefix picks the type declared outside any namespace, as with Game above,
        // whose bare name would mean the Buoyant.Game namespace here.
        ComponentCatalog.Register<global::UIScreenGame>();
        ComponentCatalog.Register<UIScreenComplete>();
        ComponentCatalog.Register<UIScreenFailed>();
        ComponentCatalog.Register<HeaderButton>();
        ComponentCatalog.Register<ClippingPlane>();
        ComponentCatalog.Register<Holed>();
        ComponentCatalog.Register<DepthTexture>();
        ComponentCatalog.Register<ParticleMask>();
        ComponentCatalog.Register<AlwaysRotate>();
        ComponentCatalog.Register<ShowFPS>();

        // play: pause, keys, sound buttons, stuck hint, reach marks
        ComponentCatalog.Register<PauseCard>();
        ComponentCatalog.Register<SoundButtons>();
        ComponentCatalog.Register<KeyShortcuts>();
        ComponentCatalog.Register<StuckHint>();
        ComponentCatalog.Register<DragReachMarks>();

        // progress: the level map and the card after the last level
        ComponentCatalog.Register<Buoyant.Game.Progress.LevelMap>();
        // Progress types are written with their full names, as no using brings in their namespace.
        ComponentCatalog.Register<Buoyant.Game.Progress.Celebration>();
    }
}
