using System.Numerics;

namespace Buoyant.Engine.Rendering;

/// <summary>
/// Drawing settings of a renderer: named vector parameters read by its shader and a render-queue number
/// that orders drawing (lower queues first). A renderer owns private copies, so changing one never
/// changes another renderer that was authored with the same <see cref="MaterialAsset"/>.
/// </summary>
public sealed class Material
{
    /// <summary>The queue of ordinary opaque drawing.</summary>
    public const int DefaultRenderQueue = 2000;

    /// <summary>Parameter the clip shader reads: (n.x, n.y, n.z, d); points with n·x + d &lt; 0 are not drawn. All zero means no clipping.</summary>
    public const string PlaneParameter = "_Plane";

    // A handful of parameters per material at most: a flat list beats a dictionary and allocates nothing to read.
    private readonly List<(string Name, Vector4 Value)> _vectors = new(2);

    public Material(string name = "Default") => Name = name;

    /// <summary>A private copy of <paramref name="source"/> with its parameters and queue.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        RenderQueue = source.RenderQueue;
        _vectors.AddRange(source._vectors);
    }

    public string Name { get; }
    public int RenderQueue { get; set; } = DefaultRenderQueue;

    /// <summary>True once destroyed, or once the renderer that made this private instance is gone.</summary>
    public bool IsDestroyed => _destroyed || (Owner != null && !Owner.IsAlive);

    /// <summary>The renderer whose private instance this is, if any; the instance dies with it.</summary>
    internal Renderer? Owner { get; set; }

    private bool _destroyed;

    /// <summary>Grows with every parameter change; lets the renderer skip work for untouched materials.</summary>
    public int Version { get; private set; }

    public void SetVector(string name, Vector4 value)
    {
        Version++;
        for (var i = 0; i < _vectors.Count; i++)
        {
            if (!string.Equals(_vectors[i].Name, name, StringComparison.Ordinal)) continue;
            _vectors[i] = (name, value);
            return;
        }
        _vectors.Add((name, value));
    }

    /// <summary>The parameter's value, or zero when it was never set.</summary>
    public Vector4 GetVector(string name)
    {
        foreach (var (n, v) in _vectors)
            if (string.Equals(n, name, StringComparison.Ordinal)) return v;
        return Vector4.Zero;
    }

    public bool HasVector(string name)
    {
        foreach (var (n, _) in _vectors)
            if (string.Equals(n, name, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The clip plane, or zero when none is set.</summary>
    public Vector4 Plane => GetVector(PlaneParameter);

    /// <summary>A destroyed material is skipped by code that holds on to it; the renderer draws without it.</summary>
    public void Destroy() => _destroyed = true;

    public override string ToString() => $"Material {Name} (queue {RenderQueue})";
}
