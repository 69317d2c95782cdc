/*
 * Checks buoyancy on two levels. Static functions of Buoyancy are called with plain numbers, while
 * the other tests load pool.scene into a Playground, change a body, the tuning or the water, step
 * frames and read back gravity scale, height or spawned effects. A change shows its result only
 * after the next stepped frames, so every scene test alternates between writing and stepping. Each
 * test owns its Playground, so nothing carries over between them.
 */
using System.Numerics;
using Buoyant.Engine.Physics;

namespace Buoyant.Game.Tests.Gameplay;

public class BuoyancyTests
{
    /// <summary>
    /// The result is the gap between y and level without its sign, capped at 1: −0.3 against 0
    /// gives 0.3, and −7 against −1 is a gap of 6 and gives 1. Callers must know from elsewhere
    /// which side of the surface they are on.
    /// </summary>
    [Theory]
    [InlineData(-0.3f, 0f, 0.3f)]
    [InlineData(2.5f, 0f, 1f)]
    [InlineData(-7f, -1f, 1f)]
    [InlineData(1f, 1f, 0f)]
    public void SurfaceDistanceIsCappedAtOne(float y, float level, float expected) =>
        Assert.Equal(expected, Buoyancy.SurfaceDistance(y, level), 5);

    [Theory]
    // blend = step × rate, damped = vy / (2 − distance × step), result = vy + (damped − vy) × blend
    [InlineData(0f, 10f, 0.02f, 5f, 0f, 9.5f)]          // blend 0.1: 10 / 2 = 5, so 10 − 5 × 0.1
    [InlineData(3f, -4f, 0.02f, 5f, 0.1f, -3.8002002f)] // blend 0.1: −4 / 1.998 = −2.002002, so −4 + 1.997998 × 0.1
    // A rate large enough to saturate the blend lands on the damped speed itself.
    [InlineData(1f, 6f, 0.02f, 100f, 0.2f, 3.006012f)]  // blend 2, held at 1: 6 / 1.996
    public void DampingEasesOnlyTheVerticalSpeed(float vx, float vy, float step, float rate, float distance, float expectedY)
    {
        var v = Buoyancy.Damp(new Vector2(vx, vy), distance, step, rate);
        Assert.Equal(vx, v.X, 5);
        Assert.Equal(expectedY, v.Y, 4);
    }

    /// <summary>
    /// Negative scales lift a body in the water, positive ones pull it down in the air. The cases
    /// place the change from full to reduced pull between 0.2 and 0.3 under water, and between 0.1
    /// and 0.6 above it.
    /// </summary>
    [Theory]
    [InlineData("Ball", -0.3f, true, -0.5f)]
    [InlineData("Float", -0.3f, true, -0.5f)]
    // Near the surface: base gravity × step × dump_gravity_down = ∓0.5 × 0.02 × 0.1 = ∓0.001.
    [InlineData("Ball", -0.2f, true, -0.001f)]
    [InlineData("Float", -0.2f, true, -0.001f)]
    [InlineData("Ball", 0.6f, false, 0.5f)]
    [InlineData("Float", 0.1f, false, 0.001f)]
    public void BallsAndObstaclesGetTheSameGravityScaleForTheSameDepth(string node, float y, bool inWater, float expected)
    {
        using var p = new Playground("pool.scene");
        p.Frames();
        var body = p.On<FloatingBody>(node);
        // Only the height changes; x and the depth the body got in the first frame are kept.
        body.Transform.Position = new Vector3(body.Transform.Position.X, y, body.Transform.Position.Z);
        // Set along with the height, so the step does not start from the side of the surface that
        // belonged to the old position.
        body.inWater = inWater;
        p.Frames();
        Assert.Equal(expected, body.rb!.GravityScale, 6);
    }

    [Fact]
    public void BodiesStartAtTheBodyDepthWithoutGravity()
    {
        using var p = new Playground("pool.scene");
        // Has to be set before the first frame, because that is when the bodies take over their
        // depth.
        p.Tuning.ballOffsetZ = -3f;
        p.Frames();
        foreach (var body in p.Runtime.Scenes.FindAll<FloatingBody>())
            Assert.Equal(-3f, body.Transform.Position.Z);
        Assert.Equal(0f, p.On<Ball>("Sleeper").rb!.GravityScale);
    }

