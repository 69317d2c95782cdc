using Buoyant.Engine.Core;
using Buoyant.Engine.Input;

/// <summary>Asks the camera on this node for a depth texture, for shaders that fade water by depth.</summary>
public sealed class DepthTexture : Behaviour
{
    private Camera? cam;

    protected override void OnStart()
    {
        cam = Get<Camera>();
        if (cam != null) cam.DepthTexture = true;
    }
}
