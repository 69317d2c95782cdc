/*
 * Extends the scalar easings of Tween to Vector2, Vector3 and Color, so a caller can ease a whole
 * value in one call. Each overload hands matching components, with the same time, to the float
 * overload of the same name, chosen by argument type, and builds a new value from the results.
 * Clamping, exact ends and curve shapes therefore live in the scalar code, and a change there
 * reaches these forms too. The methods share no state and need no order of calls. The vector and
 * colour tween classes do not come through here; they ease each component through Evaluate.
 */
using System.Numerics;
using Buoyant.Engine.Mathematics;

namespace Tweening;

// Component-wise forms of every easing: each component is eased on its own with the shared time.
public static partial class Tween
{
    /// <summary>
    /// At a quarter of the duration, (0, 10) to (10, 30) gives (2.5, 15). A time below zero gives
    /// the start, and one past the duration gives the end exactly.
    /// </summary>
    public static Vector2 Linear(Vector2 startValue, Vector2 endValue, float time, float duration) =>
        new(Linear(startValue.X, endValue.X, time, duration), Linear(startValue.Y, endValue.Y, time, duration));

    /// <summary>
    /// With a zero duration the normalised time is 0/0, so all three components come out
    /// not-a-number, even where start and end are equal.
    /// </summary>
    public static Vector3 Linear(Vector3 startValue, Vector3 endValue, float time, float duration) =>
        new(Linear(startValue.X, endValue.X, time, duration), Linear(startValue.Y, endValue.Y, time, duration), Linear(startValue.Z, endValue.Z, time, duration));

    /// <summary>
    /// Alpha is a channel like the others and does not weight them: red going 0 to 1 while alpha
    /// goes 1 to 0 gives 0.5 for both halfway.
    /// </summary>
    public static Color Linear(Color startValue, Color endValue, float time, float duration) =>
        new(Linear(startValue.r, endValue.r, time, duration), Linear(startValue.g, endValue.g, time, duration), Linear(startValue.b, endValue.b, time, duration), Linear(startValue.a, endValue.a, time, duration));

    /// <summary>
    /// The peak comes at about 0.857 of the duration, where the eased fraction is 1.1: (0, 0) to
    /// (10, 20) passes through (11, 22) before settling back on the end.
    /// </summary>
    public static Vector2 Overshoot(Vector2 startValue, Vector2 endValue, float time, float duration) =>
        new(Overshoot(startValue.X, endValue.X, time, duration), Overshoot(startValue.Y, endValue.Y, time, duration));

    /// <summary>
    /// The excess follows each component's own direction and distance: one falling from 10 to 0
    /// dips to about -1, while one with equal ends does not move.
    /// </summary>
    public static Vector3 Overshoot(Vector3 startValue, Vector3 endValue, float time, float duration) =>
        new(Overshoot(startValue.X, endValue.X, time, duration), Overshoot(startValue.Y, endValue.Y, time, duration), Overshoot(startValue.Z, endValue.Z, time, duration));

    /// <summary>
    /// The result is not clamped, so a channel going from 0 to 1 reaches about 1.1 on the way, and
    /// one going from 1 to 0 about -0.1.
    /// </summary>
    public static Color Overshoot(Color startValue, Color endValue, float time, float duration) =>
        new(Overshoot(startValue.r, endValue.r, time, duration), Overshoot(startValue.g, endValue.g, time, duration), Overshoot(startValue.b, endValue.b, time, duration), Overshoot(startValue.a, endValue.a, time, duration));

    /// <summary>
    /// The value first arrives at three quarters of the duration, falls back to 0.875 of the way at
    /// 0.875, then returns: (0, 0) to (8, 16) shows (7, 14) at that dip.
    /// </summary>
    public static Vector2 Bounce(Vector2 startValue, Vector2 endValue, float time, float duration) =>
        new(Bounce(startValue.X, endValue.X, time, duration), Bounce(startValue.Y, endValue.Y, time, duration));

