using Buoyant.Engine.Mathematics;

namespace Buoyant.Game.Tests.Screens;

public class FadeScreenTests
{
    private static readonly Color Transparent = ScreenRun.CoverColor.WithAlpha(0f);

    [Fact]
    public void AFadeOutBeforeTheFadeInEndsDropsTheFadeInsCallbackAndTurnsBackFromWhereItWas()
    {
        using var run = new ScreenRun().Started();
        var calls = new List<string>();

        run.Fade.FadeIn(() => calls.Add("in"));
        run.Frames(6);
        var partly = run.FadeImage.color.a;
        Assert.InRange(partly, 0.2f, 0.95f);

        run.Fade.FadeOut(() => calls.Add("out"));
        run.Frames(1);
        Assert.InRange(run.FadeImage.color.a, 0.2f, partly);

        run.Host.Seconds(1f);
        Assert.Equal(["out"], calls);
        Assert.Equal(Transparent, run.FadeImage.color);
    }

    // Ease-out quint of 0.5 s to the cover's alpha 1, by hand: 1 - (1 - t / 0.5)^5.
    [Theory]
    [InlineData(1, 0.67232f)]  // 0.1 s: 1 - 0.8^5
    [InlineData(2, 0.92224f)]  // 0.2 s: 1 - 0.6^5
    [InlineData(4, 0.99968f)]  // 0.4 s: 1 - 0.2^5
    public void TheFadeEasesOutAsAQuint(int frames, float alpha)
    {
        using var run = new ScreenRun().Started();
        run.Fade.FadeIn(null);
        for (var i = 0; i < frames; i++) run.Host.Step(0.1f);
        Assert.Equal(alpha, run.FadeImage.color.a, 4);
    }

    [Fact]
    public void OfTwoFadeInsOnlyTheSecondCallsBackOnceItsTweenEnds()
    {
        using var run = new ScreenRun().Started();
        var calls = new List<string>();

        run.Fade.FadeIn(() => calls.Add("first"));
        run.Frames(3);
        run.Fade.FadeIn(() => calls.Add("second"));
        run.Host.Seconds(ScreenRun.FadeSeconds - 0.1f);
        Assert.Empty(calls);

        run.Host.Seconds(0.5f);
        Assert.Equal(["second"], calls);
        Assert.Equal(ScreenRun.CoverColor, run.FadeImage.color);
    }

    [Fact]
    public void WithFadingOffEveryFadeCallsBackWithinTheCallAndTheImageStaysTransparent()
    {
        using var run = new ScreenRun(useFade: false).Started();
        var calls = new List<string>();
        // The start-up fade-out is skipped too: the image went transparent before the first frame.
        Assert.Equal(Transparent, run.FadeImage.color);

        run.Fade.FadeIn(() => calls.Add("in"));
        Assert.Equal(["in"], calls);
        run.Fade.FadeOut(() => calls.Add("out"));
        Assert.Equal(["in", "out"], calls);

        run.Frames(5);
        Assert.Equal(Transparent, run.FadeImage.color);
    }

    // The wait counts from the start of the fade-in, so a short wait cuts the fade-in off.
    [Theory]
    [InlineData(0.2f, new[] { "out" })]
    [InlineData(0.8f, new[] { "in", "out" })]
    public void FadeCoversWaitsAndUncoversOnlyOnceInTheScreensLife(float wait, string[] expected)
    {
        using var run = new ScreenRun().Started();
        var calls = new List<string>();

        run.Fade.Fade(wait, () => calls.Add("in"), () => calls.Add("out"));
        run.Frames(2);
        run.Fade.Fade(0f, () => calls.Add("again in"), () => calls.Add("again out"));
        run.Host.Seconds(2f);
        run.Fade.Fade(0f, () => calls.Add("later in"), () => calls.Add("later out"));
        run.Host.Seconds(2f);

        Assert.Equal(expected, calls);
        Assert.Equal(Transparent, run.FadeImage.color);
    }

    [Fact]
    public void WhenTheFadeScreenRegistersLastTheStartUpFadeOutEndsAtTheConstructionColour()
    {
        using var run = new ScreenRun();
        // The screens bind while the fade screen is still being initialised: its targets are not yet
        // taken from the settings, so the first uncovering runs from the authored colour to clear white.
        run.Host.Seconds(1f);
        Assert.Equal(new Color(1f, 1f, 1f, 0f), run.FadeImage.color);

        run.Fade.FadeIn(null);
        run.Host.Seconds(1f);
        run.Fade.FadeOut(null);
        run.Host.Seconds(1f);
        Assert.Equal(Transparent, run.FadeImage.color);
    }
}