    [Fact]
    public void BodiesRiseInTheWaterAndStayAboutTheSurface()
    {
        using var p = new Playground("pool.scene");
        p.Frames(30);
        foreach (var name in new[] { "Ball", "Float" }) Assert.True(p.On<FloatingBody>(name).rb!.Velocity.Y > 1f);
        for (var i = 0; i < 50; i++)
        {
            p.Frames(10);
            // The first 25 rounds, 250 frames, let the overshoot from the rise die down. After
            // that the height is sampled every ten frames.
            if (i < 25) continue;
            foreach (var name in new[] { "Ball", "Float" })
                Assert.InRange(p.On<FloatingBody>(name).Transform.Position.Y, -1f, 1f);
        }
    }

    [Fact]
    public void OneSplashPerExcursionAsAChildOfTheWaterRoot()
    {
        using var p = new Playground("pool.scene");
        p.Frames();
        var ball = p.On<Ball>("Ball");
        // A kinematic body ignores gravity, so the ball stays at each height it is put at.
        ball.rb!.BodyType = BodyType2D.Kinematic;
        void Put(float y) { ball.Transform.Position = new Vector3(-3f, y, ball.Transform.Position.Z); p.Frames(); }

        // The move from −0.1 to −0.15 stays near the surface and adds nothing; only the trip to
        // −0.4 and back makes a splash.
        Put(-0.1f);
        Put(-0.15f);
        Put(-0.4f);
        Put(-0.1f);
        var splash = Assert.Single(p.FxOf("splash"));
        Assert.Same(p.One<Water>().obj_root, splash.Node.Parent);
        // The splash takes its x from the ball but its y from the water level, 0, although the
        // ball is at −0.1.
        Assert.Equal(new Vector3(-3f, 0f, ball.Transform.Position.Z - 2.5f), splash.Transform.Position);
        // Turned a quarter about x: the effect's up (0, 1, 0) points along +z, out of the water towards depth.
        Assert.Equal(90f, splash.Transform.LocalEulerAngles.X, 3);
        Assert.True(Vector3.Distance(Vector3.UnitZ, splash.Transform.Up) < 1e-5f, $"up is {splash.Transform.Up}");

        Put(-0.6f);
        Put(-0.1f);
        Assert.Equal(2, p.Fx("splash"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BubblesRiseAtTheSurfacePointAtMostOncePerTenthOfASecond(bool show)
    {
        using var p = new Playground("pool.scene");
        p.Frames();
        var ball = p.On<Ball>("Ball");
        ball.fx_show_bubbles = show;
        ball.rb!.BodyType = BodyType2D.Kinematic;
        p.Frames(60);
        // Other bodies may bubble too; the ball's x of −3 tells its bubbles from theirs.
        var spawned = p.FxOf("bubbles").Where(b => b.Transform.Position.X == -3f).ToList();
        if (!show) { Assert.Empty(spawned); return; }
        Assert.InRange(spawned.Count, 9, 12);
        Assert.All(spawned, b => Assert.Equal(new Vector3(-3f, 0f, ball.Transform.Position.Z), b.Transform.Position));
    }

    // With 0.05 s steps the timer reads 0.05, 0.1, 0.15: it must pass a tenth, not reach it, so a bubble
    // rises every third step (4 in 12), not every second (6).
    [Fact]
    public void ABubbleRisesOnlyOnceMoreThanATenthHasPassed()
    {
        using var p = new Playground("pool.scene");
        p.Frames();
        var ball = p.On<Ball>("Ball");
        ball.rb!.BodyType = BodyType2D.Kinematic;
        // Equal to the frame length passed to the host below, so that each frame runs one physics
        // step.
        p.Runtime.Clock.FixedDeltaTime = 0.05f;
        ball.fx_time_last_fx = 0f;
        int Bubbles() => p.FxOf("bubbles").Count(b => b.Transform.Position.X == -3f);
        var before = Bubbles();

        p.Host.Frames(2, 0.05f);
        Assert.Equal(before, Bubbles());
        p.Host.Frames(10, 0.05f);
        Assert.Equal(before + 4, Bubbles());
    }

    [Fact]
    public void WithoutWaterTheStepIsSkipped()
    {
        using var p = new Playground("pool.scene");
        p.Frames();
        var ball = p.On<Ball>("Ball");
        var obstacle = p.On<Obstacle>("Float");
        p.One<Water>().Node.Destroy();
        // Buoyancy gives ±0.5 or ±0.001 in this scene, so a 0.25 that survives three frames shows
        // that no step wrote to it.
        ball.rb!.GravityScale = 0.25f;
        obstacle.rb!.GravityScale = 0.25f;
        p.Frames(3);
        Assert.Equal(0.25f, ball.rb.GravityScale);
        Assert.Equal(0.25f, obstacle.rb.GravityScale);
        Assert.False(p.Runtime.Console.Contains("failed"));
    }
}
