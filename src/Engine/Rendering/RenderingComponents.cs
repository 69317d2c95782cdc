/*
 * Enters the rendering behaviours in ComponentCatalog under their class names, so files can create
 * them; the material asset goes by "Material" instead.
 */
using Buoyant.Engine.Rendering;

namespace Buoyant.Engine.Scenes;

internal static partial class EngineComponents
{
    static partial void RegisterRendering()
    {
        ComponentCatalog.Register<ShapeRenderer>();
        ComponentCatalog.Register<TextRenderer>();
        ComponentCatalog.Register<ParticleEmitter>();
        ComponentCatalog.Register<Animator>();
        ComponentCatalog.Register<SpriteMask>();
        ComponentCatalog.RegisterAsset<MaterialAsset>("Material");
    }
}
