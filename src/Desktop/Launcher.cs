using Buoyant.Desktop.Identity;
using Buoyant.Desktop.Window;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Rendering;
using Buoyant.Engine.Scenes;
using Buoyant.Game;

namespace Buoyant.Desktop;

public static class Launcher
{
    public static int Launch(LaunchOptions options)
    {
        if (options.PrintVersion)
        {
            Terminal.Out.WriteLine(AppVersion.Line);
            return 0;
        }
        if (options.WriteIcon != null) return IconImage.Save(options.WriteIcon);
        if (options.CheckLevels) return Tools.CheckLevelsCommand.Run(options);
        if (options.Replay != null && options.Headless) return Tools.ReplayCommand.Run(options);
        if (!options.Headless)
        {
            // Read once here: a bad file is refused before the window opens, and the window plays this copy.
            Game.Tools.Solution? replay = null;
            try { if (options.Replay != null) replay = Tools.ReplayCommand.Load(options.Replay); }
            catch (Game.Tools.SolutionFormatException e)
            {
                Terminal.Error.WriteLine($"buoyant: {e.Message}");
                return 1;
            }
            return WindowHost.Run(options, replay);
        }

        var runtime = Boot(options, LaunchOptions.DefaultWindowWidth, LaunchOptions.DefaultWindowHeight);
        if (runtime == null) return 1;
        using var host = new HeadlessHost(runtime);
        host.Frames(options.Frames ?? 600);
        return 0;
    }

    /// <summary>
    /// Builds the runtime and opens the start scene, playing the level asked for (by --open-level or the
    /// <paramref name="replay"/>) at once; null after printing why not.
    /// </summary>
    internal static EngineRuntime? Boot(LaunchOptions options, int frameWidth, int frameHeight, Game.Tools.Solution? replay = null)
    {
        try
        {
            var defaults = new RuntimeOptions();
            var runtimeOptions = new RuntimeOptions
            {
                ContentRoot = options.ContentDir ?? defaults.ContentRoot,
                DataDir = options.DataDir,
                EchoConsole = true,
                WarmUpScenes = true,
                CollectGarbage = true,
                ScreenWidth = frameWidth,
                ScreenHeight = frameHeight,
            };
            var level = options.OpenLevel ?? replay?.Level;
            var runtime = level != null ? GameBoot.StartInLevel(runtimeOptions, level) : GameBoot.Start(runtimeOptions);
            // Effects take their seeds when they first play, which is after the scenes load.
            if (options.Seed is { } seed) RenderSettings.Current.Seed = seed;
            return runtime;
        }
        catch (Exception e) when (e is SceneFormatException or ArgumentException)
        {
            Terminal.Error.WriteLine($"buoyant: {e.Message}");
            return null;
        }
    }
}
