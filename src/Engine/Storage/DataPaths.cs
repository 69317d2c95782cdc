/*
 * Works out the data folder's path from the environment, without creating the folder.
 */
namespace Buoyant.Engine.Storage;

public static class DataPaths
{
    /// <summary>$XDG_DATA_HOME/buoyant, else ~/.local/share/buoyant.</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A variable set to an empty text counts as unset.
        var root = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "buoyant");
    }
}
