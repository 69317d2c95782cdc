/*
 * Paints the publisher overlays from the state in PublisherService.Current and passes the pointer
 * to a PublisherOverlayController, which decides what a press does. Update comes first in a frame:
 * it lets the controller act and then withholds pointer or keys from the game. Draw reads the
 * resulting state, along with the controller's hovered star and interstitial age. Both build the
 * same OverlayLayout from the frame size, so the areas drawn and the areas tested for presses
 * agree. Layout rectangles are relative to the frame; the drawing helpers add the frame's origin.
 */
using System.Numerics;
using Buoyant.Desktop.Rendering;
using Buoyant.Publisher;
using Raylib_cs;

namespace Buoyant.Desktop.Overlays;

/// <summary>
/// Draws the publisher stand-in's banner, interstitial and rate prompt above the game and lets the mouse
/// (or a touch) close them; what the pointer does to them is decided before the game's frame. All sizes follow the game frame, so they look alike at any window size.
/// </summary>
public sealed class PublisherOverlayDrawer : IOverlayDrawer
{
    private static readonly Color Dim = new(12, 22, 40, 170);
    private static readonly Color Card = new(255, 253, 247, 255);
    private static readonly Color Ink = new(36, 64, 107, 255);
    private static readonly Color SoftInk = new(90, 115, 145, 255);
    private static readonly Color Accent = new(255, 138, 80, 255);
    private static readonly Color Sky = new(143, 208, 234, 255);
    private static readonly Color Sea = new(95, 179, 217, 255);
    private static readonly Color StarOff = new(214, 222, 232, 255);
    private static readonly Color StarOn = new(255, 200, 70, 255);
    private static readonly Color BannerBack = new(36, 64, 107, 235);
    private static readonly Color White = new(255, 255, 255, 255);

    // Countdown texts, made once so a frame with an open advert allocates nothing.
    private static readonly string[] Countdown = ["1", "2", "3", "4", "5"];

    /// <summary>
    /// Scratch space for the outline of one star, reused to avoid an allocation per star. Each
    /// FillStar call overwrites it, so its content means nothing between calls.
    /// </summary>
    private readonly Vector2[] _star = new Vector2[10];

    public PublisherOverlayController Controller { get; } = new();

    public int Order => 100;

    public void Update(OverlayContext context)
    {
        var frame = context.Frame;
        // The layout leaves out the frame's X and Y because the pointer sample is already in
        // game-frame pixels. Adding the origin here would shift the press areas away from the
        // drawn buttons.
        if (Controller.Update(context.Runtime, PublisherService.Current, new OverlayLayout(frame.Width, frame.Height), context.Input.Pointer))
            context.Input.TakePointer();
        // Asked after Controller.Update, so a press that has just closed an overlay counts. The
        // pointer, by contrast, stays taken until that press is released.
        if (PublisherOverlayController.TakesKeys(PublisherService.Current)) context.Input.TakeKeys();
    }

    public void Draw(OverlayContext context)
    {
        var sdk = PublisherService.Current;
        var frame = context.Frame;
        var layout = new OverlayLayout(frame.Width, frame.Height);
        var origin = new Vector2(frame.X, frame.Y);
        if (sdk.Banner == OverlayState.Shown) DrawBanner(context, layout, origin);
        // The thanks card takes the prompt's place, so the two are never drawn together.
        if (sdk.RatePrompt == OverlayState.Shown) DrawRatePrompt(context, layout, origin);
        else if (sdk.ThanksShown) DrawThanks(context, layout, origin);
        // Drawn last to lie over the others; the controller likewise offers a press to the
        // interstitial first, so the topmost overlay gets it.
        if (sdk.Interstitial == OverlayState.Shown) DrawInterstitial(context, layout, origin);
        // Hand the batch to the GPU now, so a screenshot taken before the frame ends shows the overlays too.
        Rlgl.DrawRenderBatchActive();
    }