    /// <summary>
    /// The pieces switch on normalised time alone, so all components touch the end and fall back at
    /// the same moment, whatever their distances.
    /// </summary>
    public static Vector3 Bounce(Vector3 startValue, Vector3 endValue, float time, float duration) =>
        new(Bounce(startValue.X, endValue.X, time, duration), Bounce(startValue.Y, endValue.Y, time, duration), Bounce(startValue.Z, endValue.Z, time, duration));

    /// <summary>
    /// Unlike Overshoot, the eased fraction does not go above 1, so channels rebound on the near
    /// side of the end colour.
    /// </summary>
    public static Color Bounce(Color startValue, Color endValue, float time, float duration) =>
        new(Bounce(startValue.r, endValue.r, time, duration), Bounce(startValue.g, endValue.g, time, duration), Bounce(startValue.b, endValue.b, time, duration), Bounce(startValue.a, endValue.a, time, duration));

    /// <summary>
    /// The fraction is the cube of normalised time, a slow start: halfway through, (0, 0) to (8,
    /// 16) has only reached (1, 2).
    /// </summary>
    public static Vector2 CubeIn(Vector2 startValue, Vector2 endValue, float time, float duration) =>
        new(CubeIn(startValue.X, endValue.X, time, duration), CubeIn(startValue.Y, endValue.Y, time, duration));

    public static Vector3 CubeIn(Vector3 startValue, Vector3 endValue, float time, float duration) =>
        new(CubeIn(startValue.X, endValue.X, time, duration), CubeIn(startValue.Y, endValue.Y, time, duration), CubeIn(startValue.Z, endValue.Z, time, duration));

    public static Color CubeIn(Color startValue, Color endValue, float time, float duration) =>
        new(CubeIn(startValue.r, endValue.r, time, duration), CubeIn(startValue.g, endValue.g, time, duration), CubeIn(startValue.b, endValue.b, time, duration), CubeIn(startValue.a, endValue.a, time, duration));

    /// <summary>
    /// This is CubeIn turned round, fast first and slow at the end: halfway through, (0, 0) to (8,
    /// 16) is already at (7, 14).
    /// </summary>
    public static Vector2 CubeOut(Vector2 startValue, Vector2 endValue, float time, float duration) =>
        new(CubeOut(startValue.X, endValue.X, time, duration), CubeOut(startValue.Y, endValue.Y, time, duration));

    public static Vector3 CubeOut(Vector3 startValue, Vector3 endValue, float time, float duration) =>
        new(CubeOut(startValue.X, endValue.X, time, duration), CubeOut(startValue.Y, endValue.Y, time, duration), CubeOut(startValue.Z, endValue.Z, time, duration));

    public static Color CubeOut(Color startValue, Color endValue, float time, float duration) =>
        new(CubeOut(startValue.r, endValue.r, time, duration), CubeOut(startValue.g, endValue.g, time, duration), CubeOut(startValue.b, endValue.b, time, duration), CubeOut(startValue.a, endValue.a, time, duration));

    /// <summary>
    /// The scalar code runs time from 0 to 2 and changes piece at 1, the midpoint. From 0 to 16, a
    /// component shows 1 at a quarter, 8 at half and 15 at three quarters of the duration.
    /// </summary>
    public static Vector2 CubeInOut(Vector2 startValue, Vector2 endValue, float time, float duration) =>
        new(CubeInOut(startValue.X, endValue.X, time, duration), CubeInOut(startValue.Y, endValue.Y, time, duration));

    public static Vector3 CubeInOut(Vector3 startValue, Vector3 endValue, float time, float duration) =>
        new(CubeInOut(startValue.X, endValue.X, time, duration), CubeInOut(startValue.Y, endValue.Y, time, duration), CubeInOut(startValue.Z, endValue.Z, time, duration));

