/*
 * Checks the order of work inside one frame by having a behaviour on a falling ball write a line
 * from each of its hooks into the list that also takes the rig's trigger and tap lines. The
 * velocity in those lines shows whether the step's gravity had already acted.
 */
using System.Collections;
using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Physics;
using Buoyant.Engine.Timing;

namespace Buoyant.Engine.Tests.Physics;

public class StepOrderTests
{
    /// <summary>Step hook → physics-step routine → (gravity, world step) → trigger events → taps → frame hooks.</summary>
    [Fact]
    public void OneFrameRunsThePhysicsSlotsInOrder()
    {
        using var rig = new PhysicsRig();
        var ball = rig.Ball("ball", new Vector2(0f, 0f));
        var probe = ball.Node.Add<OrderProbe>();
        probe.Body = ball;
        probe.Into = rig.Events;
        rig.Steps(1); // starts run; the probe's routine now waits for the step
        rig.Events.Clear();
        rig.Box("area", Vector2.Zero, new Vector2(4f, 4f), trigger: true, z: 1f);

        rig.Host.PressWorld(new Vector2(0f, 0f));
        rig.Steps(1);
        // Each step adds -9.81 * 0.02 = -0.196, so -0.196 is left from the first step and -0.392
        // includes the second. Dropping the area's own enter line leaves open which side hears
        // first.
        Assert.Equal(["hook v=-0.196", "routine v=-0.196", "enter:ball>area", "tap:ball", "frame v=-0.392"],
            rig.Events.Where(e => !e.StartsWith("enter:area")).ToList());
        Assert.Contains("enter:area>ball", rig.Events);
    }

    internal sealed class OrderProbe : Behaviour
    {
        public Body2D Body = null!;
        public List<string> Into = null!;
        private string V => $"v={Body.Velocity.Y:0.###}";

        protected internal override void OnStart() => StartRoutine(Steps());
        protected internal override void OnPhysicsStep() => Into.Add("hook " + V);
        protected internal override void OnFrame() => Into.Add("frame " + V);

        private IEnumerator Steps()
        {
            while (true)
            {
                yield return Wait.PhysicsStep;
                Into.Add("routine " + V);
            }
        }
    }
}
