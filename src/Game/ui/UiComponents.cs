/*
 * Registers the UI's component types with ComponentCatalog, one generic call per concrete type;
 * the abstract bases UiScreen and FadingHeaderScreen get no entry.
 */
using Buoyant.Engine.Scenes;
using UI;

namespace Buoyant.Game;

public static partial class GameComponents
{
    /// <summary>
    /// A partial void method without a body compiles to nothing, calls included, so losing this one
    /// would drop these registrations without a build error.
    /// </summary>
    static partial void RegisterUi()
    {
        ComponentCatalog.Register<UiScreenMenu>();
        ComponentCatalog.Register<UiScreenGame>();
        ComponentCatalog.Register<UiScreenCommon>();
        ComponentCatalog.Register<UIHeader>();
        ComponentCatalog.Register<UIScreenMain>();
        // Differs from UI.UiScreenGame above only in letter case; global:: pins the header's
        // screen, declared outside any namespace.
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
    }
}