    public static Color CubeInOut(Color startValue, Color endValue, float time, float duration) =>
        new(CubeInOut(startValue.r, endValue.r, time, duration), CubeInOut(startValue.g, endValue.g, time, duration), CubeInOut(startValue.b, endValue.b, time, duration), CubeInOut(startValue.a, endValue.a, time, duration));

    /// <summary>
    /// The opening piece is a seventh power despite the name. It hands over at about 0.28 of the
    /// duration, with 0.136 of the distance covered; halfway through, the fraction is about 0.711.
    /// </summary>
    public static Vector2 CubeSoftOut(Vector2 startValue, Vector2 endValue, float time, float duration) =>
        new(CubeSoftOut(startValue.X, endValue.X, time, duration), CubeSoftOut(startValue.Y, endValue.Y, time, duration));

    public static Vector3 CubeSoftOut(Vector3 startValue, Vector3 endValue, float time, float duration) =>
        new(CubeSoftOut(startValue.X, endValue.X, time, duration), CubeSoftOut(startValue.Y, endValue.Y, time, duration), CubeSoftOut(startValue.Z, endValue.Z, time, duration));

    /// <summary>
    /// The fraction stays between 0 and 1 in both pieces, so channels do not leave the range set by
    /// the two colours.
    /// </summary>
    public static Color CubeSoftOut(Color startValue, Color endValue, float time, float duration) =>
        new(CubeSoftOut(startValue.r, endValue.r, time, duration), CubeSoftOut(startValue.g, endValue.g, time, duration), CubeSoftOut(startValue.b, endValue.b, time, duration), CubeSoftOut(startValue.a, endValue.a, time, duration));

    /// <summary>
    /// A fifth power holds back longer than CubeIn: halfway through, a component going from 0 to 32
    /// is at 1.
    /// </summary>
    public static Vector2 QuintIn(Vector2 startValue, Vector2 endValue, float time, float duration) =>
        new(QuintIn(startValue.X, endValue.X, time, duration), QuintIn(startValue.Y, endValue.Y, time, duration));

    public static Vector3 QuintIn(Vector3 startValue, Vector3 endValue, float time, float duration) =>
        new(QuintIn(startValue.X, endValue.X, time, duration), QuintIn(startValue.Y, endValue.Y, time, duration), QuintIn(startValue.Z, endValue.Z, time, duration));

    public static Color QuintIn(Color startValue, Color endValue, float time, float duration) =>
        new(QuintIn(startValue.r, endValue.r, time, duration), QuintIn(startValue.g, endValue.g, time, duration), QuintIn(startValue.b, endValue.b, time, duration), QuintIn(startValue.a, endValue.a, time, duration));

    /// <summary>
    /// Mirrors QuintIn: halfway through, a component going from 0 to 32 is at 31, and the rest of
    /// the time covers the last unit.
    /// </summary>
    public static Vector2 QuintOut(Vector2 startValue, Vector2 endValue, float time, float duration) =>
        new(QuintOut(startValue.X, endValue.X, time, duration), QuintOut(startValue.Y, endValue.Y, time, duration));

    public static Vector3 QuintOut(Vector3 startValue, Vector3 endValue, float time, float duration) =>
        new(QuintOut(startValue.X, endValue.X, time, duration), QuintOut(startValue.Y, endValue.Y, time, duration), QuintOut(startValue.Z, endValue.Z, time, duration));

    public static Color QuintOut(Color startValue, Color endValue, float time, float duration) =>
        new(QuintOut(startValue.r, endValue.r, time, duration), QuintOut(startValue.g, endValue.g, time, duration), QuintOut(startValue.b, endValue.b, time, duration), QuintOut(startValue.a, endValue.a, time, duration));

