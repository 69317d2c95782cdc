namespace Buoyant.Desktop.Rendering;

/// <summary>
/// Something drawn above the game and its UI, such as the publisher's banner, interstitial and rate prompt.
/// Drawers run every frame in ascending <see cref="Order"/>, after the UI and before the console overlay.
/// </summary>
public interface IOverlayDrawer
{
    int Order { get; }

    void Draw(OverlayContext context);
}
