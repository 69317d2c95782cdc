/*
 * Supplies the body of RegisterGameplay, which enters the gameplay behaviours in ComponentCatalog
 * by type.
 */
using Buoyant.Engine.Scenes;

namespace Buoyant.Game;

public static partial class GameComponents
{
    static partial void RegisterGameplay()
    {
        // Inside the namespace Buoyant.Game the bare name Game binds to that namespace, so
        // global:: is needed to reach the class.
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
    }
}
