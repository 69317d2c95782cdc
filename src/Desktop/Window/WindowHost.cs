using Buoyant.Desktop.Audio;
using Buoyant.Desktop.Identity;
using Buoyant.Desktop.Rendering;
using Buoyant.Game.Play;
using Raylib_cs;

namespace Buoyant.Desktop.Window;

/// <summary>
/// The desktop program: a resizable portrait raylib window titled "Buoyant" (with the version in development builds) with the game's 9:16 frame
/// letterboxed inside, 60 frames a second. <see cref="WindowSession"/> runs the frames; this class opens and
/// closes the window around it.
/// </summary>
public static class WindowHost
{
    /// <summary>Overlays to add to every window's renderer (the publisher's banner and prompts hook in here).</summary>
    public static readonly List<IOverlayDrawer> Overlays = new();

    /// <param name="replay">The solution --replay named, already read, to watch in the window.</param>
    public static int Run(LaunchOptions options, Game.Tools.Solution? replay = null)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Terminal.Error.WriteLine("buoyant: no display to open the window on (DISPLAY is not set); run in a desktop session, under xvfb-run, or with --headless.");
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: shapes soften their own edges, and under a software GL multisampling alone cost a sixth of the frame.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        using (var hold = DisplayHold.Open())
        {
            if (hold == null)
            {
                Terminal.Error.WriteLine($"buoyant: the display '{Environment.GetEnvironmentVariable("DISPLAY")}' could not be opened; check DISPLAY, or try --headless.");
                return 1;
            }
            Raylib.InitWindow(options.WindowWidth, options.WindowHeight, AppVersion.WindowTitle);
        }
        // Closing a window that never opened crashes inside raylib, so only an opened one is closed.
        if (!Raylib.IsWindowReady())
        {
            Terminal.Error.WriteLine("buoyant: the window could not be opened; try --headless.");
            return 1;
        }
        try
        {
            IconImage.SetOnWindow();
            Raylib.SetWindowMinSize(180, 320);
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(60);

            var layout = FrameLayout.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var runtime = Launcher.Boot(options, layout.Width, layout.Height, replay);
            if (runtime == null) return 1;
            using var sound = SoundPlayer.Open(runtime.Console, GameSounds.All);
            runtime.Sound.Output = sound;
            using var renderer = new SceneRenderer(FontLibrary.FindSystemFont());
            foreach (var overlay in Overlays) renderer.AddOverlay(overlay);
            return new WindowSession(options, runtime, renderer, replay).Run();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
