using System.Collections;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Timing;

namespace Buoyant.Benchmarks.Core;

/// <summary>A frame hook doing a little work, as a typical gameplay behaviour does.</summary>
public sealed class Spinner : Behaviour
{
    public float Angle;

    protected internal override void OnFrame() => Angle += 90f * Time.DeltaTime;
}

/// <summary>Owns the waiting routines; each keeps its wait object, as the engine asks of steady routines.</summary>
public sealed class Waiter : Behaviour
{
    public int Wakes;

    public IEnumerator EverySeconds(float seconds)
    {
        var wait = new WaitSeconds(seconds);
        while (true)
        {
            yield return wait;
            Wakes++;
        }
    }

    public IEnumerator EveryEndOfFrame()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            Wakes++;
        }
    }
}

/// <summary>The steady-frame load: 1,000 behaviours with a frame hook and 200 routines waiting on seconds or end of frame.</summary>
public static class SteadyScene
{
    public const int Behaviours = 1000;
    public const int Routines = 200;
    public const float Delta = 1f / 60f;

    public static HeadlessHost Build()
    {
        var host = new HeadlessHost(new RuntimeOptions());
        for (var i = 0; i < Behaviours; i++)
        {
            var node = new Node("Spinner " + i);
            node.Add<Spinner>();
            node.Transform.LocalPosition = new System.Numerics.Vector3(i % 40, i / 40, 0);
        }
        var waiter = new Node("Waiters").Add<Waiter>();
        for (var i = 0; i < Routines; i++)
            waiter.StartRoutine(i % 2 == 0 ? waiter.EverySeconds(0.05f + i * 0.001f) : waiter.EveryEndOfFrame());
        // Warm-up: first-frame hooks, list growth and the JIT's tiers all settle before anything is measured.
        host.Frames(2000, Delta);
        return host;
    }
}
