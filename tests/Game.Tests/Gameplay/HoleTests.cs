/*
 * Tests holes in holes.scene: the random turn of their art, and the bubbles they show while at or
 * under the water level. The art is turned in the first frame but onWater is set only in the
 * second, so tests that need bubbles step at least twice before reading Fx_bubbles_spawned.
 */
using Buoyant.Engine.Mathematics;

namespace Buoyant.Game.Tests.Gameplay;

public class HoleTests
{
    // The hole's art takes a random turn that follows --seed: the first look drawn after seed 1 is
    // xorshift32(1 × 2246822519 + 3266489917) mod 360 = 152, after seed 2 it is 76.
    [Theory]
    [InlineData(1u, 152f)]
    [InlineData(2u, 76f)]
    public void TheHolesTurnFollowsTheSeed(uint seed, float degrees)
    {
        using var p = new Playground("holes.scene");
        // The turn is drawn in the first frame, so the seed has to be in place before it.
        Buoyant.Engine.Rendering.RenderSettings.Current.Seed = seed;
        p.Frames();
        var z = p.On<Hole>("Edge").hole_tr!.Transform.LocalEulerAngles.Z;
        // Euler angles may come back negative: −208 becomes 152 here.
        Assert.Equal(degrees, (z % 360f + 360f) % 360f, 2);
    }

    [Fact]
    public void AHoleAtTheWaterLevelBubblesUntilTheWaterDropsBelowIt()
    {
        using var p = new Playground("holes.scene");
        var edge = p.On<Hole>("Edge");
        p.Frames();
        Assert.False(edge.onWater);
        p.Frames();
        Assert.True(edge.onWater);
        var bubbles = edge.Fx_bubbles_spawned!;
        Assert.Equal(-0.25f, bubbles.Transform.Position.Z);
        Assert.Equal(-4f, bubbles.Transform.Position.X);
        // Being a root node, the effect does not disappear with the hole's own tree; the hole has
        // to remove it itself.
        Assert.Null(bubbles.Parent);

        p.One<Water>().SetLevel(-0.5f);
        p.Frames();
        Assert.False(edge.onWater);
        Assert.False(bubbles.IsAlive);

        p.One<Water>().SetLevel(0.5f);
        p.Frames();
        Assert.True(edge.onWater);
        // The first effect is already gone, so this counts spawns and not living effects.
        Assert.Equal(2, p.Fx("hole_bubbles"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHoleDisabledOrDestroyedUnderWaterLeavesNoBubblesBehind(bool destroy)
    {
        using var p = new Playground("holes.scene");
        p.Frames(3);
        var edge = p.On<Hole>("Edge");
        var bubbles = edge.Fx_bubbles_spawned!;
        Assert.True(bubbles.IsAlive);
        if (destroy) edge.Node.Destroy();
        else edge.Node.SetActive(false);
        Assert.False(bubbles.IsAlive);
    }

    [Fact]
    public void AHoleWithoutALevelWaitsAndShowsNothing()
    {
        using var p = new Playground("holes.scene");
        // Removed before any frame runs, so the hole never finds a level to initialise from.
        p.One<Runtime.Gameplay.Controllers.LevelController>().Node.Destroy();
        p.Frames(5);
        Assert.False(p.On<Hole>("Edge").inited);
        Assert.Equal(0, p.Fx("hole_bubbles"));
    }

    [Fact]
    public void TheArtGetsAWholeDegreeSpinAboutZOnly()
    {
        using var p = new Playground("holes.scene");
        p.Frames();
        var e = p.On<Hole>("Edge").hole_tr!.Transform.LocalEulerAngles;
        Assert.Equal(0f, e.X, 3);
        Assert.Equal(0f, e.Y, 3);
        Assert.Equal(MathF.Round(e.Z), e.Z, 2);
    }
}
