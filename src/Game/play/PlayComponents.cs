/*
 * Adds the pause card, sound buttons, key shortcuts, stuck hint and drag marks to the component
 * catalog through a partial method.
 */
using Buoyant.Engine.Scenes;
using Buoyant.Game.Play;

namespace Buoyant.Game;

public static partial class GameComponents
{
    static partial void RegisterPlay()
    {
        ComponentCatalog.Register<PauseCard>();
        ComponentCatalog.Register<SoundButtons>();
        ComponentCatalog.Register<KeyShortcuts>();
        ComponentCatalog.Register<StuckHint>();
        ComponentCatalog.Register<DragReachMarks>();
    }
}
