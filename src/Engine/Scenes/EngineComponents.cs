/*
 * Fills ComponentCatalog with the engine's own component types, grouped by the camera, physics,
 * rendering and interface. SceneBuilder later asks that catalogue for the type named in a
 * component definition and fails the file when the name is unknown, so registration has to come
 * first.
 */
using Buoyant.Engine.Physics;
using Buoyant.Engine.Rendering;
using Buoyant.Engine.UI;

namespace Buoyant.Engine.Scenes;

/// <summary>Every engine type that scene and asset files may name, in one list, registered once before any file is read.</summary>
internal static class EngineComponents
{
    public static void RegisterBuiltIns()
    {
        ComponentCatalog.Register<Input.Camera>();

        ComponentCatalog.Register<Body2D>();
        ComponentCatalog.Register<CircleCollider2D>();
        ComponentCatalog.Register<BoxCollider2D>();
        ComponentCatalog.Register<PolygonCollider2D>();
        ComponentCatalog.Register<EdgeCollider2D>();

        ComponentCatalog.Register<ShapeRenderer>();
        ComponentCatalog.Register<TextRenderer>();
        ComponentCatalog.Register<ParticleEmitter>();
        ComponentCatalog.Register<Animator>();
        ComponentCatalog.Register<SpriteMask>();
        // Goes in through RegisterAsset under a name given here, because component lists accept
        // only types that derive from Behaviour.
        ComponentCatalog.RegisterAsset<MaterialAsset>("Material");

        ComponentCatalog.Register<Canvas>();
        ComponentCatalog.Register<UiRect>();
        ComponentCatalog.Register<UiImage>();
        ComponentCatalog.Register<UiText>();
        ComponentCatalog.Register<UiButton>();
    }
}
