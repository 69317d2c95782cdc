using Buoyant.Engine.Core;
using Buoyant.Engine.Timing;

/// <summary>Spins its node about its own z axis at a steady rate (decorative gears, fans).</summary>
public sealed class AlwaysRotate : Behaviour
{
    /// <summary>Degrees per second; negative turns clockwise.</summary>
    public float speed;

    protected override void OnFrame()
    {
        // Scaled time, so a paused game stops the spin too.
        Transform.RotateAboutLocalZ(speed * Time.DeltaTime);
    }
}
