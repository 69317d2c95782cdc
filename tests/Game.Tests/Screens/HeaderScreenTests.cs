/*
 * Checks the header's screen switching, the fade-in of the complete and failed screens, and the
 * buttons that drive them. Each test builds a HeaderRig, calls a screen or the header, steps time
 * and compares the active contents or the image's alpha. A fading screen remembers whether it is
 * shown: a second Show(true) leaves the running fade alone, and Show(false) on a screen never
 * shown does nothing. The expected alphas follow an ease-out quint over 1.5 seconds.
 */
namespace Buoyant.Game.Tests.Screens;

public class HeaderScreenTests
{
    [Theory]
    [InlineData("Main", new[] { true, false, false, false })]
    [InlineData("Game", new[] { false, true, false, false })]
    [InlineData("Complete", new[] { false, false, true, false })]
    [InlineData("Failed", new[] { false, false, false, true })]
    public void EachSwitchShowsItsScreenAndHidesTheOthers(string screen, bool[] expected)
    {
        using var rig = new HeaderRig();
        // Two screens are shown beforehand, so the switch under test has an earlier one to hide.
        // In the "Complete" row it asks for the screen already showing.
        rig.Header.ShowScreen_Failed();
        rig.Header.ShowScreen_Complete();

        Switch(rig.Header, screen);

        Assert.Equal(expected, rig.Shown);
    }

    [Fact]
    public void TheHeaderOutlivesSceneChanges()
    {
        using var rig = new HeaderRig();

        // The header sits in the persistent scene, which is what carries it across scene changes.
        Assert.Same(rig.Host.Runtime.Scenes.Persistent, rig.Root.Scene);
    }

    [Theory]
    [InlineData(false, null, 0.5f)]
    [InlineData(true, null, 0.5f)]
    [InlineData(false, 0.8f, 0.8f)]
    [InlineData(true, 1f, 1f)]
    public void ShowingFadesTheImageInFromClearToTheEndAlphaOverOneAndAHalfSeconds(bool failed, float? alphaEnd, float expected)
    {
        using var rig = new HeaderRig(alphaEnd: alphaEnd);
        var screen = rig.Fading(failed);

        // Show makes the image clear within the call, before any frame runs, so the old alpha of
        // 0.9 never flashes up.
        screen.Show(true);
        Assert.True(screen.content.ActiveSelf);
        Assert.Equal(0f, screen.content_image.color.a);

        var last = 0f;
        // 24 steps of 0.05 s reach 1.2 s, still inside the fade. With an end alpha of 0.5 the
        // curve stands at 0.5 * 0.99968 = 0.49984 there, just short of the end.
        for (var i = 0; i < 24; i++)
        {
            rig.Seconds(0.05f);
            var a = screen.content_image.color.a;
            Assert.True(a >= last, "the alpha went down while fading in");
            last = a;
        }
        Assert.True(last < expected, "the fade-in ended well before 1.5 seconds");
        // Brings the time to 1.6 s, past the end of the fade, so the alpha must match exactly. The
        // whole colour is compared, as red, green and blue must not change.
        rig.Seconds(0.4f);

        Assert.Equal(HeaderRig.ImageColor.WithAlpha(expected), screen.content_image.color);
    }

    // Ease-out quint of 1.5 s to alpha 0.8, by hand: 0.8 * (1 - (1 - t / 1.5)^5).
    [Theory]
    [InlineData(6, 0.537856f)]   // 0.3 s: 0.8 * (1 - 0.8^5) = 0.8 * 0.67232
    [InlineData(15, 0.775f)]     // 0.75 s: 0.8 * (1 - 0.5^5) = 0.8 * 0.96875
    [InlineData(24, 0.799744f)]  // 1.2 s: 0.8 * (1 - 0.2^5) = 0.8 * 0.99968
    public void TheHeaderFadeEasesOutAsAQuint(int frames, float alpha)
    {
        using var rig = new HeaderRig(alphaEnd: 0.8f);
        var screen = rig.Fading(failed: false);
        screen.Show(true);
        for (var i = 0; i < frames; i++) rig.Host.Step(0.05f);
        Assert.Equal(alpha, screen.content_image.color.a, 4);
    }

    [Fact]
    public void ASecondShowDuringTheFadeInLeavesTheRunningFadeAlone()
    {
        // The reference: one Show and 0.5 s of fading, about alpha 0.434. Had the second Show in
        // the other rig restarted the fade, it would be only 0.25 s in, at about 0.299.
        using var once = new HeaderRig();
        once.Header.screenComplete.Show(true);
        once.Seconds(0.5f);

        using var twice = new HeaderRig();
        twice.Header.screenComplete.Show(true);
        twice.Seconds(0.25f);
        twice.Header.screenComplete.Show(true);
        twice.Seconds(0.25f);

        Assert.Equal(once.Header.screenComplete.content_image.color, twice.Header.screenComplete.content_image.color);
    }

