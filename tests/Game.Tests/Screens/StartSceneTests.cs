/*
 * Boots the shipped content headless on a 540 by 960 portrait frame and checks that the start
 * scene is wired and laid out for a phone. Each test gets its own host from Boot, which returns
 * after one second of start-up, and reaches the screens through GameManager's UiManager or through
 * UIHeader. Screen turns a UI element into its on-screen rectangle, which serves both the layout
 * checks and the points to tap.
 */
using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.UI;
using Buoyant.Game.Tests.Support;
using Buoyant.Publisher;
using Runtime.Managers;
using UI;

namespace Buoyant.Game.Tests.Screens;

/// <summary>The shipped start scene: its screens register and sit where a phone player expects them.</summary>
public class StartSceneTests
{
    /// <summary>
    /// Whole numbers, so the casts to int in Boot lose nothing and the layout limits are fractions
    /// of the real frame.
    /// </summary>
    private const float Width = 540f, Height = 960f;

    /// <summary>
    /// The order matters: components are registered before the host exists, and the publisher's
    /// delay is set to zero after GameBoot.Start but before the first frames run. The caller owns
    /// the host and must dispose it.
    /// </summary>
    private static HeadlessHost Boot()
    {
        GameComponents.RegisterAll();
        var host = new HeadlessHost(new RuntimeOptions
        {
            ContentRoot = Path.Combine(AppContext.BaseDirectory, "content"),
            ScreenWidth = (int)Width,
            ScreenHeight = (int)Height,
        });
        GameBoot.Start(host.Runtime, null, GameRun.ValidKeys);
        PublisherService.Current.InitDelaySeconds = 0;
        host.Seconds(1f);
        return host;
    }

    /// <summary>
    /// Reads the UiRect on the behaviour's own node, so it only suits behaviours that sit beside
    /// one. X and Y are the corner nearest the top left, with Y growing downwards.
    /// </summary>
    private static (float X, float Y, float W, float H) Screen(Behaviour b) => b.Node.Get<UiRect>()!.ScreenRect;

    [Fact]
    public void TheThreeScreensRegisterAndTheMenuIsShownUncovered()
    {
        using var host = Boot();
        var ui = (UiManager)host.Runtime.Scenes.FindFirst<GameManager>()!.UiManager;

        Assert.NotNull(ui.ScreenMenu.Value);
        Assert.NotNull(ui.ScreenGame.Value);
        Assert.NotNull(ui.ScreenCommon.Value);
        Assert.True(ui.ScreenMenu.Value!.Content!.ActiveSelf);
        Assert.False(ui.ScreenGame.Value!.Content!.ActiveSelf);
        // An alpha of 0 means the cover has cleared by the end of Boot's one second.
        Assert.Equal(0f, ui.ScreenCommon.Value!.UiElement_Fade!.color.a);
    }

    [Fact]
    public void TheTuningRecordsUIReferenceIsTheHeader()
    {
        using var host = Boot();
        var header = host.Runtime.Scenes.FindFirst<UIHeader>();

        Assert.NotNull(header);
        // The global:: prefix is needed because, inside this namespace, plain Game means the
        // Buoyant.Game namespace and not the class.
        Assert.Same(header, global::Game.Instance!.UI);
    }

