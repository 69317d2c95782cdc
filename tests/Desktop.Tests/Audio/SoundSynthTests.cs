using Buoyant.Desktop.Audio;
using Buoyant.Game.Play;

namespace Buoyant.Desktop.Tests.Audio;

public class SoundSynthTests
{
    public static TheoryData<string> Names => new(GameSounds.All);

    // Every sound the game asks for is made, short, loud enough to hear, and silent at both ends (no click).
    [Theory]
    [MemberData(nameof(Names))]
    public void EachGameSoundIsMadeShortAudibleAndWithoutClicks(string name)
    {
        var samples = SoundSynth.Make(name);
        Assert.NotNull(samples);
        Assert.InRange(samples.Length, SoundSynth.SampleRate / 50, SoundSynth.SampleRate);
        Assert.Equal(0, samples[0]);
        Assert.Equal(0, samples[^1]);
        var peak = samples.Max(s => Math.Abs((int)s)) / (double)short.MaxValue;
        Assert.InRange(peak, 0.1, 1.0);
    }

    [Fact]
    public void TheSameNameMakesTheSameSamplesAndAnUnknownNameNone()
    {
        Assert.Equal(SoundSynth.Make(GameSounds.Splash), SoundSynth.Make(GameSounds.Splash));
        Assert.Null(SoundSynth.Make("trumpet"));
    }
}
