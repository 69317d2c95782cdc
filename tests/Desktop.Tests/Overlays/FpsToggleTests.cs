/*
 * Checks that FpsToggle.Toggle switches the frame-rate readout on and off in the booted game with
 * its shipped content, and answers null when no readout node exists. Each test steps its own
 * HeadlessHost, so no window is needed.
 */
using Buoyant.Desktop.Overlays;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Rendering;
using Buoyant.Game;

namespace Buoyant.Desktop.Tests.Overlays;

public class FpsToggleTests
{
    [Fact]
    public void TheSwitchShowsTheShippedReadoutWhichThenCountsFrames()
    {
        GameComponents.RegisterAll();
        var content = Path.Combine(Path.GetDirectoryName(ProgramRunner.ProgramDll)!, "content");
        using var host = new HeadlessHost(new RuntimeOptions { ContentRoot = content });
        GameBoot.Start(host.Runtime, null, new Publisher.PublisherKeys());
        host.Frames(2);

        Assert.True(FpsToggle.Toggle(host.Runtime));
        // 120 steps of 1/60 s make two simulated seconds, so the expected 60 comes from the step
        // length given here, not from how fast the test machine runs.
        host.Frames(120, 1f / 60f);
        var label = host.Runtime.Scenes.FindFirst<ShowFPS>()!.Node.Get<TextLabel>()!;
        Assert.Equal("60", label.Text);

        Assert.False(FpsToggle.Toggle(host.Runtime));
        Assert.Null(host.Runtime.Scenes.FindFirst<ShowFPS>());
    }

    [Fact]
    public void WithoutAReadoutNodeTheSwitchDoesNothing()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        new Node("Other");

        Assert.Null(FpsToggle.Toggle(host.Runtime));
    }
}
