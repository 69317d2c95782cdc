using System.Runtime.InteropServices;

namespace Buoyant.Desktop.Window;

/// <summary>
/// A connection of our own to the X display, held while raylib opens the window. raylib goes on into its
/// GL set-up after GLFW failed to open the display and crashes there, so the display is tried here first.
/// Held, it also keeps an X server that resets when its last client leaves (Xvfb does, by default) from
/// dropping the window's own connection while it opens: another client leaving at that moment, a window
/// search say, made about one launch in a few hundred fail that way.
/// </summary>
internal sealed partial class DisplayHold : IDisposable
{
    private const int Tries = 5;
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(100);

    private nint _display;

    private DisplayHold(nint display) => _display = display;

    /// <summary>
    /// Opens the display <c>DISPLAY</c> names, a few tries apart; null when it cannot be opened. Without
    /// <c>DISPLAY</c> (a Wayland session) or off Linux there is nothing to hold, and the hold is empty.
    /// </summary>
    public static DisplayHold? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return new DisplayHold(0);
        try
        {
            for (var i = 0; i < Tries; i++)
            {
                if (i > 0) Thread.Sleep(Pause);
                var display = XOpenDisplay(0);
                if (display != 0) return new DisplayHold(display);
            }
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library: the window library cannot reach X either.
            return null;
        }
    }

    public void Dispose()
    {
        if (_display == 0) return;
        XCloseDisplay(_display);
        _display = 0;
    }

    // The display name given as null is read from DISPLAY, as GLFW reads it.
    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
