using nkast.Aether.Physics2D.Collision.Shapes;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Buoyant.Engine.Physics;

/// <summary>
/// The solver's time-of-impact pass, which stops bodies passing through walls between two steps, costs time and
/// allocates for every moving body touching a wall. It is only needed when something can move far enough in one
/// step to cross a wall unseen: past a share of the thinnest moving body's half-thickness. While nothing can, the
/// pass runs one step in <see cref="SlowSweepEvery"/>: it also stops bodies pressed against walls from sinking in,
/// and a pile that sinks in never falls asleep. The choice reads only the bodies' state and the steps taken since
/// the first body of this solver world, so replays stay exact.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Share of its half-thickness a body may move in one step unswept: a thin wall is then met before its centre crosses.</summary>
    internal const float UnsweptShare = 0.5f;

    /// <summary>While nothing is fast, one step in this many is still swept.</summary>
    internal const int SlowSweepEvery = 4;

    // Steps since the first body of this solver world, modulo the above.
    private int _sweepPhase;

    // Gathered while forces are applied, read when the step is taken.
    private float _speedMax;
    private float _accelerationMax;
    private float _thinnestMoving = float.PositiveInfinity;
    // Furthest any body moved in the last step, position corrections included.
    private float _movedMax;
    // Something appeared, moved or changed shape outside the solver: its overlaps can push hard in the next step.
    private bool _jolted;
    private float _bounceMax;

    /// <summary>Whether the last step took the solver's sweeps.</summary>
    internal bool SweptLastStep { get; private set; } = true;

    /// <summary>Steps taken with sweeps, of <see cref="Steps"/>.</summary>
    public long SweptSteps { get; private set; }

    /// <summary>Benchmarks compare against the solver's own ways: sweeps on every step (true) or never (false).</summary>
    internal bool? FixedSweeps { get; set; }

    /// <summary>Adds one body's motion to the step's bound (speed in units per second, acceleration in units per second squared).</summary>
    private void NoteMotion(Body2D b, AetherBody solid, float accelerationSq)
    {
        // With only triggers a body strikes nothing and crosses nothing.
        if (b.Thinnest == float.PositiveInfinity) return;
        if (b.Thinnest < _thinnestMoving) _thinnestMoving = b.Thinnest;
        if (!solid.Awake) return;
        var v = solid.LinearVelocity;
        var speed = MathF.Sqrt(v.X * v.X + v.Y * v.Y) + MathF.Abs(solid.AngularVelocity) * b.SpinArm;
        if (speed > _speedMax) _speedMax = speed;
        if (accelerationSq > _accelerationMax * _accelerationMax) _accelerationMax = MathF.Sqrt(accelerationSq);
    }

    /// <summary>Whether this step needs the sweeps, from what the bodies can do in <paramref name="dt"/>.</summary>
    private bool ChooseSweeps(float dt)
    {
        // A struck body leaves at most (1 + restitution) times the striker's speed.
        var reach = (1f + _bounceMax) * (_speedMax + _accelerationMax * dt) * dt;
        var due = _sweepPhase == 0;
        _sweepPhase = (_sweepPhase + 1) % SlowSweepEvery;
        var on = FixedSweeps ?? (_jolted || due || MathF.Max(reach, _movedMax) > UnsweptShare * _thinnestMoving);
        _speedMax = _accelerationMax = _movedMax = 0f;
        _thinnestMoving = float.PositiveInfinity;
        _jolted = false;
        SweptLastStep = on;
        if (on) SweptSteps++;
        return on;
    }

    /// <summary>
    /// One solver step with or without its sweeps. The switch is the solver's own and is shared by every world in the
    /// process (tests run several at once), so it is set and used under one lock.
    /// </summary>
    private void SolverStep(float dt, bool sweeps)
    {
        lock (SweepSwitch)
        {
            nkast.Aether.Physics2D.Settings.ContinuousPhysics = sweeps;
            _world.Step(dt);
        }
    }

    internal static readonly object SweepSwitch = new();

    /// <summary>The half-thickness of a body's solid shapes, and how far its shapes reach from its centre of mass (for spin).</summary>
    private static void MeasureShapes(Body2D b)
    {
        var thinnest = float.PositiveInfinity;
        var arm = 0f;
        var centre = b.Solid!.LocalCenter;
        foreach (var c in b.Colliders)
        {
            if (c.isTrigger) continue;
            foreach (var f in c.Fixtures)
            {
                switch (f.Shape)
                {
                    case CircleShape circle:
                        thinnest = MathF.Min(thinnest, circle.Radius);
                        arm = MathF.Max(arm, Distance(circle.Position, centre));
                        break;
                    case PolygonShape polygon:
                        var vertices = polygon.Vertices;
                        var normals = polygon.Normals;
                        var middle = polygon.MassData.Centroid;
                        for (var i = 0; i < vertices.Count; i++)
                        {
                            var v = vertices[i];
                            var n = normals[i];
                            thinnest = MathF.Min(thinnest, (v.X - middle.X) * n.X + (v.Y - middle.Y) * n.Y + polygon.Radius);
                            arm = MathF.Max(arm, Distance(v, centre) + polygon.Radius);
                        }
                        break;
                    case EdgeShape edge:
                        // Edges and chains have no thickness: any motion may cross a wall.
                        thinnest = 0f;
                        arm = MathF.Max(arm, MathF.Max(Distance(edge.Vertex1, centre), Distance(edge.Vertex2, centre)));
                        break;
                    case ChainShape chain:
                        thinnest = 0f;
                        foreach (var v in chain.Vertices) arm = MathF.Max(arm, Distance(v, centre));
                        break;
                }
            }
        }
        b.Thinnest = thinnest;
        b.SpinArm = arm;
    }

    private static float Distance(AetherVector2 a, AetherVector2 b)
    {
        var dx = a.X - b.X;
        var dy = a.Y - b.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
