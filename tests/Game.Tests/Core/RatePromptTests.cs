/*
 * Tests when the rate prompt may appear, how its answer is kept between launches and how long the
 * thank-you stays up. Service swaps in a wall clock that the test controls, and Asked requests the
 * prompt and reports whether it is open. A star ends the asking for good, while an answer of 0
 * puts the prompt off for three asks or a week, whichever is over first. Answers are kept in a
 * file in the data folder, so relaunches are played by creating new hosts on the same folder.
 */
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Game.Tests.Support;
using Buoyant.Publisher;
using Buoyant.Tests.Shared;

namespace Buoyant.Game.Tests.Core;

public class RatePromptTests
{
    /// <summary>
    /// A fixed starting instant keeps the results independent of the machine's clock.
    /// </summary>
    private static readonly DateTimeOffset Monday = new(2026, 3, 2, 12, 0, 0, TimeSpan.Zero);

    private static PublisherService Service(HeadlessHost host, DateTimeOffset now)
    {
        host.Runtime.MakeCurrent();
        var sdk = PublisherService.Current;
        sdk.WallClock = () => now;
        return sdk;
    }

    /// <summary>
    /// RatePrompt is a lasting state, so a prompt still open from an earlier ask would also read as
    /// shown. Answer it before asking again on the same service.
    /// </summary>
    private static bool Asked(PublisherService sdk)
    {
        sdk.ShowRatePrompt();
        return sdk.RatePrompt == OverlayState.Shown;
    }

    // Each row: the answer given at the first prompt, then whether each later ask shows it, a day apart.
    [Theory]
    [InlineData(5, new[] { false, false, false, false, false })]
    [InlineData(1, new[] { false, false, false, false, false })]
    [InlineData(0, new[] { false, false, false, true, false })]
    public void AfterAStarItNeverAsksAgainAndAfterNotNowItSkipsThreeAsks(int stars, bool[] shown)
    {
        using var host = new HeadlessHost();
        var day = 0;
        var sdk = Service(host, Monday);
        // The lambda captures the variable day, so assigning it in the loop moves the clock. All
        // asks fall within five days, which keeps the one-week rule out of the result: asks 1 to 3
        // are skipped, 4 shows, and 5 is skipped again.
        sdk.WallClock = () => Monday.AddDays(day);
        Assert.True(Asked(sdk));
        sdk.AnswerRatePrompt(stars);

        var seen = new bool[shown.Length];
        for (var i = 0; i < shown.Length; i++)
        {
            day = i + 1;
            seen[i] = Asked(sdk);
            // Every prompt that does come is put off again.
            if (seen[i]) sdk.AnswerRatePrompt(0);
        }
        Assert.Equal(shown, seen);
    }

    [Theory]
    [InlineData(6.9, false)]
    [InlineData(7.0, true)]
    public void AWeekAfterNotNowItMayAskAtTheNextChance(double days, bool shown)
    {
        using var host = new HeadlessHost();
        var now = Monday;
        var sdk = Service(host, now);
        // Service captured its own copy of the time, so the clock is replaced by one that reads
        // this local variable and follows the later assignment.
        sdk.WallClock = () => now;
        Asked(sdk);
        sdk.AnswerRatePrompt(0);

        now = Monday.AddDays(days);
        // This is only the first ask after the refusal, which the count of three would skip, so a
        // shown prompt is due to the week alone.
        Assert.Equal(shown, Asked(sdk));
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(0, true)]
    public void TheAnswerHoldsAcrossARelaunch(int stars, bool shownAfterFourAsks)
    {
        var dir = TempDir.Make();
        try
        {
            using (var first = new HeadlessHost(new RuntimeOptions { DataDir = dir }))
            {
                var sdk = Service(first, Monday);
                Assert.True(Asked(sdk));
                sdk.AnswerRatePrompt(stars);
            }
            // Each launch asks once, as a completion of the third level does.
            var seen = false;
            for (var launch = 0; launch < 4; launch++)
            {
                using var next = new HeadlessHost(new RuntimeOptions { DataDir = dir });
                // The launches are an hour apart, far less than a week, so only a count of skipped
                // asks carried over in the file can bring the prompt back at the fourth. Only the
                // last result is kept.
                seen = Asked(Service(next, Monday.AddHours(launch + 1)));
            }
            Assert.Equal(shownAfterFourAsks, seen);
            Assert.True(File.Exists(Path.Combine(dir, PublisherService.RatingFileName)));
        }
        finally { TempDir.Remove(dir); }
    }

    /// <summary>
    /// Both texts carry a five-star answer, which would silence the prompt if it were accepted. The
    /// first lacks its closing brace, and the second has half surrogate pairs in a name and in the
    /// date.
    /// </summary>
    [Theory]
    [InlineData("{\"stars\": 5")]
    [InlineData("{\"sta\\uDFFFrs\": 5, \"declinedAt\": \"2026-12-\\uD800\"}")]
    public void ADamagedAnswerFileWarnsAndAsksAfresh(string text)
    {
        var dir = TempDir.Make();
        try
        {
            File.WriteAllText(Path.Combine(dir, PublisherService.RatingFileName), text);
            using var host = new HeadlessHost(new RuntimeOptions { DataDir = dir });
            Assert.True(Asked(Service(host, Monday)));
            Assert.Contains(host.Runtime.Console.Lines, l => l.Text.Contains(PublisherService.RatingFileName));
        }
        finally { TempDir.Remove(dir); }
    }

    [Fact]
    public void TheAnswerIsNeverWrittenThroughALinkPlantedBesideIt()
    {
        var dir = TempDir.Make();
        var outside = TempDir.Make();
        try
        {
            var target = Path.Combine(outside, "target.txt");
            File.WriteAllText(target, "someone else's file");
            // Opening this path for writing would follow the link and overwrite the target in the
            // other folder. The answer must still be saved under its proper name. On Windows,
            // creating the link needs the matching privilege.
            File.CreateSymbolicLink(Path.Combine(dir, PublisherService.RatingFileName + ".tmp"), target);
            using (var host = new HeadlessHost(new RuntimeOptions { DataDir = dir }))
            {
                var sdk = Service(host, Monday);
                Assert.True(Asked(sdk));
                sdk.AnswerRatePrompt(4);
            }
            Assert.Equal("someone else's file", File.ReadAllText(target));
            Assert.Contains("\"stars\":4", File.ReadAllText(Path.Combine(dir, PublisherService.RatingFileName)));
        }
        finally
        {
            TempDir.Remove(dir);
            TempDir.Remove(outside);
        }
    }

    [Fact]
    public void AStarShowsAThankYouForTwoSecondsAndNotNowShowsNone()
    {
        using var host = new HeadlessHost();
        var sdk = Service(host, Monday);
        Asked(sdk);
        sdk.AnswerRatePrompt(0);
        Assert.False(sdk.ThanksShown);

        // Eight days pass the one-week wait, so the prompt opens again and can be given a star.
        sdk.WallClock = () => Monday.AddDays(8);
        Asked(sdk);
        sdk.AnswerRatePrompt(3);
        Assert.Equal(OverlayState.Closed, sdk.RatePrompt);
        // The wall clock stands still here, so the two seconds are counted from the host's steps.
        // The checks at 1.95 s and 2.05 s leave a step on either side of the limit, out of reach
        // of rounding.
        host.Seconds(1.95f, 0.05f);
        Assert.True(sdk.ThanksShown);
        host.Seconds(0.1f, 0.05f);
        Assert.False(sdk.ThanksShown);
    }
}