    private static void DrawBanner(OverlayContext c, OverlayLayout l, Vector2 o)
    {
        var u = l.Unit;
        var bar = l.Banner;
        c.FillRoundedRect(Rect(bar, o), 0, BannerBack);
        // Centred in the bar, which is 60 units high: 16 above, 28 for the badge, 16 below.
        var badge = new PixelRect(bar.X + 12 * u, bar.Y + 16 * u, 40 * u, 28 * u);
        c.FillRoundedRect(Rect(badge, o), 6 * u, Accent);
        Centered(c, "Ad", badge, o, 18 * u, White);
        c.DrawText("Dive deeper: Buoyant Plus", o + new Vector2(bar.X + 64 * u, bar.Y + 18 * u), 24 * u, White);
        var close = l.BannerClose;
        c.FillRoundedRect(Rect(close, o), close.Width / 2f, new Color(255, 255, 255, 60));
        Centered(c, "x", close, o, 22 * u, White);
    }

    private void DrawInterstitial(OverlayContext c, OverlayLayout l, Vector2 o)
    {
        var u = l.Unit;
        c.FillRoundedRect(new Rectangle(o.X, o.Y, l.Width, l.Height), 0, Dim);
        var card = l.InterstitialCard;
        c.FillRoundedRect(Rect(card, o), 36 * u, Card);

        // The advert's "artwork": a calm sea with a few floating balls.
        var art = new PixelRect(card.X + 24 * u, card.Y + 90 * u, card.Width - 48 * u, card.Height * 0.5f);
        c.FillRoundedRect(Rect(art, o), 28 * u, Sky);
        // The sea starts 55% down and fills the remaining 45%, ending level with the artwork. In a
        // 540 by 960 frame the artwork is 420 high, so the sea starts at 231 and is 189 high.
        var sea = new PixelRect(art.X, art.Y + art.Height * 0.55f, art.Width, art.Height * 0.45f);
        c.FillRoundedRect(Rect(sea, o), 28 * u, Sea);
        // The centres lie at or near the sea's top edge, so about half of each ball shows above
        // the water.
        Ball(c, o, art.X + art.Width * 0.28f, sea.Y, 34 * u, new Color(255, 138, 101, 255));
        Ball(c, o, art.X + art.Width * 0.52f, sea.Y + 4 * u, 26 * u, new Color(255, 209, 102, 255));
        Ball(c, o, art.X + art.Width * 0.74f, sea.Y - 2 * u, 40 * u, new Color(123, 211, 137, 255));

        c.DrawText("Sponsored", o + new Vector2(card.X + 28 * u, card.Y + 34 * u), 26 * u, SoftInk);
        var title = new PixelRect(card.X, art.Y + art.Height + 30 * u, card.Width, 60 * u);
        Centered(c, "Float on with Buoyant Plus", title, o, 32 * u, Ink);
        var line = new PixelRect(card.X, title.Y + 64 * u, card.Width, 40 * u);
        Centered(c, "More levels, calmer waters.", line, o, 26 * u, SoftInk);
        var cta = new PixelRect(card.X + card.Width / 2f - 150 * u, card.Y + card.Height - 120 * u, 300 * u, 80 * u);
        c.FillRoundedRect(Rect(cta, o), 40 * u, Accent);
        Centered(c, "Learn more", cta, o, 32 * u, White);

        var close = l.InterstitialClose;
        if (Controller.CloseButtonVisible)
        {
            c.FillRoundedRect(Rect(close, o), close.Width / 2f, Ink);
            Centered(c, "x", close, o, 30 * u, White);
        }
        else
        {
            // Rounded up, so with a delay of 1.5 seconds the text is "2" at age 0 and "1" from age
            // 0.5 until the button appears. The clamp keeps the index inside Countdown: a delay
            // raised above five seconds would show "5" until fewer remain.
            var left = (int)Math.Ceiling(PublisherOverlayController.CloseDelaySeconds - Controller.InterstitialAge);
            c.FillRoundedRect(Rect(close, o), close.Width / 2f, StarOff);
            Centered(c, Countdown[Math.Clamp(left, 1, Countdown.Length) - 1], close, o, 26 * u, SoftInk);
        }
    }

