using System.CommandLine;
using Buoyant.Desktop.Identity;
using Buoyant.Engine.Storage;

namespace Buoyant.Desktop;

/// <summary>The program's one command-line parser.</summary>
public static class CommandLine
{
    public static int Run(string[] args)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window." };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for preferences, logs and screenshots (default $XDG_DATA_HOME/buoyant, else ~/.local/share/buoyant)." };
        var openLevel = new Option<string?>("--open-level") { Description = "Open the level scene NAME beside the start scene." };
        var window = new Option<string?>("--window") { Description = "Window size WIDTHxHEIGHT in pixels (default 540x960)." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the window as a PNG FILE after --frames frames (default 60), then quit." };
        var seed = new Option<uint?>("--seed") { Description = "Seed of the random effects, so runs look the same." };
        var console = new Option<bool>("--console") { Description = "Show the console overlay from the start (the grave key toggles it)." };
        var content = new Option<string?>("--content") { Description = "Content folder DIR with build.json and the scenes (default: the one beside the program)." };
        var writeIcon = new Option<string?>("--write-icon") { Description = "Save the program's icon as a PNG FILE (256 pixels square), then quit." };

        var root = new RootCommand("Buoyant: raise and lower the water to float the balls into the ring.")
        {
            headless, frames, dataDir, openLevel, window, screenshot, seed, content, console, writeIcon,
        };
        root.Options.OfType<VersionOption>().Single().Action = new PrintVersion();

        var result = root.Parse(args);
        var error = result.Errors.Count > 0 ? result.Errors[0].Message : null;
        int width = LaunchOptions.DefaultWindowWidth, height = LaunchOptions.DefaultWindowHeight;
        if (error == null && result.GetValue(frames) is < 0) error = "--frames must be 0 or more.";
        if (error == null && result.GetValue(window) is { } size && !WindowSize.TryParse(size, out width, out height, out var sizeError)) error = sizeError;
        if (error == null && result.GetValue(screenshot) is { } shot && result.GetValue(headless)) error = "--screenshot needs the window; leave out --headless.";
        if (error == null && result.GetValue(screenshot) is "") error = "--screenshot needs a file name.";
        if (error == null && result.GetValue(content) is { } dir && !File.Exists(Path.Combine(dir, "build.json"))) error = $"--content: no build.json in '{dir}'.";
        if (error == null && result.GetValue(writeIcon) is "") error = "--write-icon needs a file name.";
        if (error != null)
        {
            Console.Error.WriteLine($"buoyant: {error} Try --help.");
            return 2;
        }

        root.SetAction(parse => parse.GetValue(writeIcon) is { } icon ? WriteIcon(icon) : Launcher.Launch(new LaunchOptions
        {
            Headless = parse.GetValue(headless),
            Frames = parse.GetValue(frames),
            DataDir = Path.GetFullPath(parse.GetValue(dataDir) ?? DataPaths.DefaultDataDir()),
            OpenLevel = parse.GetValue(openLevel),
            WindowWidth = width,
            WindowHeight = height,
            Screenshot = parse.GetValue(screenshot) is { } file ? Path.GetFullPath(file) : null,
            Seed = parse.GetValue(seed),
            ContentDir = parse.GetValue(content) is { } dir ? Path.GetFullPath(dir) : null,
            ShowConsole = parse.GetValue(console),
        }));
        return result.Invoke();
    }

    private static int WriteIcon(string file)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        if (IconImage.Save(Path.GetFullPath(file), 256)) return 0;
        Console.Error.WriteLine($"buoyant: the icon could not be written to '{file}'.");
        return 1;
    }

    private sealed class PrintVersion : System.CommandLine.Invocation.SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(AppVersion.Line);
            return 0;
        }
    }
}
