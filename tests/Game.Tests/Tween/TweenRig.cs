using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Tests.Shared;
using Tweening;

namespace Buoyant.Game.Tests.Tween;

/// <summary>A fresh runtime per test, stepped in exact quarter-second frames unless told otherwise.</summary>
internal sealed class TweenRig : IDisposable
{
    public const float Frame = 0.25f;

    public TweenRig()
    {
        Host = new HeadlessHost(new RuntimeOptions());
        Console = new ConsoleGuard(Host.Runtime);
    }

    public HeadlessHost Host { get; }

    /// <summary>Fails the test at disposal on console error lines it did not announce with <see cref="ExpectError"/>.</summary>
    public ConsoleGuard Console { get; }

    public void ExpectError(string part) => Console.Expect(part);

    public TweenModule Module => Host.Runtime.Scenes.FindFirst<TweenModule>() ?? throw new InvalidOperationException("No scheduler yet.");

    /// <summary>Makes the scheduler and runs its idle first frame, so the next frame walks the list.</summary>
    public TweenRig Warm(float delta = Frame)
    {
        TweenModule.TweenIsActive(0);
        Host.Step(delta);
        return this;
    }

    public void Step(float delta = Frame) => Host.Step(delta);

    public void Frames(int count, float delta = Frame) => Host.Frames(count, delta);

    public void Dispose()
    {
        using (Host) Console.Check();
    }
}
