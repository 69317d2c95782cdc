using nkast.Aether.Physics2D.Collision.Shapes;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Buoyant.Engine.Physics;

/// <summary>
/// When a step checks for bodies passing through walls. The solver's own time-of-impact pass stays off: it allocates
/// and walks every contact, and handles a body resting on a wall again in a sub-step. Round bodies are stopped by the
/// wall stops after the step instead. A step needs them once something can move further in it than a share of the
/// thinnest moving body's half-thickness; while nothing can, one step in <see cref="SlowSweepEvery"/> still checks,
/// for moves the bound does not foresee. Bodies with other solid shapes are stopped by the solver's own pass, in the
/// steps where one of them can move that far. The choice reads only the bodies' state and the steps taken since the
/// first body of this solver world, so replays stay exact.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Share of its half-thickness a body may move in one step unswept: a thin wall is then met before its centre crosses.</summary>
    internal const float UnsweptShare = 0.5f;

    /// <summary>While nothing is fast, one step in this many is still swept.</summary>
    internal const int SlowSweepEvery = 4;

    private nkast.Aether.Physics2D.Dynamics.SolverIterations _iterations = new()
    {
        VelocityIterations = 8,
        PositionIterations = 3,
        TOIVelocityIterations = 8,
        TOIPositionIterations = 20,
        AutoClearForces = true,
    };

    // Steps since the first body of this solver world, modulo the above.
    private int _sweepPhase;

    // Gathered while forces are applied, read when the step is taken.
    private float _speedMax;
    private float _accelerationMax;
    private float _thinnestMoving = float.PositiveInfinity;
    // Of the dynamic bodies the wall stops cannot handle.
    private float _thinnestCornered = float.PositiveInfinity;
    // Furthest any body moved in the last step, position corrections included.
    private float _movedMax;
    // Something appeared, moved or changed shape outside the solver: its overlaps can push hard in the next step.
    private bool _jolted;
    private float _bounceMax;

    /// <summary>Whether the last step checked for bodies passing through walls.</summary>
    internal bool SweptLastStep { get; private set; } = true;

    /// <summary>Steps that checked for bodies passing through walls, of <see cref="Steps"/>.</summary>
    public long SweptSteps { get; private set; }

    /// <summary>Steps that took the solver's own time-of-impact pass, of <see cref="Steps"/>.</summary>
    public long SolverSweptSteps { get; private set; }

    /// <summary>
    /// Benchmarks compare against the solver's own ways: its time-of-impact pass on every step and no wall stops
    /// (true), or neither (false).
    /// </summary>
    internal bool? FixedSweeps { get; set; }

    /// <summary>Adds one body's motion to the step's bound (speed in units per second, acceleration in units per second squared).</summary>
    private void NoteMotion(Body2D b, AetherBody solid, float accelerationSq)
    {
        // With only triggers a body strikes nothing and crosses nothing.
        if (b.Thinnest == float.PositiveInfinity) return;
        if (b.Thinnest < _thinnestMoving) _thinnestMoving = b.Thinnest;
        if (!b.Round && b.bodyType == BodyType2D.Dynamic && b.Thinnest < _thinnestCornered) _thinnestCornered = b.Thinnest;
        if (!solid.Awake) return;
        var v = solid.LinearVelocity;
        var speed = MathF.Sqrt(v.X * v.X + v.Y * v.Y) + MathF.Abs(solid.AngularVelocity) * b.SpinArm;
        if (speed > _speedMax) _speedMax = speed;
        if (accelerationSq > _accelerationMax * _accelerationMax) _accelerationMax = MathF.Sqrt(accelerationSq);
    }

    /// <summary>Whether this step runs the wall stops (<paramref name="solver"/>: the solver's own pass), from what the bodies can do in <paramref name="dt"/>.</summary>
    private bool ChooseSweeps(float dt, out bool solver)
    {
        // A struck body leaves at most (1 + restitution) times the striker's speed.
        var reach = MathF.Max((1f + _bounceMax) * (_speedMax + _accelerationMax * dt) * dt, _movedMax);
        var due = _sweepPhase == 0;
        _sweepPhase = (_sweepPhase + 1) % SlowSweepEvery;
        var stops = FixedSweeps == null && (_jolted || due || reach > UnsweptShare * _thinnestMoving);
        solver = FixedSweeps ?? (_thinnestCornered != float.PositiveInfinity && (_jolted || reach > UnsweptShare * _thinnestCornered));
        _speedMax = _accelerationMax = _movedMax = 0f;
        _thinnestMoving = _thinnestCornered = float.PositiveInfinity;
        _jolted = false;
        SweptLastStep = stops || solver;
        if (SweptLastStep) SweptSteps++;
        if (solver) SolverSweptSteps++;
        return stops;
    }

    /// <summary>
    /// One solver step with or without its own sweeps. The switch is the solver's own and is shared by every world in
    /// the process (tests run several at once), so it is set and used under one lock.
    /// </summary>
    private void SolverStep(float dt, bool sweeps)
    {
        lock (SweepSwitch)
        {
            nkast.Aether.Physics2D.Settings.ContinuousPhysics = sweeps;
            _world.Step(dt, ref _iterations);
        }
    }

    internal static readonly object SweepSwitch = new();

    /// <summary>The half-thickness of a body's solid shapes, and how far its shapes reach from its centre of mass (for spin).</summary>
    private static void MeasureShapes(Body2D b)
    {
        var thinnest = float.PositiveInfinity;
        var arm = 0f;
        var round = true;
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
                        round = false;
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
                        round = false;
                        arm = MathF.Max(arm, MathF.Max(Distance(edge.Vertex1, centre), Distance(edge.Vertex2, centre)));
                        break;
                    case ChainShape chain:
                        thinnest = 0f;
                        round = false;
                        foreach (var v in chain.Vertices) arm = MathF.Max(arm, Distance(v, centre));
                        break;
                }
            }
        }
        b.Thinnest = thinnest;
        b.SpinArm = arm;
        b.Round = round;
    }

    private static float Distance(AetherVector2 a, AetherVector2 b) => MathF.Sqrt(ShapeMath.DistanceSqToPoint(a, b));
}
