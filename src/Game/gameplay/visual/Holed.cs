using Buoyant.Engine.Core;
using Buoyant.Engine.Rendering;
using Buoyant.Engine.Scenes;

/// <summary>
/// Gives the materials of this node's renderer fixed render queues, so a hole's rim draws after the water
/// it cuts into.
/// </summary>
public sealed class Holed : Behaviour
{
    [Authored] internal int[] m_queues = { 3000 };
    private Renderer? rend;

    protected override void OnCreated()
    {
        rend = Get<Renderer>();
        if (rend == null || m_queues == null) return;
        var materials = rend.Materials;
        var count = Math.Min(materials.Length, m_queues.Length);
        for (var i = 0; i < count; i++) materials[i].RenderQueue = m_queues[i];
    }
}
