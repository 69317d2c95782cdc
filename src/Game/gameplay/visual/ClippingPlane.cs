using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Rendering;

/// <summary>
/// Hands the plane through this node (normal = the node's up) to the "_Plane" parameter of a few
/// materials every frame, so their shaders can cut what lies on one side, e.g. water inside a glass tube.
/// </summary>
public sealed class ClippingPlane : Behaviour
{
    private const string PlaneParameter = "_Plane";

    public List<Material> mat = new();
    public List<Renderer> renderers = new();

    /// <summary>Replaces the clipped materials with <paramref name="mats"/> (kept, not copied) and clips them now.</summary>
    public void AssignMaterials(List<Material>? mats)
    {
        // A missing list means "clip nothing" rather than a failure on every later frame.
        mat = mats ?? new List<Material>();
        Clipp();
    }

    /// <summary>Clears the plane from every clipped material and forgets them.</summary>
    public void Reset()
    {
        foreach (var m in mat)
            if (m != null) m.SetVector(PlaneParameter, Vector4.Zero);
        mat.Clear();
    }

    protected override void OnStart()
    {
        foreach (var r in renderers)
            if (r != null && r.IsAlive) mat.Add(r.Material);
        Clipp();
    }

    protected override void OnFrame() => Clipp();

    private void Clipp()
    {
        // Computed once per frame: every material gets the same plane.
        var n = Transform.Up;
        var d = -Vector3.Dot(n, Transform.Position);
        var plane = new Vector4(n, d);
        foreach (var m in mat)
        {
            if (m == null || m.IsDestroyed) continue;
            m.SetVector(PlaneParameter, plane);
        }
    }
}
