namespace Buoyant.Engine.Scenes;

/// <summary>The engine's own scene components, registered once before any file is read.</summary>
internal static partial class EngineComponents
{
    public static void RegisterBuiltIns()
    {
        ComponentCatalog.Register<Input.Camera>();
        RegisterPhysics();
        RegisterRendering();
        RegisterUi();
    }

    static partial void RegisterPhysics();
    static partial void RegisterRendering();
    static partial void RegisterUi();
}
