/*
 * Checks how the publisher's overlays (interstitial, rate prompt and banner) share the pointer and
 * keys with the game. Most tests open an overlay on the Rig's PublisherService, then send pointer
 * frames through Rig.Frame, which asks the controller whether to block the game before the game
 * steps. They then compare the service's overlay states with what the runtime's pointer saw. The
 * last test goes through PublisherOverlayDrawer and an InputFrame instead, to cover keys.
 */
using System.Numerics;
using Buoyant.Desktop.Input;
using Buoyant.Desktop.Overlays;
using Buoyant.Desktop.Rendering;
using Buoyant.Desktop.Window;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Input;
using Buoyant.Publisher;

namespace Buoyant.Desktop.Tests.Overlays;

public class PublisherOverlayControllerTests
{
    private static readonly OverlayLayout Layout = new(540, 960);
    private static readonly Vector2 Middle = new(270, 480);

    /// <summary>A runtime whose publisher stand-in is online and ready, and the overlays' controller.</summary>
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            Host = new HeadlessHost(new RuntimeOptions());
            Sdk = PublisherService.Current;
            // With no delay, the single Step below is enough to finish initialization, so a test
            // can show an overlay as soon as the rig is built.
            Sdk.InitDelaySeconds = 0;
            // Shaped like the publisher's keys; made up for the test.
            Sdk.Initialize(new PublisherConfig("qwertyu", "", "", "", "0123456789ABCDEFGHIJKLMNOPQRSTUV"));
            Host.Step();
        }

        public HeadlessHost Host { get; }
        public PublisherService Sdk { get; }
        public PublisherOverlayController Overlays { get; } = new();
        public bool Blocked => Host.Runtime.Pointer.Blocked;

        /// <summary>One window frame as the window runs it: the overlays decide on its pointer, then the game steps.</summary>
        public void Frame(Vector2 at, bool held = false, bool pressed = false, float dt = 1f / 60f)
        {
            // Blocked is set before the step, so the game runs under the decision made for this
            // very frame. Passing held || pressed means a press counts as down even if the caller
            // leaves held out.
            Host.Runtime.Pointer.Blocked = Overlays.Update(Host.Runtime, Sdk, Layout, new PointerSample(at, held || pressed, pressed));
            // The host gets the press even while the overlays block it, so a game that sees none
            // proves the block works rather than that no input was sent.
            if (held || pressed) Host.Press(at);
            else Host.Release();
            Host.Step(dt);
        }

        /// <summary>A press on one frame and its release on the next.</summary>
        public void Click(Vector2 at)
        {
            Frame(at, held: true, pressed: true);
            Frame(at);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void WithNothingOpenThePointerGoesToTheGame()
    {
        using var rig = new Rig();

        rig.Frame(Middle);
        rig.Frame(Middle, held: true, pressed: true);

        Assert.False(rig.Blocked);
        Assert.True(rig.Host.Runtime.Pointer.PressedThisFrame);
    }

    [Fact]
    public void TheInterstitialCanBeClosedOnlyAfterAMomentAndTheGameSeesNoPressMeanwhile()
    {
        using var rig = new Rig();
        rig.Sdk.ShowInterstitial("level");
        rig.Frame(Middle);
        Assert.True(rig.Blocked);
        Assert.False(rig.Overlays.CloseButtonVisible);

        var close = Layout.InterstitialClose.Center;
        // This press lands on the close button's place before the delay is over, so it must
        // neither close the interstitial nor reach the game.
        rig.Frame(close, held: true, pressed: true);
        Assert.False(rig.Host.Runtime.Pointer.PressedThisFrame);
        rig.Frame(close);
        Assert.Equal(OverlayState.Shown, rig.Sdk.Interstitial);

        // Host.Seconds steps the runtime without calling Overlays.Update, so the controller only
        // notices the elapsed time on the next Frame. That is why a frame without a press comes
        // before the button is checked.
        rig.Host.Seconds((float)PublisherOverlayController.CloseDelaySeconds);
        rig.Frame(close);
        Assert.True(rig.Overlays.CloseButtonVisible);
        // Closing happens on the press itself, not on the release, which leaves the pointer down
        // with no overlay open.
        rig.Frame(close, held: true, pressed: true);

        Assert.Equal(OverlayState.Closed, rig.Sdk.Interstitial);
        // The press that closed it is still down: it stays the overlay's until released.
        Assert.True(rig.Blocked);
        rig.Frame(close, held: true);
        Assert.True(rig.Blocked);
        rig.Frame(close);
        Assert.False(rig.Blocked);
        // A new press after the release is the game's again, so the block does not outlast the
        // press that closed the overlay.
        rig.Frame(Middle, held: true, pressed: true);
        Assert.True(rig.Host.Runtime.Pointer.PressedThisFrame);
    }

    [Fact]
    public void EachInterstitialWaitsItsOwnMomentBeforeItsCloseButtonShows()
    {
        using var rig = new Rig();
        rig.Sdk.ShowInterstitial("level");
        rig.Frame(Middle);
        rig.Host.Seconds(2f);
        rig.Frame(Middle);
        rig.Click(Layout.InterstitialClose.Center);
        Assert.Equal(OverlayState.Closed, rig.Sdk.Interstitial);

        // The service spaces interstitials apart, so the second is requested only after that
        // interval.
        rig.Host.Seconds((float)PublisherService.InterstitialSpacingSeconds);
        rig.Sdk.ShowInterstitial("level");
        rig.Frame(Middle);

        // Without this check the next one would also pass if the second interstitial had never
        // opened.
        Assert.Equal(OverlayState.Shown, rig.Sdk.Interstitial);
        Assert.False(rig.Overlays.CloseButtonVisible);
    }

    /// <summary>
    /// Stars are counted from 0 and ratings from 1, so star 2 gives a rating of 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(4, 5)]
    public void AStarRatesAndClosesThePrompt(int star, int rating)
    {
        using var rig = new Rig();
        rig.Sdk.ShowRatePrompt();
        rig.Frame(Middle);
        Assert.True(rig.Blocked);

        rig.Frame(Layout.Star(star).Center);
        Assert.Equal(star, rig.Overlays.HoveredStar);
        rig.Click(Layout.Star(star).Center);

        Assert.Equal(rating, rig.Overlays.LastRating);
        Assert.Equal(OverlayState.Closed, rig.Sdk.RatePrompt);
        // Click includes the release frame, so the press that closed the prompt no longer holds
        // the pointer here.
        Assert.False(rig.Blocked);
    }

    [Fact]
    public void NotNowClosesThePromptWithoutARatingAndAPressBesideItKeepsItOpen()
    {
        using var rig = new Rig();
        rig.Sdk.ShowRatePrompt();
        rig.Frame(Middle);

        rig.Click(new Vector2(20, 20));
        Assert.Equal(OverlayState.Shown, rig.Sdk.RatePrompt);
        Assert.True(rig.Blocked);

        rig.Click(Layout.NotNow.Center);
        Assert.Equal(OverlayState.Closed, rig.Sdk.RatePrompt);
        // 0 means no rating was given; the lowest star gives 1.
        Assert.Equal(0, rig.Overlays.LastRating);
    }

    [Fact]
    public void TheBannerClosesFromItsCrossAndKeepsPressesOnItFromTheGame()
    {
        using var rig = new Rig();
        rig.Sdk.ShowBanner();
        rig.Frame(Middle);
        Assert.False(rig.Blocked);

        var strip = Layout.Banner.Center;
        // The banner blocks only when the pointer is on it: at Middle the game kept the pointer,
        // whereas the interstitial and the rate prompt block there too.
        rig.Frame(strip);
        Assert.True(rig.Blocked);
        rig.Frame(strip, held: true, pressed: true);
        Assert.False(rig.Host.Runtime.Pointer.PressedThisFrame);
        rig.Frame(strip);
        Assert.Equal(OverlayState.Shown, rig.Sdk.Banner);

        rig.Click(Layout.BannerClose.Center);
        Assert.Equal(OverlayState.Closed, rig.Sdk.Banner);
        // The same spot blocked the game while the banner was shown, so this shows that the block
        // ends with the banner.
        rig.Frame(strip);
        Assert.False(rig.Blocked);
    }

    [Fact]
    public void APressOnTheBannerWithNoHoverBeforeItNeverReachesTheGame()
    {
        using var rig = new Rig();
        rig.Sdk.ShowBanner();
        rig.Frame(Middle);

        // A touch screen has no hover: the first the overlays hear of the pointer is the press itself.
        rig.Frame(Layout.Banner.Center, held: true, pressed: true);

        // This depends on the decision using the press's own position. One based on the previous
        // frame, with the pointer at Middle, would let the press through.
        Assert.True(rig.Blocked);
        Assert.False(rig.Host.Runtime.Pointer.PressedThisFrame);
        Assert.False(rig.Host.Runtime.Pointer.Held);
    }

    // Enter under the rate prompt pressed Next on the panel it hides, and the next level started behind it.
    [Theory]
    [InlineData("none", true)]
    [InlineData("rate", false)]
    [InlineData("interstitial", false)]
    public void WhileAPromptIsUpTheGameSeesNoKey(string open, bool gameSeesEnter)
    {
        using var rig = new Rig();
        if (open == "rate") rig.Sdk.ShowRatePrompt();
        if (open == "interstitial") rig.Sdk.ShowInterstitial("level");
        var input = new InputFrame();
        input.Begin();
        // Enter goes down and up within one frame, and in the "none" case the game must still see
        // it as pressed.
        input.Events.Add(WindowEvent.KeyChange(Key.Enter, true));
        input.Events.Add(WindowEvent.KeyChange(Key.Enter, false));
        var layout = FrameLayout.Fit(540, 960);
        input.End(false, Middle, layout);
        // The constructor is given null, so Update has to manage with the runtime, layout and
        // input set here.
        var context = new OverlayContext(null!) { Runtime = rig.Host.Runtime, Frame = layout, Input = input };

        // Update must come before FeedTo: once the events are handed to the runtime, it is too
        // late to keep Enter from the game.
        new PublisherOverlayDrawer().Update(context);
        input.FeedTo(rig.Host.Runtime);
        rig.Host.Step();

        Assert.Equal(gameSeesEnter, rig.Host.Runtime.Keyboard.WasPressed(Key.Enter));
    }
}
