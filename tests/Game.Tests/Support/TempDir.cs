/*
 * Makes uniquely named folders under the system temp path and deletes them with their contents,
 * letting an IOException during deletion pass.
 */
namespace Buoyant.Game.Tests.Support;

internal static class TempDir
{
    public static string Make()
    {
        var dir = Path.Combine(Path.GetTempPath(), "buoyant-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static void Remove(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }
}