    private void DrawRatePrompt(OverlayContext c, OverlayLayout l, Vector2 o)
    {
        var u = l.Unit;
        c.FillRoundedRect(new Rectangle(o.X, o.Y, l.Width, l.Height), 0, Dim);
        var card = l.PromptCard;
        c.FillRoundedRect(Rect(card, o), 30 * u, Card);
        Centered(c, "Enjoying Buoyant?", new PixelRect(card.X, card.Y + 26 * u, card.Width, 50 * u), o, 36 * u, Ink);
        Centered(c, "Tap a star to rate the game", new PixelRect(card.X, card.Y + 72 * u, card.Width, 30 * u), o, 22 * u, SoftInk);
        for (var i = 0; i < OverlayLayout.StarCount; i++)
        {
            // Lights the hovered star and those before it: hovering index 2 lights three stars,
            // matching the rating of 3 a press there gives. With -1, none is lit.
            var lit = Controller.HoveredStar >= i;
            FillStar(l.Star(i), o, lit ? StarOn : StarOff);
        }
        var notNow = l.NotNow;
        c.FillRoundedRect(Rect(notNow, o), notNow.Height / 2f, new Color(236, 241, 246, 255));
        Centered(c, "Not now", notNow, o, 28 * u, SoftInk);
    }

    // A small card where the prompt was; it takes no presses, the game goes on under it.
    private static void DrawThanks(OverlayContext c, OverlayLayout l, Vector2 o)
    {
        var u = l.Unit;
        var prompt = l.PromptCard;
        // Centred on the prompt's height: the prompt is 270 units high, so this card covers 75 to
        // 195 of it.
        var card = new PixelRect(prompt.X, prompt.Y + prompt.Height / 2f - 60 * u, prompt.Width, 120 * u);
        // Dark, so it reads apart from the light panels it may lie on.
        c.FillRoundedRect(Rect(card, o), 30 * u, Ink);
        Centered(c, "Thank you!", card, o, 40 * u, StarOn);
    }

    /// <summary>
    /// A circle drawn as a square of side 2r whose corner radius is r; x and y give its centre.
    /// </summary>
    private static void Ball(OverlayContext c, Vector2 o, float x, float y, float r, Color color) =>
        c.FillRoundedRect(new Rectangle(o.X + x - r, o.Y + y - r, 2 * r, 2 * r), r, color);

    /// <summary>
    /// Builds a five-pointed star as ten points around the box's centre, alternating between two
    /// radii. A box 56 wide gives tips at 28 and notches at 12.6.
    /// </summary>
    private void FillStar(PixelRect box, Vector2 o, Color color)
    {
        var center = o + box.Center;
        var outer = box.Width / 2f;
        var inner = outer * 0.45f;
        for (var i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, which is straight up because y grows downwards, and steps by
            // 36 degrees. Even points are therefore the tips, with the first at the top.
            var angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            var r = i % 2 == 0 ? outer : inner;
            _star[i] = center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        // Ten triangles from the centre; raylib wants them counter-clockwise on screen.
        for (var i = 0; i < 10; i++)
            Raylib.DrawTriangle(center, _star[(i + 1) % 10], _star[i], color);
    }

    /// <summary>
    /// The box only supplies the centre; text wider than the box is not shrunk and spills equally
    /// over both sides.
    /// </summary>
    private static void Centered(OverlayContext c, string text, PixelRect box, Vector2 o, float size, Color color)
    {
        var m = c.MeasureText(text, size);
        c.DrawText(text, o + box.Center - m / 2f, size, color);
    }

    private static Rectangle Rect(PixelRect r, Vector2 o) => new(o.X + r.X, o.Y + r.Y, r.Width, r.Height);
}
