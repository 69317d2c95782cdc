/*
 * Converts between degree angles and quaternions. FromQuaternion rebuilds the rotation matrix
 * entries it needs and solves them for the order ToQuaternion composes, so the two must change
 * together. Angles come back wrapped into one turn from 0, and may differ from those put in while
 * describing the same rotation.
 */
using System.Numerics;

namespace Buoyant.Engine.Mathematics;

/// <summary>Euler angles in degrees, applied about z first, then x, then y.</summary>
public static class EulerAngles
{
    private const float Deg = 180f / MathF.PI;
    private const float Rad = MathF.PI / 180f;

    public static Quaternion ToQuaternion(Vector3 degrees)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * Rad);
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        var m13 = 2f * (x * z + w * y);
        var m21 = 2f * (x * y + w * z);
        var m22 = 1f - 2f * (x * x + z * z);
        var m23 = 2f * (y * z - w * x);
        var m33 = 1f - 2f * (x * x + y * y);
        var m11 = 1f - 2f * (y * y + z * z);
        var m31 = 2f * (x * z - w * y);
        // Rounding can push the sine just past 1, where Asin would return NaN.
        var sinX = Math.Clamp(-m23, -1f, 1f);
        float ax = MathF.Asin(sinX), ay, az;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            // Both arguments share the factor cos x, which cancels here but nears zero close to
            // ±90 degrees, hence the threshold.
            ay = MathF.Atan2(m13, m33);
            az = MathF.Atan2(m21, m22);
        }
        else
        {
            // Gimbal lock: fold the z turn into y.
            ay = MathF.Atan2(-m31, m11);
            az = 0f;
        }
        return new Vector3(Wrap(ax * Deg), Wrap(ay * Deg), Wrap(az * Deg));
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        // The remainder keeps its sign, so -30 becomes 330.
        if (degrees < 0f) degrees += 360f;
        // Snap values within float noise of a full turn back to zero.
        return degrees > 359.9999f ? 0f : degrees;
    }
}
