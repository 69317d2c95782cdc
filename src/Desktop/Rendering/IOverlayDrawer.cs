namespace Buoyant.Desktop.Rendering;

/// <summary>
/// Something above the game and its UI, such as the publisher's banner, interstitial and rate prompt.
/// Every window frame, before the game's frame runs, <see cref="Update"/> runs top-down (descending
/// <see cref="Order"/>) with that frame's input, where an overlay may take the pointer or the keys from
/// those below it and from the game. After the game's frame, <see cref="Draw"/> runs in ascending
/// <see cref="Order"/>, after the UI and before the console overlay.
/// </summary>
public interface IOverlayDrawer
{
    int Order { get; }

    /// <summary>Reads <see cref="OverlayContext.Input"/> and decides; runs before the game's frame.</summary>
    void Update(OverlayContext context) { }

    void Draw(OverlayContext context);
}
