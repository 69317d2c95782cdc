using System.Numerics;

/// <summary>The buoyancy formulas shared by balls and obstacles, kept pure so they can be checked by table.</summary>
public static class Buoyancy
{
    /// <summary>Distance from the surface, capped at 1: beyond that every body behaves alike.</summary>
    public static float SurfaceDistance(float y, float waterLevel) => Math.Clamp(MathF.Abs(y - waterLevel), 0f, 1f);

    /// <summary>Negative (rising) inside the water, positive (falling) outside it.</summary>
    public static float BaseGravity(bool inWater, float speedAboveWater, float speedUnderWater) =>
        inWater ? -speedAboveWater : speedUnderWater;

    /// <summary>Near the surface a body is almost weightless, so it settles instead of bobbing.</summary>
    public static float NearSurfaceGravity(float baseGravity, float step, float dumpGravityDown) =>
        baseGravity * step * dumpGravityDown;

    /// <summary>Eases the vertical speed toward a damped value; the horizontal speed is left alone.</summary>
    public static Vector2 Damp(Vector2 velocity, float distance, float step, float dumpSpeed)
    {
        var damped = new Vector2(velocity.X, velocity.Y / (2f - distance * step));
        return Vector2.Lerp(velocity, damped, Math.Clamp(step * dumpSpeed, 0f, 1f));
    }
}
