/*
 * Supplies the body of RegisterLevel, which enters the level's behaviours in ComponentCatalog by
 * type.
 */
using Buoyant.Engine.Scenes;
using Runtime.Gameplay.Controllers;

namespace Buoyant.Game;

public static partial class GameComponents
{
    static partial void RegisterLevel()
    {
        ComponentCatalog.Register<LevelController>();
        ComponentCatalog.Register<TestLevelObject>();
    }
}
