/*
 * Creates GUID-named folders under the system temp path, empty or filled from a fixture, for the
 * caller to pass to Remove.
 */
namespace Buoyant.Tests.Shared;

internal static class TempDir
{
    public static string Make()
    {
        var dir = Path.Combine(Path.GetTempPath(), "buoyant-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>A throw-away copy of a fixture folder, to damage one file of it.</summary>
    public static string CopyOf(string source)
    {
        var dir = Make();
        // Lists files only, so empty subfolders are not copied.
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(dir, Path.GetRelativePath(source, file));
            // File.Copy fails if the target's parent folder is missing.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return dir;
    }

    /// <summary>
    /// Swallows an IOException, such as when the folder is already gone; other exceptions reach the
    /// caller.
    /// </summary>
    public static void Remove(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }
}
