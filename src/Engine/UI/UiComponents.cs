/*
 * Implements the RegisterUi partial method by adding the UI behaviour types, from canvas to
 * button, to the ComponentCatalog.
 */
using Buoyant.Engine.UI;

namespace Buoyant.Engine.Scenes;

internal static partial class EngineComponents
{
    static partial void RegisterUi()
    {
        ComponentCatalog.Register<Canvas>();
        ComponentCatalog.Register<UiRect>();
        ComponentCatalog.Register<UiImage>();
        ComponentCatalog.Register<UiText>();
        ComponentCatalog.Register<UiButton>();
    }
}
