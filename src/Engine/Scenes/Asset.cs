namespace Buoyant.Engine.Scenes;

/// <summary>Base of authored asset files (settings records), read by the same reader as scenes.</summary>
public abstract class Asset
{
    /// <summary>Path of the file under the content folder, as scenes refer to it.</summary>
    public string AssetPath { get; internal set; } = "";
}
