/*
 * Measures the time and allocations of one frame in a scene built to keep animation, particles and
 * UI busy at once. SetUp builds the scene in code and steps it until it is in a steady state,
 * SteadyFrame then advances that same host by one frame per call, and CleanUp disposes it. The
 * host is shared by all the calls, so the scene keeps moving on from one measurement to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Mathematics;
using Buoyant.Engine.Rendering;
using Buoyant.Engine.UI;

namespace Buoyant.Benchmarks.Rendering;

/// <summary>
/// One steady headless frame of the render data of a busy level: 200 balls, each with a looping bob
/// animation and a bubble emitter, under a canvas of buttons being hovered. The allocation column must stay
/// empty: particles come from fixed pools and animation writes values in place.
/// </summary>
[MemoryDiagnoser]
public class RenderDataBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(200)]
    public int Balls { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost(new RuntimeOptions());
        // The fixed seed gives the same ball layout in each run, which keeps results comparable.
        var rng = new Random(1);
        var camera = new Node("Camera");
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        camera.Add<Buoyant.Engine.Input.Camera>();
        for (var i = 0; i < Balls; i++)
        {
            var ball = new Node("Ball" + i);
            // Spreads the balls over x from -5 to 5 and y from -8 to 8, around the camera's axis.
            ball.Transform.LocalPosition = new Vector3(rng.NextSingle() * 10 - 5, rng.NextSingle() * 16 - 8, 0);
            var shape = ball.Add<ShapeRenderer>();
            shape.radius = 0.4f;
            var animator = ball.Add<Animator>();
            animator.clips.Add(new AnimationClip
            {
                name = "Bob",
                loop = true,
                tracks =
                [
                    new AnimationTrack { property = AnimatedProperty.PositionY, curve = new KeyCurve(new CurveKey(0, 0), new CurveKey(0.8f, 0.3f), new CurveKey(1.6f, 0)) },
                    new AnimationTrack { property = AnimatedProperty.Alpha, curve = new KeyCurve(new CurveKey(0, 1), new CurveKey(1.6f, 0.6f)) },
                ],
            });
            animator.defaultClip = "Bob";
            var bubbles = new Node("Bubbles");
            bubbles.SetParent(ball);
            var e = bubbles.Add<ParticleEmitter>();
            // At 12 bubbles a second living 0.9 s, about 11 are alive at a time, so the cap of 16
            // is not what limits the emitter.
            e.rate = 12; e.lifetime = 0.9f; e.gravity = -1.5f; e.maxParticles = 16; e.spread = 35; e.direction = 270;
        }
        var canvas = new Node("Canvas");
        canvas.Add<Canvas>();
        for (var i = 0; i < 10; i++)
        {
            var b = new Node("Button" + i);
            b.SetParent(canvas);
            var r = b.Add<UiRect>();
            // Equal minimum and maximum anchors pin each button to a point, at heights from 0 to
            // 0.9 of the canvas in steps of 0.1.
            r.anchorMin = r.anchorMax = new Vector2(0.5f, i / 10f);
            b.Add<UiImage>();
            b.Add<UiButton>();
        }
        _host.Move(new Vector2(270, 480));
        // Two seconds of frames outlast both the 0.9 s bubble lifetime and the 1.6 s clip, so
        // emitters have filled and clips have looped before measuring starts.
        _host.Frames(120);
    }

    [Benchmark]
    public void SteadyFrame() => _host.Step(1f / 60f);

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();
}
