namespace Buoyant.Engine.Scenes;

internal static class ContentPath
{
    // Links pointing at links: more than this many in one path is a loop.
    private const int MaxLinks = 40;

    /// <summary>The full path of a content-relative path, or null when it would leave the content folder.</summary>
    public static string? Resolve(string contentRoot, string relative)
    {
        if (Path.IsPathRooted(relative) || relative.Contains('\0')) return null;
        var root = Path.GetFullPath(contentRoot);
        var full = Path.GetFullPath(Path.Combine(root, relative));
        return IsUnder(Path.TrimEndingDirectorySeparator(root), full) ? full : null;
    }

    /// <summary>Whether <paramref name="full"/>, with every link on its way followed, still lies inside the content folder
    /// (itself taken by its real path, so a content folder that is a link works).</summary>
    public static bool IsInsideByRealPath(string contentRoot, string full)
    {
        var root = RealPath(Path.GetFullPath(contentRoot));
        var real = RealPath(full);
        return root != null && real != null && IsUnder(root, real);
    }

    private static bool IsUnder(string root, string full)
    {
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal);
    }

    /// <summary>The path with every link along it followed, or null for a loop of links or a path that cannot be followed.</summary>
    internal static string? RealPath(string full)
    {
        var links = 0;
        var pending = new Stack<string>();
        var current = PushParts(pending, Path.GetFullPath(full));
        try
        {
            while (pending.Count > 0)
            {
                var next = Path.Combine(current, pending.Pop());
                var info = new FileInfo(next);
                if (info.LinkTarget is not { } target)
                {
                    current = next;
                    continue;
                }
                if (++links > MaxLinks) return null;
                // A link's target is read relative to the folder holding the link; its parts are walked in turn.
                current = PushParts(pending, Path.GetFullPath(Path.Combine(current, target)));
            }
            return current;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    // Puts a full path's parts on the stack, first part on top, and returns the root they hang from.
    private static string PushParts(Stack<string> pending, string full)
    {
        var root = Path.GetPathRoot(full)!;
        var parts = full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (var i = parts.Length - 1; i >= 0; i--) pending.Push(parts[i]);
        return root;
    }
}
