using Buoyant.Desktop.Rendering;
using Buoyant.Engine.Core;
using Buoyant.Engine.Input;

namespace Buoyant.Desktop.Overlays;

/// <summary>
/// F3 switches the frame-rate readout on and off: the root node named <see cref="NodeName"/> (authored in
/// the start scene, inactive) is activated or deactivated. Draws nothing itself.
/// </summary>
public sealed class FpsToggle : IOverlayDrawer
{
    public const string NodeName = "FPS";
    public const Key ToggleKey = Key.F3;

    public int Order => 1;

    public void Update(OverlayContext context)
    {
        if (context.Input.KeyPressed(ToggleKey)) Toggle(context.Runtime);
    }

    public void Draw(OverlayContext context) { }

    /// <summary>Flips the readout node; returns whether it is now shown, or null when no scene has one.</summary>
    public static bool? Toggle(EngineRuntime runtime)
    {
        var node = Find(runtime);
        if (node == null) return null;
        node.SetActive(!node.ActiveSelf);
        return node.ActiveSelf;
    }

    private static Node? Find(EngineRuntime runtime)
    {
        foreach (var scene in runtime.Scenes.Loaded)
            foreach (var root in scene.RootNodes)
                if (root.IsAlive && root.Name == NodeName) return root;
        foreach (var root in runtime.Scenes.Persistent.RootNodes)
            if (root.IsAlive && root.Name == NodeName) return root;
        return null;
    }
}
