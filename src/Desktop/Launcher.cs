using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Scenes;
using Buoyant.Game;

namespace Buoyant.Desktop;

public static class Launcher
{
    public static int Launch(LaunchOptions options)
    {
        EngineRuntime runtime;
        try
        {
            runtime = GameBoot.Start(new RuntimeOptions { DataDir = options.DataDir, EchoConsole = true }, options.OpenLevel);
        }
        catch (Exception e) when (e is SceneFormatException or ArgumentException)
        {
            Console.Error.WriteLine($"buoyant: {e.Message}");
            return 1;
        }
        using var host = new HeadlessHost(runtime);
        var frames = options.Frames ?? 600;
        host.Frames(frames);
        return 0;
    }
}