    /// <summary>
    /// Symmetric about the midpoint: from 0 to 64, a component shows 1 at a quarter, 32 at half and
    /// 63 at three quarters of the duration.
    /// </summary>
    public static Vector2 QuintInOut(Vector2 startValue, Vector2 endValue, float time, float duration) =>
        new(QuintInOut(startValue.X, endValue.X, time, duration), QuintInOut(startValue.Y, endValue.Y, time, duration));

    public static Vector3 QuintInOut(Vector3 startValue, Vector3 endValue, float time, float duration) =>
        new(QuintInOut(startValue.X, endValue.X, time, duration), QuintInOut(startValue.Y, endValue.Y, time, duration), QuintInOut(startValue.Z, endValue.Z, time, duration));

    public static Color QuintInOut(Color startValue, Color endValue, float time, float duration) =>
        new(QuintInOut(startValue.r, endValue.r, time, duration), QuintInOut(startValue.g, endValue.g, time, duration), QuintInOut(startValue.b, endValue.b, time, duration), QuintInOut(startValue.a, endValue.a, time, duration));

    /// <summary>
    /// Both pieces are fifth powers. They meet just before a quarter of the duration, at about
    /// 0.243 of the distance, and the halfway fraction is about 0.901.
    /// </summary>
    public static Vector2 QuintSoftOut(Vector2 startValue, Vector2 endValue, float time, float duration) =>
        new(QuintSoftOut(startValue.X, endValue.X, time, duration), QuintSoftOut(startValue.Y, endValue.Y, time, duration));

    public static Vector3 QuintSoftOut(Vector3 startValue, Vector3 endValue, float time, float duration) =>
        new(QuintSoftOut(startValue.X, endValue.X, time, duration), QuintSoftOut(startValue.Y, endValue.Y, time, duration), QuintSoftOut(startValue.Z, endValue.Z, time, duration));

    public static Color QuintSoftOut(Color startValue, Color endValue, float time, float duration) =>
        new(QuintSoftOut(startValue.r, endValue.r, time, duration), QuintSoftOut(startValue.g, endValue.g, time, duration), QuintSoftOut(startValue.b, endValue.b, time, duration), QuintSoftOut(startValue.a, endValue.a, time, duration));

    /// <summary>
    /// The slowest start of the three ease-ins: halfway through, a component going from 0 to 128 is
    /// at 1.
    /// </summary>
    public static Vector2 SeptIn(Vector2 startValue, Vector2 endValue, float time, float duration) =>
        new(SeptIn(startValue.X, endValue.X, time, duration), SeptIn(startValue.Y, endValue.Y, time, duration));

    public static Vector3 SeptIn(Vector3 startValue, Vector3 endValue, float time, float duration) =>
        new(SeptIn(startValue.X, endValue.X, time, duration), SeptIn(startValue.Y, endValue.Y, time, duration), SeptIn(startValue.Z, endValue.Z, time, duration));

    public static Color SeptIn(Color startValue, Color endValue, float time, float duration) =>
        new(SeptIn(startValue.r, endValue.r, time, duration), SeptIn(startValue.g, endValue.g, time, duration), SeptIn(startValue.b, endValue.b, time, duration), SeptIn(startValue.a, endValue.a, time, duration));

    /// <summary>
    /// Halfway through, a component going from 0 to 128 is at 127, so the second half of the
    /// duration is nearly still.
    /// </summary>
    public static Vector2 SeptOut(Vector2 startValue, Vector2 endValue, float time, float duration) =>
        new(SeptOut(startValue.X, endValue.X, time, duration), SeptOut(startValue.Y, endValue.Y, time, duration));

    public static Vector3 SeptOut(Vector3 startValue, Vector3 endValue, float time, float duration) =>
        new(SeptOut(startValue.X, endValue.X, time, duration), SeptOut(startValue.Y, endValue.Y, time, duration), SeptOut(startValue.Z, endValue.Z, time, duration));

