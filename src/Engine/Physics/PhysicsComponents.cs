/*
 * Registers the body and the concrete 2D colliders with the component catalog; their base,
 * Collider2D, is abstract and not registered.
 */
using Buoyant.Engine.Physics;

namespace Buoyant.Engine.Scenes;

internal static partial class EngineComponents
{
    static partial void RegisterPhysics()
    {
        ComponentCatalog.Register<Body2D>();
        ComponentCatalog.Register<CircleCollider2D>();
        ComponentCatalog.Register<BoxCollider2D>();
        ComponentCatalog.Register<PolygonCollider2D>();
        ComponentCatalog.Register<EdgeCollider2D>();
    }
}
