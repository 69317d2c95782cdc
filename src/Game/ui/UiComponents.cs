using Buoyant.Engine.Scenes;
using UI;

namespace Buoyant.Game;

public static partial class GameComponents
{
    static partial void RegisterUi()
    {
        ComponentCatalog.Register<UiScreenMenu>();
        ComponentCatalog.Register<UiScreenGame>();
        ComponentCatalog.Register<UiScreenCommon>();
    }
}
