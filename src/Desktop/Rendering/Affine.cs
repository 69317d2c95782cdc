using System.Numerics;

namespace Buoyant.Desktop.Rendering;

/// <summary>A 2D affine map: point = Origin + X·x + Y·y. Used from a node's local units to window pixels.</summary>
internal readonly record struct Affine(Vector2 Origin, Vector2 X, Vector2 Y)
{
    public Vector2 Apply(Vector2 p) => Origin + X * p.X + Y * p.Y;

    /// <summary>Local-to-world of a node's matrix, followed by this world-to-window map.</summary>
    public Affine After(in Matrix4x4 world) => new(
        Origin + X * world.M41 + Y * world.M42,
        X * world.M11 + Y * world.M12,
        X * world.M21 + Y * world.M22);

    /// <summary>Pixels per local unit, averaged over the two axes.</summary>
    public float MeanScale => (X.Length() + Y.Length()) * 0.5f;

    public float MaxScale => MathF.Max(X.Length(), Y.Length());

    /// <summary>Clockwise turn on screen, in degrees, of the local x axis.</summary>
    public float ScreenDegrees => MathF.Atan2(X.Y, X.X) * (180f / MathF.PI);

    /// <summary>
    /// A world plane n·p + d ≥ 0 (through this world-to-window map) as a plane over gl_FragCoord pixels,
    /// whose y grows upwards from the bottom of a window <paramref name="windowHeight"/> tall.
    /// </summary>
    public Vector4 PlaneToFragment(Vector4 worldPlane, float z, float windowHeight)
    {
        if (worldPlane == Vector4.Zero) return Vector4.Zero;
        // frag = F0 + Fx·wx + Fy·wy, with the window's y turned upside down.
        var f0 = new Vector2(Origin.X, windowHeight - Origin.Y);
        var fx = new Vector2(X.X, -X.Y);
        var fy = new Vector2(Y.X, -Y.Y);
        var det = fx.X * fy.Y - fy.X * fx.Y;
        if (MathF.Abs(det) < 1e-12f) return Vector4.Zero;
        // world = M⁻¹ (frag - F0); the plane's xy coefficients over frag are M⁻ᵀ n.
        var inv00 = fy.Y / det; var inv01 = -fy.X / det;
        var inv10 = -fx.Y / det; var inv11 = fx.X / det;
        var cx = inv00 * worldPlane.X + inv10 * worldPlane.Y;
        var cy = inv01 * worldPlane.X + inv11 * worldPlane.Y;
        var w = -(cx * f0.X + cy * f0.Y) + worldPlane.Z * z + worldPlane.W;
        return new Vector4(cx, cy, 0f, w);
    }
}
