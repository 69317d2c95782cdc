/*
 * Checks UI layout and pointer handling in a frame half the reference size. UiRect.Box is in
 * reference pixels with Y pointing up, while ScreenRect and pointer positions are in frame pixels
 * with Y pointing down, so expected values are halved and flipped between them. Rect builds the
 * layout nodes and Button a ready canvas with a click counter. Pointer calls on the host take
 * effect during a step, which Tap performs itself.
 */
using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.UI;
using R3;

namespace Buoyant.Engine.Tests.Rendering;

public sealed class UiTests
{
    // 540 × 960 frame: half the 1080 × 1920 reference.
    private static HeadlessHost Host() => new(new RuntimeOptions { ScreenWidth = 540, ScreenHeight = 960 });

    /// <summary>
    /// Anchors are fractions of the parent's box, and offsets are reference pixels added to the
    /// anchored corners.
    /// </summary>
    private static UiRect Rect(Node parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var node = new Node(name);
        node.SetParent(parent);
        var r = node.Add<UiRect>();
        r.anchorMin = anchorMin; r.anchorMax = anchorMax; r.offsetMin = offsetMin; r.offsetMax = offsetMax;
        return r;
    }

    /// <summary>
    /// The centred box, worked through: the anchor lies at (540, 960), so the offsets give 340..740
    /// by 860..1060. Its top is 1920 - 1060 = 860 below the frame's top, and halving gives 170,
    /// 430, 200, 100.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, float, float, float, float> Layouts => new()
    {
        // full-screen stretch
        { new(0, 0), new(1, 1), new(0, 0), new(0, 0), 0, 0, 540, 960 },
        // a 400 × 200 reference box pinned to the centre
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(-200, -100), new(200, 100), 170, 430, 200, 100 },
        // a bar along the top, 40 px margins, 200 px tall
        { new(0, 1), new(1, 1), new(40, -240), new(-40, -40), 20, 20, 500, 100 },
        // pinned to the bottom-left corner
        { new(0, 0), new(0, 0), new(20, 20), new(220, 120), 10, 900, 100, 50 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void RectsLayOutFromAnchorsAndOffsets(Vector2 aMin, Vector2 aMax, Vector2 oMin, Vector2 oMax, float x, float y, float w, float h)
    {
        using var host = Host();
        var canvas = new Node("Canvas");
        canvas.Add<Canvas>();
        var r = Rect(canvas, "r", aMin, aMax, oMin, oMax);
        // Read without a step, so the layout must be computed on demand and not wait for a frame.
        var s = r.ScreenRect;
        Assert.Equal((x, y, w, h), (s.X, s.Y, s.Width, s.Height));
    }

    [Fact]
    public void NestedRectsLayOutInTheirParentAndScaleAboutThePivot()
    {
        using var host = Host();
        var canvas = new Node("Canvas");
        canvas.Add<Canvas>();
        var panel = Rect(canvas, "panel", new(0.5f, 0.5f), new(0.5f, 0.5f), new(-400, -400), new(400, 400));
        var inner = Rect(panel.Node, "inner", new(0, 0), new(0.5f, 1), new(0, 0), new(0, 0));
        // The panel covers 140..940 by 560..1360, and the inner rect is anchored to its left half,
        // so it ends at 540.
        Assert.Equal(new UiBox(new(140, 560), new(540, 1360)), inner.Box);

        // Scaling by half about the centre (540, 960) cuts the reach from 400 to 200 each way:
        // 340..740 by 760..1160. The child shrinks with its parent and keeps the left half.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        Assert.Equal(new UiBox(new(340, 760), new(740, 1160)), panel.Box);
        Assert.Equal(new UiBox(new(340, 760), new(540, 1160)), inner.Box);

        // The position moves the box in unscaled reference pixels, with negative Y downwards: 340
        // + 100 = 440 and 760 - 50 = 710.
        panel.Transform.LocalPosition = new Vector3(100, -50, 0);
        Assert.Equal(new UiBox(new(440, 710), new(840, 1110)), panel.Box);
    }

    /// <summary>
    /// A class, so the tuple returned by Button shares the live counter with the subscription; a
    /// plain int would be copied while still 0.
    /// </summary>
    private sealed class Clicks
    {
        public int Count;
    }

    private static (UiButton Button, UiImage Image, Clicks Clicks) Button(HeadlessHost host)
    {
        host.Runtime.MakeCurrent();
        var canvas = new Node("Canvas");
        canvas.Add<Canvas>();
        // Reference box 340..740 × 860..1060 is frame pixels 170..370 × 430..530.
        var r = Rect(canvas, "button", new(0.5f, 0.5f), new(0.5f, 0.5f), new(-200, -100), new(200, 100));
        var image = r.Node.Add<UiImage>();
        var button = r.Node.Add<UiButton>();
        var clicks = new Clicks();
        button.OnClick.Subscribe(_ => clicks.Count++);
        // One step lets the button settle before a test sends input or reads its look.
        host.Step();
        return (button, image, clicks);
    }

    /// <summary>
    /// The centre of the button in frame pixels.
    /// </summary>
    private static readonly Vector2 Inside = new(270, 480);
    private static readonly Vector2 Outside = new(50, 50);

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    [InlineData(false, false, 0)]
    public void AClickIsAPressAndAReleaseBothInside(bool pressInside, bool releaseInside, int expected)
    {
        using var host = Host();
        var (_, _, clicks) = Button(host);
        // Press, move and release each get their own step, so the button sees them as separate
        // frames and the release counts at the moved position.
        host.Press(pressInside ? Inside : Outside);
        host.Step();
        host.Move(releaseInside ? Inside : Outside);
        host.Step();
        host.Release();
        host.Step();
        Assert.Equal(expected, clicks.Count);
    }

    [Fact]
    public void AQuickTapWithinOneFrameStillClicks()
    {
        using var host = Host();
        var (_, _, clicks) = Button(host);
        // Both events arrive before a single step. Looking only at the pointer's state at the end
        // of the frame would miss the tap.
        host.Press(Inside);
        host.Release();
        host.Step();
        Assert.Equal(1, clicks.Count);
        host.Tap(Inside);
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void ANonInteractableButtonNeitherClicksNorLooksPressed()
    {
        using var host = Host();
        var (button, image, clicks) = Button(host);
        button.Interactable = false;
        host.Tap(Inside);
        Assert.Equal(0, clicks.Count);
        Assert.Equal(ButtonLook.Disabled, button.Look);
        Assert.Equal(button.disabledColor, image.Tint);
        // A direct call must respect Interactable as well, not just pointer input.
        button.Click();
        Assert.Equal(0, clicks.Count);
    }

    [Fact]
    public void TheLookFollowsThePointer()
    {
        using var host = Host();
        var (button, image, _) = Button(host);
        Assert.Equal(ButtonLook.Normal, button.Look);
        host.Move(Inside);
        host.Step();
        Assert.Equal(ButtonLook.Hover, button.Look);
        host.Press(Inside);
        host.Step();
        Assert.Equal(ButtonLook.Pressed, button.Look);
        Assert.Equal(button.pressedColor, image.Tint);
        // Leaving and releasing fall in the same step, and the look must go straight back to
        // Normal without staying on Pressed or Hover.
        host.Move(Outside);
        host.Release();
        host.Step();
        Assert.Equal(ButtonLook.Normal, button.Look);
    }

    [Theory]
    [InlineData(0, 0, false, "dialog")]   // the later sibling is drawn on top
    [InlineData(0, 0, true, "bar")]       // an inactive dialog leaves the bar clickable
    [InlineData(0, 5, false, "dialog")]   // a higher canvas is on top
    [InlineData(5, 0, false, "bar")]      // a higher canvas wins though it was made first
    public void OnlyTheTopButtonUnderAPressClicks(int barCanvasOrder, int dialogCanvasOrder, bool dialogHidden, string expected)
    {
        using var host = Host();
        var clicked = new List<string>();
        // Both buttons get the same rectangle, so only their drawing order can decide which one
        // the tap hits.
        UiButton Make(Node canvas, string name)
        {
            var r = Rect(canvas, name, new(0.5f, 0.5f), new(0.5f, 0.5f), new(-200, -100), new(200, 100));
            var b = r.Node.Add<UiButton>();
            b.OnClick.Subscribe(_ => clicked.Add(name));
            return b;
        }
        var barCanvas = new Node("BarCanvas");
        barCanvas.Add<Canvas>().sortingOrder = barCanvasOrder;
        // Equal orders put both buttons on one canvas, where sibling order decides. Different
        // orders need two canvases, where sortingOrder decides.
        var dialogCanvas = barCanvasOrder == dialogCanvasOrder ? barCanvas : new Node("DialogCanvas");
        if (dialogCanvas != barCanvas) dialogCanvas.Add<Canvas>().sortingOrder = dialogCanvasOrder;
        Make(barCanvas, "bar");
        var dialog = Make(dialogCanvas, "dialog");
        if (dialogHidden) dialog.Node.SetActive(false);
        host.Step();
        host.Tap(Inside);
        // Comparing the whole list also proves that the covered button did not click too.
        Assert.Equal([expected], clicked);
    }

    [Fact]
    public void AButtonOnAnInactiveNodeDoesNotClick()
    {
        using var host = Host();
        var (button, _, clicks) = Button(host);
        // Hidden only after the button has been through a step, so one that was already live must
        // stop reacting.
        button.Node.SetActive(false);
        host.Tap(Inside);
        Assert.Equal(0, clicks.Count);
    }
}
