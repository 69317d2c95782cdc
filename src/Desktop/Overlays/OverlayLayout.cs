namespace Buoyant.Desktop.Overlays;

/// <summary>
/// Where the publisher's overlays sit in a game frame of a given size: all sizes follow the frame's
/// height, so the overlays look the same in a small window and full screen.
/// </summary>
/// <remarks>
/// The two UI reference frames, side by side: scene canvases lay out in
/// <see cref="Engine.UI.Canvas.ReferenceWidth"/> × <see cref="Engine.UI.Canvas.ReferenceHeight"/> (1080 × 1920)
/// pixels, fitted to the frame; these overlays in <see cref="ReferenceWidth"/> × <see cref="ReferenceHeight"/>
/// (540 × 960, half of that), scaled by the frame's height alone. One overlay unit is two canvas pixels.
/// </remarks>
public readonly struct OverlayLayout
{
    public const int StarCount = 5;

    public const float ReferenceWidth = Engine.UI.Canvas.ReferenceWidth / 2;
    public const float ReferenceHeight = Engine.UI.Canvas.ReferenceHeight / 2;

    public OverlayLayout(float width, float height)
    {
        Width = width;
        Height = height;
        Unit = height / ReferenceHeight;
    }

    public float Width { get; }
    public float Height { get; }

    /// <summary>Frame pixels per overlay reference pixel.</summary>
    public float Unit { get; }

    public PixelRect Banner => new(0, Height - 60 * Unit, Width, 60 * Unit);
    public PixelRect BannerClose => new(Width - 40 * Unit, Height - 52 * Unit, 32 * Unit, 32 * Unit);

    public PixelRect InterstitialCard => new(24 * Unit, 60 * Unit, Width - 48 * Unit, Height - 120 * Unit);
    public PixelRect InterstitialClose
    {
        get
        {
            var card = InterstitialCard;
            return new(card.X + card.Width - 60 * Unit, card.Y + 12 * Unit, 48 * Unit, 48 * Unit);
        }
    }

    public PixelRect PromptCard => new(Width / 2f - 220 * Unit, Height / 2f - 135 * Unit, 440 * Unit, 270 * Unit);

    public PixelRect Star(int index)
    {
        var card = PromptCard;
        var size = 56 * Unit;
        var gap = 10 * Unit;
        var row = StarCount * size + (StarCount - 1) * gap;
        return new(card.X + (card.Width - row) / 2f + index * (size + gap), card.Y + 110 * Unit, size, size);
    }

    public PixelRect NotNow
    {
        get
        {
            var card = PromptCard;
            return new(card.X + card.Width / 2f - 100 * Unit, card.Y + card.Height - 76 * Unit, 200 * Unit, 52 * Unit);
        }
    }
}
