/*
 * Checks that keys press the button that fits what is on screen, while a level is played, over a
 * panel and on the menu. PlayRig starts with one level already running, so a start count of 1
 * means that nothing was restarted and 2 means that a level was loaded once more.
 */
using Buoyant.Engine.Input;
using Buoyant.Engine.UI;
using R3;

namespace Buoyant.Game.Tests.Play;

public class KeyTests
{
    public enum Panel { None, Completed, Failed, Pause }

    // Enter and Space press the main button of what is in view; R retries wherever a level is played.
    [Theory]
    [InlineData(Key.Enter, Panel.Completed, "Next", 2)]
    [InlineData(Key.Space, Panel.Completed, "Next", 2)]
    [InlineData(Key.Enter, Panel.Failed, "Retry", 2)]
    [InlineData(Key.Space, Panel.Failed, "Retry", 2)]
    [InlineData(Key.Enter, Panel.None, null, 1)]
    [InlineData(Key.R, Panel.None, "TopRetry", 2)]
    [InlineData(Key.R, Panel.Completed, "TopRetry", 2)]
    [InlineData(Key.R, Panel.Pause, "CardRetry", 2)]
    [InlineData(Key.Space, Panel.Pause, "Resume", 1)]
    [InlineData(Key.Enter, Panel.Pause, "Resume", 1)]
    public void AKeyPressesWhatTheVisiblePanelOffers(Key key, Panel panel, string? pressed, int starts)
    {
        using var rig = new PlayRig();
        if (panel == Panel.Completed) rig.Screen.DoOnComplete();
        if (panel == Panel.Failed) rig.Screen.DoOnFailed();
        if (panel == Panel.Pause) rig.Pause.Open();
        var clicks = new List<string>();
        var buttons = new Dictionary<string, UiButton>
        {
            ["Next"] = rig.Screen.UiButton_NextLevelButton!,
            ["Retry"] = rig.Screen.UiButton_RetryButton!,
            ["TopRetry"] = rig.Screen.UiButton_RetryButton2!,
            ["CardRetry"] = rig.Pause.RetryButton!,
            ["Resume"] = rig.Pause.ResumeButton!,
            ["Play"] = rig.Menu.Button_Play!,
        };
        // All the buttons are watched, not just the expected one, so a key that presses two
        // buttons or the wrong one fails.
        foreach (var (name, button) in buttons) button.OnClick.Subscribe(_ => clicks.Add(name));

        rig.Run.Host.TapKey(key);
        // Long enough for a retried or next level to load and be counted as a start.
        rig.Run.Host.Seconds(2f);

        // Comparing whole lists also catches one tap pressing the same button twice; null stands
        // for no press at all.
        Assert.Equal(pressed == null ? [] : [pressed], clicks);
        Assert.Equal(starts, rig.Starts.Count());
        Assert.False(rig.Pause.IsOpen);
        // Pausing stops the clock, so after Resume or a retry from the card it must be back at
        // full speed.
        Assert.Equal(1f, rig.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void EnterOnTheMenuPressesPlay()
    {
        using var rig = new PlayRig();
        rig.Pause.Open();
        rig.Pause.MenuButton!.Click();
        rig.Run.Host.TapKey(Key.Enter);
        rig.Run.Host.Frames(2);

        Assert.False(rig.Menu.Content!.ActiveSelf);
        Assert.True(rig.Screen.Content!.ActiveSelf);
        // Play reached through the pause card goes on with the level already there, so no second
        // start is counted.
        Assert.Single(rig.Starts);
    }
}
