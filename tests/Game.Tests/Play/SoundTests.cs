/*
 * Plays shipped levels headless and checks which sound names the game asks for, and how the mute
 * switch acts on them. The checks read Sound.Requested, which gains a name even while the sound is
 * muted. The mute test also attaches a Speaker as the output, to tell a sound asked for from one
 * played. That test launches three times on one data folder, and each launch must be disposed
 * before the next.
 */
using Buoyant.Engine.Audio;
using Buoyant.Engine.Input;
using Buoyant.Game.Play;
using Buoyant.Game.Tests.Gameplay;
using Buoyant.Game.Tests.Support;
using Buoyant.Tests.Shared;

namespace Buoyant.Game.Tests.Play;

public class SoundTests
{
    private sealed class Speaker : ISoundOutput
    {
        public readonly List<string> Played = new();
        public void Play(string name) => Played.Add(name);
    }

    [Fact]
    public void PlayingLevelOneThroughAsksForTheSplashTheRingAndTheWinInThatOrder()
    {
        using var run = new LevelRun("Level_01");
        run.Play(LevelSolution.Load("Level_01"));

        // Button clicks are left out and repeats collapse to their first occurrence, so the list
        // shows the order in which each sound was first asked for.
        var asked = run.Runtime.Sound.Requested.Where(s => s != GameSounds.Button).Distinct().ToList();
        Assert.Equal([GameSounds.Splash, GameSounds.Ring, GameSounds.Complete], asked);
    }

    [Theory]
    [InlineData("Level_02", "tap 3.75,-6.2", GameSounds.Valve)]
    [InlineData("Level_03", "drag 0,0 0,-7", GameSounds.Failed)]
    public void ValvesAndLostLevelsAreHeard(string level, string moves, string sound)
    {
        using var run = new LevelRun(level);
        run.Host.Frames(30);
        run.Perform(moves);
        run.Host.Seconds(8f);
        Assert.Contains(sound, run.Runtime.Sound.Requested);
    }

    // Level 6's drain at -0.6 is under water from the start (the drag cannot take the water below 1.5):
    // it bubbles from the first frames, and the sound comes once, not with every bubble.
    [Fact]
    public void AHoleUnderWaterBubblesOnce()
    {
        using var run = new LevelRun("Level_06");
        run.Perform("drag 0,0 0,2; wait 3");
        Assert.Single(run.Runtime.Sound.Requested, s => s == GameSounds.Bubbles);
    }

    [Fact]
    public void MKeyAndTheButtonsMuteAndTheSwitchHoldsAcrossALaunch()
    {
        var dir = TempDir.Make();
        try
        {
            using (var rig = new PlayRig(dataDir: dir))
            {
                // Attached before the key is pressed, so a sound let through after muting would
                // land in Played.
                var speaker = new Speaker();
                rig.Runtime.Sound.Output = speaker;
                rig.Run.Host.TapKey(Key.M);
                rig.Run.Host.Step();
                Assert.True(rig.Runtime.Sound.Muted);
                Assert.Equal(SoundButtons.OffIcon, rig.SoundButtons.LevelButton!.Node.GetInChildren<Buoyant.Engine.UI.UiText>()!.Text);
                // This click happens while muted: the request is still recorded, but nothing
                // reaches the speaker.
                rig.Pause.PauseButton!.Click();
                Assert.Empty(speaker.Played);
                Assert.Contains(GameSounds.Button, rig.Runtime.Sound.Requested);
            }
            using (var again = new PlayRig(dataDir: dir))
            {
                Assert.True(again.Runtime.Sound.Muted);
                again.SoundButtons.LevelButton!.Click();
                Assert.False(again.Runtime.Sound.Muted);
            }
            // The unmuting of the second launch must be kept too, not just the muting of the
            // first.
            using (var third = new PlayRig(dataDir: dir))
                Assert.False(third.Runtime.Sound.Muted);
        }
        finally { TempDir.Remove(dir); }
    }
}
