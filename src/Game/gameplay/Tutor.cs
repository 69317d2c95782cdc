using Buoyant.Engine.Core;
using Buoyant.Engine.Rendering;

/// <summary>The drag hint a level may show until the player has dragged far enough.</summary>
public sealed class Tutor : Behaviour
{
    internal Animator? anim;

    protected override void OnStart() => anim = Get<Animator>();

    public void Stop()
    {
        anim?.StopPlayback();
        Node.Destroy();
    }
}
