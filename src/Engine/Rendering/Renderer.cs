using System.Numerics;
using Buoyant.Engine.Core;

namespace Buoyant.Engine.Rendering;

/// <summary>
/// Base of everything the window draws in the world. Drawn in order of the first material's render
/// queue, then <see cref="sortingOrder"/>, then depth (larger z, farther from the camera, first), then
/// creation order.
/// </summary>
public abstract class Renderer : Behaviour
{
    private static long _creations;
    private Material[]? _materials;

    /// <summary>Higher orders draw on top within the same render queue.</summary>
    public int sortingOrder;

    /// <summary>Authored materials; each renderer draws with its own copies of them. Replace the array to change them.</summary>
    public MaterialAsset[] materials = [];

    /// <summary>Stable tie-break for equal sort keys.</summary>
    public long CreationIndex { get; private set; } = Interlocked.Increment(ref _creations);

    /// <summary>The renderer's own first material (one is made when none was authored).</summary>
    public Material Material => Materials[0];

    /// <summary>The renderer's own material instances, one per authored material and at least one.</summary>
    public Material[] Materials => _materials ??= MakeInstances();

    /// <summary>Replaces the renderer's instances (copied, so the caller's array stays theirs).</summary>
    public void SetMaterials(params Material[] instances)
    {
        if (instances.Length == 0) throw new ArgumentException("a renderer needs at least one material", nameof(instances));
        _materials = (Material[])instances.Clone();
    }

    /// <summary>The queue that places this renderer among the others (its first material's), read without making instances.</summary>
    public int RenderQueue => _materials != null ? _materials[0].RenderQueue : FirstAuthored?.renderQueue ?? Material.DefaultRenderQueue;

    /// <summary>
    /// The first material's "_Plane" (zero for none or a destroyed material), read without making instances,
    /// so drawing a freshly spawned renderer allocates nothing.
    /// </summary>
    public Vector4 ClipPlane
    {
        get
        {
            if (_materials != null) return _materials[0].IsDestroyed ? Vector4.Zero : _materials[0].Plane;
            return FirstAuthored?.GetVector(Material.PlaneParameter) ?? Vector4.Zero;
        }
    }

    private MaterialAsset? FirstAuthored => materials.Length > 0 ? materials[0] : null;

    /// <summary>What a new renderer has, for a recycled one: its old material instances read as destroyed, as they did while it was gone.</summary>
    private protected void ResetRenderer()
    {
        ResetLifecycle();
        // Only its own instances: one handed over by SetMaterials is still its giver's, and may be drawn with elsewhere.
        if (_materials != null)
            foreach (var m in _materials)
                if (m.Owner == this) m.Destroy();
        _materials = null;
        sortingOrder = 0;
        materials = [];
        CreationIndex = Interlocked.Increment(ref _creations);
    }

    private Material[] MakeInstances()
    {
        var made = new Material[Math.Max(1, materials.Length)];
        for (var i = 0; i < made.Length; i++)
        {
            made[i] = i < materials.Length && materials[i] != null ? materials[i].Instantiate() : new Material();
            made[i].Owner = this;
        }
        return made;
    }
}