    [Fact]
    public void HidingANeverShownScreenChangesNothingSoAnAuthoredVisibleContentStays()
    {
        using var rig = new HeaderRig(contentsActive: true);

        // The contents start active although Show(true) was never called, so the screen does not
        // count as shown and ignores the hide.
        rig.Header.screenComplete.Show(false);
        rig.Header.ShowScreen_Main();

        // Switching to main turns off the in-game content, but the complete and failed contents
        // stay on because neither screen was ever shown.
        Assert.Equal(new[] { true, false, true, true }, rig.Shown);
        Assert.Equal(HeaderRig.ImageColor, rig.Header.screenComplete.content_image.color);
    }

    [Fact]
    public void HidingDuringTheFadeInSetsTheEndAlphaAtOnceWhileTheTweenRunsOnToIt()
    {
        using var rig = new HeaderRig();
        var screen = rig.Header.screenFailed;
        screen.Show(true);
        rig.Seconds(0.1f);

        screen.Show(false);
        Assert.False(screen.content.ActiveSelf);
        // Hiding writes the default end alpha of 0.5 straight away, though the fade is only 0.1 s
        // in.
        Assert.Equal(0.5f, screen.content_image.color.a);

        // The tween is now 0.15 s in and writes 0.5 * (1 - 0.9^5), about 0.205, over the end alpha
        // set by the hide.
        rig.Seconds(0.05f);
        Assert.True(screen.content_image.color.a < 0.5f, "the running tween should keep writing its own alpha");
        // At 1.65 s in all the tween is over and has reached 0.5 by itself.
        rig.Seconds(1.5f);
        Assert.Equal(0.5f, screen.content_image.color.a);
    }

    [Fact]
    public void ShowingAgainBeforeTheFirstFadeEndsStartsOverFromClear()
    {
        using var rig = new HeaderRig();
        var screen = rig.Header.screenComplete;
        screen.Show(true);
        rig.Seconds(0.5f);
        // The hide is what lets the next Show start a new fade; without it the second Show would
        // be ignored.
        screen.Show(false);

        screen.Show(true);
        Assert.Equal(0f, screen.content_image.color.a);
        rig.Seconds(0.05f);
        // A fresh fade is at about 0.078 after 0.05 s, while the first one, carried on to 0.55 s,
        // would be at about 0.449. The limit of 0.25 lies between the two.
        Assert.True(screen.content_image.color.a < 0.25f, "the new fade should start from clear");

        rig.Seconds(2f);
        Assert.Equal(0.5f, screen.content_image.color.a);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void TheirButtonsHideTheirOwnScreenAndChangeNoLevel(bool failed, bool next)
    {
        using var rig = new HeaderRig();
        var screen = rig.Fading(failed);
        screen.Show(true);

        if (next) screen.OnButtonNext();
        else screen.OnButtonRestart();
        // The in-game screen's restart is called as well, to cover the button that belongs to
        // neither fading screen.
        rig.Header.screenGame.OnButtonRestart();
        rig.Seconds(0.1f);

        Assert.False(screen.content.ActiveSelf);
        Assert.False(screen.showed);
        // The rig holds no levels, so the console stands in as evidence: no line containing
        // "failed" may appear.
        Assert.False(rig.Host.Runtime.Console.Contains("failed"));
    }

    /// <summary>
    /// Each row starts with the complete screen showing. Next and Restart act on that screen and
    /// hide it without showing another, which leaves all four contents off.
    /// </summary>
    [Theory]
    [InlineData(HeaderAction.ShowMain, new[] { true, false, false, false })]
    [InlineData(HeaderAction.ShowGame, new[] { false, true, false, false })]
    [InlineData(HeaderAction.ShowComplete, new[] { false, false, true, false })]
    [InlineData(HeaderAction.ShowFailed, new[] { false, false, false, true })]
    [InlineData(HeaderAction.Next, new[] { false, false, false, false })]
    [InlineData(HeaderAction.Restart, new[] { false, false, false, false })]
    public void AClickBindingRunsItsHeaderOperation(HeaderAction action, bool[] expected)
    {
        using var rig = new HeaderRig();
        rig.Header.ShowScreen_Complete();
        var node = new Buoyant.Engine.Core.Node("button");
        // The button stays inactive until the binding has its header, action and screen, so it
        // becomes active fully set up.
        node.SetActive(false);
        var button = node.Add<Buoyant.Engine.UI.UiButton>();
        var binding = node.Add<HeaderButton>();
        binding.header = rig.Header;
        binding.action = action;
        binding.screen = rig.Header.screenComplete;
        node.SetActive(true);

        button.Click();

        Assert.Equal(expected, rig.Shown);
    }

    /// <summary>
    /// Maps the words in the test rows to header calls; "Failed" is handled by the default branch,
    /// so a misspelt word would end up there too.
    /// </summary>
    private static void Switch(UIHeader header, string screen)
    {
        switch (screen)
        {
            case "Main": header.ShowScreen_Main(); break;
            case "Game": header.ShowScreen_Game(); break;
            case "Complete": header.ShowScreen_Complete(); break;
            default: header.ShowScreen_Failed(); break;
        }
    }
}
