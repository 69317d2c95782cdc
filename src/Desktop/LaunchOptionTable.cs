/*
 * Describes the command line as data: each row in Rows pairs an option with a function that turns
 * one LaunchOptions record into the next. Defaults supplies the starting record, the rows are
 * applied to it, and the checks in Together then look at the finished result, since a conflict
 * between two options can't be judged while one may still be unread. Rows refuse a bad value by
 * throwing CommandLineException, whereas the checks return their message. Options that name a file
 * or folder go through FullPath, so the record holds absolute paths.
 */
using Buoyant.Engine.Storage;

namespace Buoyant.Desktop;

/// <summary>
/// Every option of the program, one row each: add a new option as a row here (and its field in
/// <see cref="LaunchOptions"/>); the parser, the help text and the error lines come from this table.
/// </summary>
internal static class LaunchOptionTable
{
    /// <summary>
    /// A row changes nothing in place: it returns a copy made with "with", so the caller must carry
    /// that result into the next row or the earlier options are lost.
    /// </summary>
    public static IReadOnlyList<LaunchOption> Rows { get; } =
    [
        LaunchOption.Flag("--headless", "Run without a window.", o => o with { Headless = true }),
        LaunchOption.Value<int>("--frames", "Stop after N frames.",
            (o, n) => n >= 0 ? o with { Frames = n } : throw new CommandLineException("--frames must be 0 or more.")),
        LaunchOption.Value<string>("--data-dir", "Folder for preferences, logs and screenshots (default $XDG_DATA_HOME/buoyant, else ~/.local/share/buoyant).",
            (o, dir) => o with { DataDir = FullPath("--data-dir", dir, "a folder") }),
        LaunchOption.Value<string>("--open-level", "Start playing the level NAME of the level list at once; Next and Retry go on from there.",
            (o, name) => o with { OpenLevel = name }),
        LaunchOption.Value<string>("--window", "Window size WIDTHxHEIGHT in pixels (default 540x960).",
            (o, size) => WindowSize.TryParse(size, out var w, out var h, out var error)
                ? o with { WindowWidth = w, WindowHeight = h }
                : throw new CommandLineException(error)),
        LaunchOption.Value<string>("--screenshot", "Save the window as a PNG FILE after --frames frames (default 60), then quit.",
            (o, file) => o with { Screenshot = FullPath("--screenshot", file, "a file name") }),
        LaunchOption.Value<uint>("--seed", "Seed of the random effects, so runs look the same.",
            (o, seed) => o with { Seed = seed }),
        LaunchOption.Value<string>("--content", "Content folder DIR with build.json and the scenes (default: the one beside the program).",
            (o, dir) =>
            {
                // Resolved before the lookup so that an empty value is refused; otherwise the
                // search for build.json would fall on the working directory. With "assets" given
                // in /home/u, the file tested is /home/u/assets/build.json.
                var full = FullPath("--content", dir, "a folder");
                return File.Exists(Path.Combine(full, "build.json")) ? o with { ContentDir = full }
                    : throw new CommandLineException($"--content: no build.json in '{dir}'.");
            }),
        LaunchOption.Flag("--console", "Show the console overlay from the start (the grave key toggles it).", o => o with { ShowConsole = true }),
        LaunchOption.Flag("--check-levels", "Check every level of the level list against its solution file, print a table, exit 1 if any fails.",
            o => o with { CheckLevels = true }),
        LaunchOption.Value<string>("--replay", "Play the solution FILE back in its level (watchable in the window, as fast as it runs with --headless) and print the result.",
            (o, file) =>
            {
                // Only the file's presence is tested here; its content is read later, in Launcher.
                // File.Exists is false for a folder, so naming one is refused as well.
                var full = FullPath("--replay", file, "a solution file");
                return File.Exists(full) ? o with { Replay = full } : throw new CommandLineException($"--replay: no file '{file}'.");
            }),
        LaunchOption.Value<string>("--write-icon", "Save the program's icon as a PNG FILE (256 pixels square), then quit.",
            (o, file) => o with { WriteIcon = FullPath("--write-icon", file, "a file name") }),
        LaunchOption.Flag("--version", "Print the version, then quit.", o => o with { PrintVersion = true }),
    ];

    /// <summary>Checks across options, run after every row; each returns the error line or null.</summary>
    public static IReadOnlyList<Func<LaunchOptions, string?>> Together { get; } =
    [
        o => o.Screenshot != null && o.Headless ? "--screenshot needs the window; leave out --headless." : null,
        o => o.Replay != null && o.OpenLevel != null ? "--replay opens the level its file names; leave out --open-level." : null,
        o => o.CheckLevels && (o.Replay != null || o.OpenLevel != null) ? "--check-levels runs on its own; leave out --replay and --open-level." : null,
    ];

    /// <summary>The options before any row runs: the defaults that depend on the machine.</summary>
    public static LaunchOptions Defaults() => new() { DataDir = Path.GetFullPath(DataPaths.DefaultDataDir()) };

    /// <summary>
    /// Makes a path absolute without asking whether it exists, because output files such as the
    /// screenshot may not exist yet; rows that need an existing file test for it themselves.
    /// </summary>
    private static string FullPath(string option, string path, string what)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new CommandLineException($"{option} needs {what}, not an empty value.");
        try
        {
            // Relative paths are fixed against the working directory now, so a later change of
            // directory can't move them. A leading "~" is not expanded; that is the shell's work.
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // Turned into the exception the rows use for bad values, quoting the path as typed;
            // other exception types pass through unchanged.
            throw new CommandLineException($"{option}: '{path}' is not a usable path ({e.Message})");
        }
    }
}
