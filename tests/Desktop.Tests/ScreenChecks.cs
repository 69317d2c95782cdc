using Raylib_cs;

namespace Buoyant.Desktop.Tests;

/// <summary>The game's own screens as the window draws them, checked by their pixels.</summary>
public sealed class ScreenChecks(ProgramScreenshots shots) : IClassFixture<ProgramScreenshots>
{
    private static bool Orange(Color c) => c.R > 220 && c.G is > 100 and < 170 && c.B < 120;
    private static bool Navy(Color c) => c.R < 70 && c.G < 100 && c.B > 80 && c.B < 150;
    private static bool Cream(Color c) => PngImage.Near(c, 0xFF, 0xFD, 0xF7, 6);
    private static bool Green(Color c) => c.G > 160 && c.R < 120 && c.B < 150;
    private static bool Teal(Color c) => PngImage.Near(c, 0x2A, 0x9D, 0x8F, 10);
    private static int Luma(Color c) => (c.R * 299 + c.G * 587 + c.B * 114) / 1000;

    [WindowFact]
    public void TheMenuShowsTheTitleAndALargePlayButtonOnTheLightSky()
    {
        var shot = shots["menu"];
        // Play: 600 × 200 reference pixels centred 120 above the middle, half size in a 540 × 960 frame.
        Assert.True(shot.Count(130, 380, 410, 460, Orange) > 280 * 80 * 0.75, "no large orange Play button");
        Assert.True(shot.Count(200, 395, 340, 445, c => c.R > 240 && c.G > 240 && c.B > 240) > 300, "no PLAY letters");
        Assert.True(shot.Count(60, 160, 480, 260, Navy) > 3000, "no title");
        Assert.True(PngImage.Near(shot[20, 20], 0xBF, 0xE6, 0xF2, 4), $"sky is {shot[20, 20]}");
        // Uncovered: the fade image has gone transparent.
        Assert.True(Luma(shot[270, 560]) > 180, "the menu is still covered");
    }

    [WindowFact]
    public void ALevelShowsItsNumberAtTheTopAndTheWaterInTheTubeIsClippedAtItsLine()
    {
        var shot = shots["level"];
        // The badge (300 × 230 reference pixels at the top centre) holds "LVL" over "1" in navy.
        Assert.True(shot.Count(200, 20, 340, 70, Navy) > 150, "no LVL line");
        Assert.True(shot.Count(240, 75, 300, 125, Navy) > 60, "no level number line");
        Assert.True(shot.Count(415, 45, 510, 105, Orange) > 1500, "no retry button at the top right");

        // The tube at world x -2.5 holds water up to its line at y 1.5: 48 frame pixels a world unit.
        static int X(float wx) => (int)(270 + wx * 48);
        static int Y(float wy) => (int)(480 - wy * 48);
        Assert.True(Teal(shot[X(-2.5f), Y(0f)]), $"below the line {shot[X(-2.5f), Y(0f)]}");
        Assert.True(Teal(shot[X(-2.5f), Y(1.2f)]), $"just below the line {shot[X(-2.5f), Y(1.2f)]}");
        Assert.False(Teal(shot[X(-2.5f), Y(1.9f)]), $"above the line {shot[X(-2.5f), Y(1.9f)]}");
        Assert.False(Teal(shot[X(-2.5f), Y(2.6f)]), $"well above the line {shot[X(-2.5f), Y(2.6f)]}");
    }

    [WindowFact]
    public void TheCompletedPanelIsACentredCardWithNextOverTheDimmedLevel()
    {
        var level = shots["level"];
        var shot = shots["completed"];
        // Card: 840 × 760 reference pixels centred 40 above the middle.
        Assert.True(shot.Count(70, 290, 470, 320, Cream) > 400 * 30 * 0.9, "no card at the top of the panel");
        Assert.True(shot.Count(150, 540, 390, 610, Green) > 240 * 70 * 0.7, "no green Next button");
        Assert.True(shot.Count(90, 300, 450, 360, c => c.G > 140 && c.R < 100) > 500, "no title");
        // Outside the card the level is still seen, only darker.
        foreach (var (x, y) in new[] { (20, 700), (520, 700), (300, 860) })
        {
            Assert.True(Luma(shot[x, y]) < Luma(level[x, y]) - 20, $"not dimmed at {x},{y}: {shot[x, y]} vs {level[x, y]}");
            Assert.True(Luma(shot[x, y]) > 10, $"covered, not dimmed, at {x},{y}");
        }
        // The label and the always-visible retry stay bright above the dim.
        Assert.True(shot.Count(415, 45, 510, 105, Orange) > 1500, "the retry went under the dim");
    }

    [WindowFact]
    public void AnInterstitialCoversTheGameWithACardAndBlocksItUntilClosed()
    {
        var shot = shots["interstitial"];
        // The card leaves a margin of 24 frame pixels at the sides and 60 at top and bottom.
        Assert.True(shot.Count(40, 80, 500, 140, Cream) > 460 * 60 * 0.6, "no advert card");
        Assert.True(shot.Count(60, 200, 480, 300, c => PngImage.Near(c, 0x8F, 0xD0, 0xEA, 8)) > 20000, "no advert artwork");
        Assert.True(shot.Count(160, 780, 380, 860, Orange) > 220 * 80 * 0.6, "no call to action");
        Assert.True(Luma(shot[8, 480]) < 90, $"the margin is not dimmed: {shot[8, 480]}");
        // Long enough up for its close button: a navy disc at the card's top right.
        Assert.True(shot.Count(460, 76, 500, 116, Navy) > 600, "no close button after the moment has passed");
    }
}
