namespace Buoyant.Publisher;

/// <summary>Where one of the service's overlays stands; the window draws those that are <see cref="Shown"/>.</summary>
public enum OverlayState
{
    Hidden,
    Shown,
    Closed,
}
