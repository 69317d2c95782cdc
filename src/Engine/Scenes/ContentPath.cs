namespace Buoyant.Engine.Scenes;

internal static class ContentPath
{
    /// <summary>The full path of a content-relative path, or null when it would leave the content folder.</summary>
    public static string? Resolve(string contentRoot, string relative)
    {
        if (Path.IsPathRooted(relative)) return null;
        var root = Path.GetFullPath(contentRoot);
        var full = Path.GetFullPath(Path.Combine(root, relative));
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }
}
