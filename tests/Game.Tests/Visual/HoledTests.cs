/*
 * Checks that Holed copies its render queues onto the materials of the ShapeRenderer on its node,
 * pairing them by index and stopping at the shorter list. The cases set the component up in code,
 * load it from a scene file, or leave the renderer out.
 */
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Rendering;

namespace Buoyant.Game.Tests.Visual;

public class HoledTests
{
    [Theory]
    // The authored default: only the first of three materials moves.
    [InlineData(null, 3, new[] { 3000, 2000, 2000 })]
    [InlineData(new[] { 3100, 3200 }, 3, new[] { 3100, 3200, 2000 })]
    // Queues beyond the last material are ignored.
    [InlineData(new[] { 2500, 2600, 2700 }, 1, new[] { 2500 })]
    [InlineData(new int[0], 2, new[] { 2000, 2000 })]
    public void SetsQueuesByMaterialIndexAsFarAsBothReach(int[]? queues, int materials, int[] expected)
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var node = new Node("hole");
        // An inactive node holds the component back until its materials and queues are set;
        // activating it below applies them without a step.
        node.SetActive(false);
        var renderer = node.Add<ShapeRenderer>();
        renderer.SetMaterials(Enumerable.Range(0, materials).Select(i => new Material("m" + i)).ToArray());
        var holed = node.Add<Holed>();
        // Null leaves the component's own default queues in place, which the first row checks.
        if (queues != null) holed.m_queues = queues;

        node.SetActive(true);

        Assert.Equal(expected, renderer.Materials.Select(m => m.RenderQueue));
    }

    [Fact]
    public void TheAuthoredQueuesOrderTheRendererAuthoredBesideIt()
    {
        // Component types are registered before the scene that uses them is loaded.
        GameComponents.RegisterAll();
        using var host = new HeadlessHost(new RuntimeOptions { ContentRoot = VisualFixtures.Root });
        host.Runtime.Scenes.LoadFile("holed.scene");

        var rim = host.Runtime.Scenes.FindFirst<Holed>()!.Node.Get<ShapeRenderer>()!;

        Assert.Equal(new[] { 3100, 2450 }, rim.Materials.Select(m => m.RenderQueue));
    }

    [Fact]
    public void ANodeWithoutARendererIsLeftAlone()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        new Node("bare").Add<Holed>();

        host.Step();

        Assert.False(host.Runtime.Console.Contains("failed"));
    }
}
