using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Rendering;

namespace Buoyant.Game.Tests.Visual;

public class ShowFPSTests
{
    private static TextLabel Readout()
    {
        var node = new Node("fps");
        var label = node.Add<TextRenderer>();
        node.Add<ShowFPS>();
        return label;
    }

    // The average starts at 0 and moves a tenth of the way each frame: after n frames of length t it is
    // t·(1 − 0.9ⁿ), so a steady 60 fps reads 600 first and settles towards 60.
    [Theory]
    [InlineData(60, 1, "600")]
    [InlineData(60, 2, "316")]
    [InlineData(60, 10, "92")]
    [InlineData(60, 200, "60")]
    [InlineData(30, 1, "300")]
    [InlineData(144, 1, "1440")]
    public void ShowsTheSmoothedRateRoundedToAWholeNumber(int fps, int frames, string expected)
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var label = Readout();

        host.Frames(frames, 1f / fps);

        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void SettlesOnANewRateAfterTheFrameTimeChanges()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var label = Readout();
        host.Frames(200, 1f / 60f);

        host.Frames(200, 1f / 30f);

        Assert.Equal("30", label.Text);
    }

    [Fact]
    public void ANodeWithoutALabelOnlyKeepsItsAverage()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        new Node("fps").Add<ShowFPS>();

        host.Frames(3);

        Assert.False(host.Runtime.Console.Contains("failed"));
    }
}