    public static Color SeptOut(Color startValue, Color endValue, float time, float duration) =>
        new(SeptOut(startValue.r, endValue.r, time, duration), SeptOut(startValue.g, endValue.g, time, duration), SeptOut(startValue.b, endValue.b, time, duration), SeptOut(startValue.a, endValue.a, time, duration));

    /// <summary>
    /// The sharpest middle of the in-out forms: from 0 to 256, a component shows 1 at a quarter,
    /// 128 at half and 255 at three quarters.
    /// </summary>
    public static Vector2 SeptInOut(Vector2 startValue, Vector2 endValue, float time, float duration) =>
        new(SeptInOut(startValue.X, endValue.X, time, duration), SeptInOut(startValue.Y, endValue.Y, time, duration));

    public static Vector3 SeptInOut(Vector3 startValue, Vector3 endValue, float time, float duration) =>
        new(SeptInOut(startValue.X, endValue.X, time, duration), SeptInOut(startValue.Y, endValue.Y, time, duration), SeptInOut(startValue.Z, endValue.Z, time, duration));

    public static Color SeptInOut(Color startValue, Color endValue, float time, float duration) =>
        new(SeptInOut(startValue.r, endValue.r, time, duration), SeptInOut(startValue.g, endValue.g, time, duration), SeptInOut(startValue.b, endValue.b, time, duration), SeptInOut(startValue.a, endValue.a, time, duration));

    /// <summary>
    /// Opens with a cube, so it leaves the start soonest of the soft forms. The pieces meet at
    /// about 0.17 of the duration and 0.317 of the distance; halfway through, the fraction is about
    /// 0.98.
    /// </summary>
    public static Vector2 SeptSoftOut(Vector2 startValue, Vector2 endValue, float time, float duration) =>
        new(SeptSoftOut(startValue.X, endValue.X, time, duration), SeptSoftOut(startValue.Y, endValue.Y, time, duration));

    public static Vector3 SeptSoftOut(Vector3 startValue, Vector3 endValue, float time, float duration) =>
        new(SeptSoftOut(startValue.X, endValue.X, time, duration), SeptSoftOut(startValue.Y, endValue.Y, time, duration), SeptSoftOut(startValue.Z, endValue.Z, time, duration));

    public static Color SeptSoftOut(Color startValue, Color endValue, float time, float duration) =>
        new(SeptSoftOut(startValue.r, endValue.r, time, duration), SeptSoftOut(startValue.g, endValue.g, time, duration), SeptSoftOut(startValue.b, endValue.b, time, duration), SeptSoftOut(startValue.a, endValue.a, time, duration));

    /// <summary>
    /// The second argument is a swing per component, not an end value, and there is no duration.
    /// The scalar form uses cosine, so time 0 gives start plus amplitude, not start: (1, 2) with
    /// amplitude (3, 0) begins at (4, 2).
    /// </summary>
    public static Vector2 Sin(Vector2 startValue, Vector2 amplitude, float time) =>
        new(Sin(startValue.X, amplitude.X, time), Sin(startValue.Y, amplitude.Y, time));

    /// <summary>
    /// Time is in radians and is not clamped, so the motion repeats about every 6.283 units. All
    /// components swing in phase; a negative amplitude puts one in opposition.
    /// </summary>
    public static Vector3 Sin(Vector3 startValue, Vector3 amplitude, float time) =>
        new(Sin(startValue.X, amplitude.X, time), Sin(startValue.Y, amplitude.Y, time), Sin(startValue.Z, amplitude.Z, time));

    /// <summary>
    /// Alpha swings too unless its amplitude is 0. A channel stays within 0 to 1 only if start plus
    /// and minus amplitude does, as with 0.5 and 0.5; nothing here clamps it.
    /// </summary>
    public static Color Sin(Color startValue, Color amplitude, float time) =>
        new(Sin(startValue.r, amplitude.r, time), Sin(startValue.g, amplitude.g, time), Sin(startValue.b, amplitude.b, time), Sin(startValue.a, amplitude.a, time));
}
