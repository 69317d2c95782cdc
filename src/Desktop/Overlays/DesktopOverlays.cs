using Buoyant.Desktop.Window;

namespace Buoyant.Desktop.Overlays;

/// <summary>Adds the publisher's overlays, the F3 frame-rate switch and the screen preview used by window checks to every window.</summary>
public static class DesktopOverlays
{
    public static void Install()
    {
        if (WindowHost.Overlays.Exists(o => o is PublisherOverlayDrawer)) return;
        WindowHost.Overlays.Add(new ScreenPreview());
        WindowHost.Overlays.Add(new FpsToggle());
        WindowHost.Overlays.Add(new PublisherOverlayDrawer());
    }
}