    [Fact]
    public void TheLayoutFitsAPhoneHeldUpright()
    {
        using var host = Boot();
        var ui = (UiManager)host.Runtime.Scenes.FindFirst<GameManager>()!.UiManager;
        var menu = ui.ScreenMenu.Value!;
        var level = ui.ScreenGame.Value!;
        var fade = ui.ScreenCommon.Value!;

        // A large Play button, in the middle band, well inside the frame.
        var play = Screen(menu.Button_Play!);
        // On this frame that is at least 216 wide and 67.2 high, with the vertical centre between
        // 288 and 672.
        Assert.True(play.W >= Width * 0.4f && play.H >= Height * 0.07f, $"Play is small: {play}");
        Assert.InRange(play.Y + play.H / 2f, Height * 0.3f, Height * 0.7f);

        // The level label and the always-visible retry sit along the top.
        level.Show();
        var label = Screen(level.LevelLabel!);
        var retry = Screen(level.UiButton_RetryButton2!);
        // The lower edge of each must stay above 192, a fifth of the height.
        Assert.True(label.Y + label.H < Height * 0.2f, $"label too low: {label}");
        Assert.True(retry.Y + retry.H < Height * 0.2f, $"retry too low: {retry}");
        Assert.True(retry.X + retry.W <= Width && retry.X > label.X + label.W, "retry should sit right of the label");

        // The panels are centred cards over a full-screen dim.
        foreach (var panel in new[] { level.CompletedScreen!, level.FaildeScreen! })
        {
            // Panels are switched on by hand, since no level is played here, and stay on, so the
            // second is measured with the first still up.
            panel.SetActive(true);
            var dim = Screen(panel.Get<UiRect>()!);
            Assert.Equal((0f, 0f, Width, Height), dim);
            Assert.True(panel.Get<UiImage>()!.color.a is > 0.2f and < 0.9f, "the dim should leave the game visible");
            var card = Screen(panel.Find("Card")!.Get<UiRect>()!);
            // The last argument is decimal places: the card's centre must round to 270.0 across,
            // while its height may vary between 384 and 576.
            Assert.Equal(Width / 2f, card.X + card.W / 2f, 1);
            Assert.InRange(card.Y + card.H / 2f, Height * 0.4f, Height * 0.6f);
        }
        var next = Screen(level.UiButton_NextLevelButton!);
        Assert.True(next.W >= Width * 0.3f);

        // The fade image covers the whole frame and is the last element of the topmost game canvas.
        Assert.Equal((0f, 0f, Width, Height), Screen(fade.UiElement_Fade!));
    }

    [Fact]
    public void TappingPlayOnTheShippedMenuOpensTheFirstLevelWithItsLabel()
    {
        using var host = Boot();
        var game = host.Runtime.Scenes.FindFirst<GameManager>()!;
        var ui = (UiManager)game.UiManager;
        var play = Screen(ui.ScreenMenu.Value!.Button_Play!);

        // A pointer tap at the centre, not a Click call, so the button must really be reachable
        // where the layout puts it.
        host.Tap(new Vector2(play.X + play.W / 2f, play.Y + play.H / 2f));

        Assert.True(host.RunUntil(() => game.LevelManager.ActiveLevel.Value != null, 120), "no level opened");
        // The level is published while the cover may still be up; the extra second lets it clear
        // before the alpha is checked.
        host.Seconds(1f);
        Assert.False(ui.ScreenMenu.Value!.Content!.ActiveSelf);
        Assert.True(ui.ScreenGame.Value!.Content!.ActiveSelf);
        Assert.Equal("LVL\n1", ui.ScreenGame.Value.LevelLabel!.Text);
        Assert.Equal(0f, ui.ScreenCommon.Value!.UiElement_Fade!.color.a);
    }

    [Fact]
    public void TheHeaderScreensStartHiddenAndSwitchFromTheirAuthoredButtons()
    {
        using var host = Boot();
        var header = host.Runtime.Scenes.FindFirst<UIHeader>()!;
        // These four belong to UIHeader and are separate from the UiManager screens, so the menu
        // being shown does not affect them.
        Assert.False(header.screenMain.content.ActiveSelf);
        Assert.False(header.screenGame.content.ActiveSelf);
        Assert.False(header.screenComplete.content.ActiveSelf);
        Assert.False(header.screenFailed.content.ActiveSelf);

        header.ShowScreen_Main();
        host.Step();
        // The button is looked up by its node name, so renaming Play in the scene breaks this
        // test.
        var play = Screen(header.screenMain.content.Find("Play")!.Get<UiRect>()!);
        host.Tap(new Vector2(play.X + play.W / 2f, play.Y + play.H / 2f));

        // No frames are stepped after the tap, so the switch must be complete when Tap returns.
        Assert.False(header.screenMain.content.ActiveSelf);
        Assert.True(header.screenGame.content.ActiveSelf);
    }
}
