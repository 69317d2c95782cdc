using Buoyant.Engine.Hosting;
using Buoyant.Engine.Input;

namespace Buoyant.Engine.Tests;

public class KeyboardTests
{
    /// <summary>What the host fed before a frame ("d" down, "u" up, in order), and what that frame and the next see.</summary>
    [Theory]
    [InlineData("du", true, true, false, false)]   // a tap inside one frame is pressed, and held for that frame
    [InlineData("d", true, true, false, true)]     // held on: pressed once, then only held
    [InlineData("dud", true, true, false, true)]   // tapped and pressed again within the frame
    [InlineData("", false, false, false, false)]
    public void EveryKeyPressCountsEvenWithinOneFrame(string fed, bool pressed, bool held, bool pressedNext, bool heldNext)
    {
        using var host = new HeadlessHost();
        foreach (var c in fed) host.Runtime.Keyboard.Feed(Key.F3, c == 'd');

        host.Step();
        Assert.Equal((pressed, held), (KeyInput.Pressed(Key.F3), KeyInput.Held(Key.F3)));
        Assert.False(KeyInput.Pressed(Key.F4));
        host.Step();
        Assert.Equal((pressedNext, heldNext), (KeyInput.Pressed(Key.F3), KeyInput.Held(Key.F3)));
    }

    [Fact]
    public void WhileBlockedTheGameSeesNoKeysAndATapThenIsNotKeptForLater()
    {
        using var host = new HeadlessHost();
        host.Runtime.Keyboard.Blocked = true;
        host.TapKey(Key.R);
        host.Step();
        Assert.False(KeyInput.Pressed(Key.R));

        host.Runtime.Keyboard.Blocked = false;
        host.Step();
        Assert.False(KeyInput.Pressed(Key.R));
        host.TapKey(Key.R);
        host.Step();
        Assert.True(KeyInput.Pressed(Key.R));
    }
}
