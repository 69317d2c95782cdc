using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Physics;
using Buoyant.Engine.Scenes;
using Buoyant.Engine.Timing;

/// <summary>
/// A suction field on a hole: while the hole is under water it pulls the balls in its area toward its
/// centre, harder the closer they are, and by default keeps to the first ball it captures.
/// </summary>
public sealed class Wind : Behaviour
{
    /// <summary>Closer than this to the centre, a ball is captured.</summary>
    public const float CaptureDistance = 0.2f;
    /// <summary>Stand-in for a zero pull at or beyond the radius, so the direction is still felt.</summary>
    public const float EdgeFactor = 0.0001f;
    /// <summary>Within this share of the radius from the centre, fast balls are braked.</summary>
    public const float BrakeZone = 0.25f;
    public const float BrakeSpeed = 5f;
    public const float BrakeRate = 100f;

    private static readonly Predicate<Body2D> IsGone = static b => !b.IsAlive;

    public float power = 300f;
    public float radius = 2.5f;
    public float delta_power = 10f;
    public bool use_impulse;
    public bool holed_once = true;
    public NodeTemplate? Fx_hole_magnit;
    internal Node? holed_obj;
    internal bool holed;
    public CircleCollider2D? col;
    public readonly List<Body2D> balls = new();
    public Hole? hole;

    protected override void OnCreated() => hole = Get<Hole>();

    /// <summary>Sizes the trigger area to <see cref="radius"/>; nothing calls it at run time.</summary>
    public void Render()
    {
        col = Get<CircleCollider2D>();
        if (col != null) col.Radius = radius;
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (other.Node.Get<Ball>() == null) return;
        var body = other.Node.Get<Body2D>();
        if (body != null && !balls.Contains(body)) balls.Add(body);
    }

    protected override void OnTriggerExit(Collider2D other)
    {
        if (other.Node.Get<Ball>() == null) return;
        var body = other.Node.Get<Body2D>();
        if (body != null) balls.Remove(body);
    }

    protected override void OnPhysicsStep()
    {
        if (hole == null || !hole.onWater)
        {
            holed = false;
            return;
        }
        var s = Time.FixedDeltaTime;
        var p = Transform.Position;
        var centre = new Vector2(p.X, p.Y);
        var anyGone = false;
        for (var i = 0; i < balls.Count; i++)
        {
            var b = balls[i];
            if (!b.IsAlive) { anyGone = true; continue; }
            if (holed && holed_once && b.Node != holed_obj) continue;
            // The node's position, not the solver's: a node moved since the last step has not reached its body yet.
            var at = b.Transform.Position;
            var offset = new Vector2(at.X, at.Y) - centre;
            var d = offset.Length();
            if (!holed && holed_once && d < CaptureDistance)
            {
                holed_obj = b.Node;
                holed = true;
                if (Fx_hole_magnit != null) Scenes.SpawnEffect(Fx_hole_magnit, p);
            }
            var k = PullFactor(d, radius);
            if (MathF.Abs(1f - k) < BrakeZone && b.Speed > BrakeSpeed)
                b.Velocity -= Vector2.Normalize(b.Velocity) * (s * BrakeRate);
            // At the very centre there is no direction to pull in; a NaN here would poison the solver.
            if (d <= 0f) continue;
            var pull = offset / d * (power * s * (-k * delta_power));
            b.AddForce(pull, use_impulse ? ForceMode2D.Impulse : ForceMode2D.Force);
        }
        if (anyGone) balls.RemoveAll(IsGone);
    }

    /// <summary>1 at the centre, falling linearly to (almost) nothing at the radius.</summary>
    public static float PullFactor(float distance, float radius)
    {
        var k = (radius - distance) / radius;
        return k <= 0f ? EdgeFactor : k;
    }
}
