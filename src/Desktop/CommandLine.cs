using System.CommandLine;
using Buoyant.Engine.Storage;

namespace Buoyant.Desktop;

/// <summary>The program's one command-line parser.</summary>
public static class CommandLine
{
    public static int Run(string[] args)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window." };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for preferences and logs (default $XDG_DATA_HOME/buoyant, else ~/.local/share/buoyant)." };
        var openLevel = new Option<string?>("--open-level") { Description = "Open the level scene NAME beside the start scene." };

        var root = new RootCommand("Buoyant: raise and lower the water to float the balls into the ring.")
        {
            headless, frames, dataDir, openLevel,
        };
        root.SetAction(parse => Launcher.Launch(new LaunchOptions
        {
            Headless = parse.GetValue(headless),
            Frames = parse.GetValue(frames),
            DataDir = parse.GetValue(dataDir) ?? DataPaths.DefaultDataDir(),
            OpenLevel = parse.GetValue(openLevel),
        }));

        var result = root.Parse(args);
        var error = result.Errors.Count > 0 ? result.Errors[0].Message
            : result.GetValue(frames) is < 0 ? "--frames must be 0 or more." : null;
        if (error != null)
        {
            Console.Error.WriteLine($"buoyant: {error} Try --help.");
            return 2;
        }
        return result.Invoke();
    }
}
