using System.Numerics;
using Buoyant.Engine.Scenes;

namespace Buoyant.Engine.Rendering;

/// <summary>One named vector parameter of an authored material.</summary>
public struct MaterialVector
{
    public string name;
    public Vector4 value;
}

/// <summary>
/// An authored material file (<c>"type": "Material"</c>): the shared template that renderers copy into
/// their own <see cref="Material"/> instances.
/// </summary>
public sealed class MaterialAsset : Asset
{
    public int renderQueue = Material.DefaultRenderQueue;
    public List<MaterialVector> vectors = new();

    /// <summary>The authored value of a parameter, or zero.</summary>
    public Vector4 GetVector(string name)
    {
        foreach (var v in vectors)
            if (string.Equals(v.name, name, StringComparison.Ordinal)) return v.value;
        return Vector4.Zero;
    }

    /// <summary>A fresh private instance with this file's queue and parameters.</summary>
    public Material Instantiate()
    {
        var name = string.IsNullOrEmpty(AssetPath) ? "Material" : Path.GetFileNameWithoutExtension(AssetPath);
        var m = new Material(name) { RenderQueue = renderQueue };
        foreach (var v in vectors) m.SetVector(v.name, v.value);
        return m;
    }
}
