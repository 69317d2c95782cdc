using System.Numerics;
using Buoyant.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Buoyant.Engine.Physics;

/// <summary>
/// The runtime's 2D physics: one solver world, the bodies and colliders of the loaded scenes, trigger
/// events and taps. Solver bodies and fixtures are only added or removed outside the world step; no game
/// code runs inside it (contact callbacks only queue events).
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsSystem
{
    /// <summary>Beyond this distance from the origin a body is reported once as lost.</summary>
    public const float FarLimit = 1000f;

    private readonly EngineRuntime _runtime;
    private AetherWorld _world;
    // Solver bodies were made in the current world since it was new.
    private bool _worldUsed;
    private Body2D[] _bodies = new Body2D[64];
    private int _bodyCount;
    private Collider2D[] _colliders = new Collider2D[64];
    private int _colliderCount;
    private readonly List<Body2D> _parkedBodies = new();
    private readonly List<Collider2D> _parkedColliders = new();
    private readonly List<Shape> _shapes = new(4);
    private readonly List<Collider2D> _adopt = new();
    private bool _stepping;
    // The runtime's count of transform edits when the bodies were last checked against their nodes.
    private int _editsSeen = -1;
    private SensorContacts _sensors = null!;
    private ShapeSizedBroadPhase _broadPhase = null!;
    private readonly Action<Fixture, Fixture> _onBegin, _onEnd;

    public PhysicsWorld(EngineRuntime runtime)
    {
        _runtime = runtime;
        _onBegin = OnBeginContact;
        _onEnd = OnEndContact;
        // Gravity is the engine's (scaled per body); the solver's own stays off.
        _world = NewSolverWorld();
        _wakeQuery = WakeFixture;
        _tapQuery = TapFixture;
    }

    private AetherWorld NewSolverWorld()
    {
        _broadPhase = new ShapeSizedBroadPhase();
        var world = new AetherWorld(_broadPhase) { Gravity = AetherVector2.Zero };
        _sensors = new SensorContacts(world, _onBegin, _onEnd);
        return world;
    }

    /// <summary>
    /// The solver orders contacts by the ids its broad phase hands out, which recycle what earlier bodies left:
    /// once everything is gone (between two levels) the next bodies get a new world, so a level plays the
    /// same bit for bit after any others as on a fresh launch.
    /// </summary>
    private void FreshWorldIfEmpty()
    {
        if (!_worldUsed || _bodyCount != 0 || _colliderCount != 0 || _stepping) return;
        _world = NewSolverWorld();
        _worldUsed = false;
        // What the sweeps know starts afresh too, as on a fresh launch.
        _bounceMax = _movedMax = 0f;
        _jolted = false;
    }

    /// <summary>The physics of <paramref name="runtime"/>.</summary>
    public static PhysicsWorld Of(EngineRuntime runtime) =>
        runtime.Physics as PhysicsWorld ?? throw new InvalidOperationException("This runtime's physics is not the engine's PhysicsWorld.");

    /// <summary>Acceleration of a body with gravity scale 1, in units per second squared.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    public int BodyCount => _bodyCount;
    public int ColliderCount => _colliderCount;

    /// <summary>The solver world, for benchmarks and tests that compare against it.</summary>
    internal AetherWorld Solver => _world;

    /// <summary>Stopwatch ticks spent inside the solver's own steps, so the layer's cost can be read beside it.</summary>
    public long SolverTicks { get; private set; }

    /// <summary>Stopwatch ticks spent in this layer's step slots (forces, step, write-back, trigger events), solver included.</summary>
    public long LayerTicks { get; private set; }

    /// <summary>Steps in which the solver had nothing to do and was not run: every body at rest, no shape moved.</summary>
    public long RestingSteps { get; private set; }

    /// <summary>World steps taken so far.</summary>
    public long Steps { get; private set; }

    // ---- frame slots -------------------------------------------------------------------------------

    public void SyncBodiesAndApplyForces()
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        ApplyForces();
        LayerTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
    }

    private void ApplyForces()
    {
        SyncFromNodes();
        var g = Gravity;
        for (var i = 0; i < _bodyCount; i++)
        {
            var b = _bodies[i];
            if (b.bodyType != BodyType2D.Dynamic)
            {
                b.PendingForce = default;
                if (b.bodyType == BodyType2D.Kinematic) NoteMotion(b, b.Solid!, 0f);
                continue;
            }
            var solid = b.Solid!;
            var f = b.PendingForce;
            b.PendingForce = default;
            // A sleeping body stays asleep: gravity is only added while it moves, as the solver's own would be.
            if (solid.Awake) f += g * (b.mass * b.gravityScale);
            var forceSq = f.X * f.X + f.Y * f.Y;
            NoteMotion(b, solid, forceSq / (b.mass * b.mass));
            // At the centre of mass: the solver's plain overload pushes at the body origin and would spin off-centre shapes.
            if (forceSq != 0f)
            {
                var force = ToAether(f);
                var centre = solid.WorldCenter;
                solid.ApplyForce(ref force, ref centre);
            }
        }
    }

    public void StepWorld(float dt)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        var stops = ChooseSweeps(dt, out var solverSweeps);
        var stepped = false;
        _stepping = true;
        try
        {
            // At rest the solver's step changes nothing, but still walks every body and contact.
            if (AnythingToSolve()) SolverStep(dt, solverSweeps);
            else RestingSteps++;
            stepped = true;
        }
        catch (Exception e)
        {
            // A solver fault must not take the frame down; the bodies keep their last state.
            _runtime.Console.Error($"The physics step failed: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            _stepping = false;
            SolverTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        }
        if (stops && stepped) StopAtWalls();
        if (stepped && FixedSweeps == null) PressOutOfWalls(dt);
        WriteBack();
        Steps++;
        LayerTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
    }

    /// <summary>Off, the solver steps even at rest; for tests that compare the two.</summary>
    internal bool SkipRestingSteps { get; set; } = true;

    // A body awake (one that game code woke since the last step counts), or a shape added, moved or touched
    // whose pairs are still to be found (a guard: the solver finds those at once today).
    private bool AnythingToSolve()
    {
        if (!SkipRestingSteps || _broadPhase.HasMoves) return true;
        for (var i = 0; i < _bodyCount; i++)
        {
            var solid = _bodies[i].Solid!;
            if (solid.Awake && solid.BodyType != AetherBodyType.Static) return true;
        }
        return false;
    }

    // ---- bodies ------------------------------------------------------------------------------------

    internal void Attach(Body2D b)
    {
        if (b.World != null || b.Destroyed) return;
        if (!b.IsActiveAndEnabled) { Park(b); return; }
        FreshWorldIfEmpty();
        if (!_worldUsed) _sweepPhase = 0;
        _worldUsed = true;
        var t = b.Transform;
        var p = t.Position;
        var pos = new Vector2(p.X, p.Y);
        if (!Body2D.IsFinite(pos)) { b.Refuse("position", pos.ToString()); pos = default; }
        var angle = AngleOf(t.WorldMatrix);
        var solid = _world.CreateBody(ToAether(pos), angle, Body2D.ToAether(b.bodyType));
        solid.IgnoreGravity = true;
        solid.Tag = b;
        solid.LinearDamping = b.linearDamping;
        solid.AngularDamping = b.angularDamping;
        solid.IsBullet = b.continuous;
        solid.FixedRotation = b.freezeRotation;
        b.Solid = solid;
        b.SteppedFrom = solid.Position;
        b.World = this;
        b.LastAngle = angle;
        b.SeenVersion = t.Version;
        b.Slot = _bodyCount;
        if (_bodyCount == _bodies.Length) Array.Resize(ref _bodies, _bodyCount * 2);
        _bodies[_bodyCount++] = b;
        ApplyMass(b);
        var v = b.TakePendingVelocity();
        if (v != Vector2.Zero && b.bodyType != BodyType2D.Static) solid.LinearVelocity = ToAether(v);
        AdoptColliders(b);
    }

    internal void Detach(Body2D b)
    {
        if (b.World == null) { Park(b); return; }
        for (var i = b.Colliders.Count - 1; i >= 0; i--) Detach(b.Colliders[i], park: true);
        _world.Remove(b.Solid!);
        var last = --_bodyCount;
        var moved = _bodies[last];
        _bodies[b.Slot] = moved;
        moved.Slot = b.Slot;
        _bodies[last] = null!;
        b.Slot = -1;
        b.Solid = null;
        b.World = null;
        Park(b);
    }

    /// <summary>Sets the solver mass to the authored one, keeping the shape's spread of inertia.</summary>
    internal void ApplyMass(Body2D b)
    {
        var solid = b.Solid;
        if (solid == null) return;
        if (solid.BodyType == AetherBodyType.Dynamic)
        {
            solid.ResetMassData();
            var m0 = solid.Mass;
            var i0 = solid.Inertia;
            solid.Mass = b.mass;
            if (m0 > 0f && i0 > 0f && !b.freezeRotation) solid.Inertia = i0 * (b.mass / m0);
        }
        MeasureShapes(b);
        // Called on every change of shape or type: a body with solid shapes may now overlap others.
        if (b.Thinnest != float.PositiveInfinity) _jolted = true;
    }

    /// <summary>The solver forgets a body's contacts when its type changes; its trigger pairs do too.</summary>
    internal void Retyped(Body2D b) => _sensors.Retyping(b.Solid!);

    /// <summary>Trigger pairs held now (each pair of overlapping fat boxes with a trigger in it), for tests.</summary>
    internal int SensorPairs => _sensors.Count;

    /// <summary>A body put somewhere by hand, not by the solver; with only triggers it can push nothing.</summary>
    internal void Teleported(Body2D b)
    {
        if (b.Thinnest != float.PositiveInfinity) _jolted = true;
        b.SteppedFrom = b.Solid!.Position;
    }

    /// <summary>A new body takes over the colliders below it that were static or belonged to a body further up.</summary>
    private void AdoptColliders(Body2D b)
    {
        _adopt.Clear();
        Collect(b.Node, _adopt);
        foreach (var c in _adopt)
            if (c.World != null && c.Owner != b && OwnerOf(c) == b) Rebuild(c);
        _adopt.Clear();
    }

    private static void Collect(Node node, List<Collider2D> into)
    {
        if (!node.IsAlive) return;
        node.GetAll(into);
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], into);
    }

    private static Body2D? OwnerOf(Collider2D c)
    {
        for (var n = c.Node; n != null; n = n.Parent)
        {
            var b = n.Get<Body2D>();
            if (b != null && b.IsActiveAndEnabled) return b;
        }
        return null;
    }

    // ---- colliders ---------------------------------------------------------------------------------

    internal void Attach(Collider2D c)
    {
        if (c.World != null || c.Destroyed) return;
        if (!c.IsActiveAndEnabled) { Park(c); return; }
        FreshWorldIfEmpty();
        if (!_worldUsed) _sweepPhase = 0;
        _worldUsed = true;
        // The body first, so that its own adoption pass does not see this collider half made.
        var owner = OwnerOf(c);
        if (owner != null && owner.World == null) Attach(owner);
        c.World = this;
        c.Slot = _colliderCount;
        if (_colliderCount == _colliders.Length) Array.Resize(ref _colliders, _colliderCount * 2);
        _colliders[_colliderCount++] = c;
        Build(c);
    }

    internal void Detach(Collider2D c, bool park)
    {
        if (c.World == null) { if (park) Park(c); return; }
        Unbuild(c, forGood: true);
        var last = --_colliderCount;
        var moved = _colliders[last];
        _colliders[c.Slot] = moved;
        moved.Slot = c.Slot;
        _colliders[last] = null!;
        c.Slot = -1;
        c.World = null;
        if (park) Park(c);
    }

    /// <summary>Replaces a collider's fixtures after a change of shape, offset, trigger flag or owner.</summary>
    internal void Rebuild(Collider2D c)
    {
        if (c.World == null) return;
        Unbuild(c, forGood: false);
        Build(c);
    }

    private void Build(Collider2D c)
    {
        var owner = OwnerOf(c);
        if (owner != null && owner.World == null) owner = null;
        AetherBody anchor;
        Matrix3x2 toBody;
        var world = To2D(c.Transform.WorldMatrix);
        if (owner != null)
        {
            anchor = owner.Solid!;
            Matrix3x2.Invert(PoseOf(owner.Transform.WorldMatrix), out var inv);
            toBody = world * inv;
            owner.Colliders.Add(c);
        }
        else
        {
            var pose = PoseOf(c.Transform.WorldMatrix);
            var pos = new Vector2(pose.M31, pose.M32);
            if (!Body2D.IsFinite(pos)) { c.Refuse("position", pos.ToString()); pos = default; }
            anchor = _world.CreateBody(ToAether(pos), AngleOf(c.Transform.WorldMatrix), AetherBodyType.Static);
            if (!c.isTrigger) _jolted = true;
            c.OwnStatic = anchor;
            AddAnchor(c);
            Matrix3x2.Invert(pose, out var inv);
            toBody = world * inv;
        }
        c.Owner = owner;
        c.ShapeMatrix = toBody;
        c.SeenVersion = c.Transform.Version;

        _shapes.Clear();
        if (c.bounciness > _bounceMax) _bounceMax = c.bounciness;
        var error = c.BuildShapes(toBody, _shapes);
        if (error != null) c.Node.Runtime.Console.Error($"{c.GetType().Name} on '{c.Node.Path}': {error}; the collider takes no part in physics.");
        foreach (var shape in _shapes)
        {
            var f = anchor.CreateFixture(shape);
            f.IsSensor = c.isTrigger;
            _sensors.Made(f);
            f.Tag = c;
            f.Friction = c.friction;
            f.Restitution = c.bounciness;
            c.Fixtures.Add(f);
        }
        _shapes.Clear();
        if (owner != null) ApplyMass(owner);
        WakeAround(c);
    }

    private void Unbuild(Collider2D c, bool forGood)
    {
        c.Removing = forGood;
        try
        {
            var anchor = c.Owner?.Solid ?? c.OwnStatic;
            if (anchor != null)
                foreach (var f in c.Fixtures)
                {
                    _sensors.Removing(f);
                    anchor.Remove(f);
                }
            c.Fixtures.Clear();
            if (c.OwnStatic != null) { RemoveAnchor(c); _world.Remove(c.OwnStatic); c.OwnStatic = null; }
            if (c.Owner != null)
            {
                c.Owner.Colliders.Remove(c);
                ApplyMass(c.Owner);
            }
            c.Owner = null;
            if (forGood) LeaveAllPairs(c);
        }
        finally
        {
            c.Removing = false;
        }
    }

    // ---- node transforms ---------------------------------------------------------------------------

    /// <summary>Brings parked behaviours back and moves bodies whose nodes were moved by game code.</summary>
    private void SyncFromNodes()
    {
        if (_parkedBodies.Count > 0) Unpark(_parkedBodies);
        if (_parkedColliders.Count > 0) Unpark(_parkedColliders);
        // Nothing was moved since the last look but the root nodes our own write-back put on their bodies.
        var edits = _runtime.TransformEdits;
        if (edits == _editsSeen) return;
        _editsSeen = edits;
        for (var i = 0; i < _bodyCount; i++)
        {
            var b = _bodies[i];
            if (b.Transform.Version != b.SeenVersion) TeleportFromNode(b);
        }
        for (var i = 0; i < _colliderCount; i++)
        {
            var c = _colliders[i];
            if (c.Transform.Version != c.SeenVersion) ColliderNodeMoved(c);
        }
    }

    private void TeleportFromNode(Body2D b)
    {
        var t = b.Transform;
        b.SeenVersion = t.Version;
        var p = t.Position;
        var pos = new Vector2(p.X, p.Y);
        var m = t.WorldMatrix;
        var angle = AngleOf(m);
        var solid = b.Solid!;
        if (!Body2D.IsFinite(pos) || !float.IsFinite(angle))
        {
            b.Refuse("node position", p.ToString());
            // Put the node back on its body so nothing downstream reads the bad value.
            var sp = solid.Position;
            t.Position = new Vector3(sp.X, sp.Y, float.IsFinite(p.Z) ? p.Z : 0f);
            t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, solid.Rotation);
            b.SeenVersion = t.Version;
            return;
        }
        solid.SetTransform(ToAether(pos), angle);
        Teleported(b);
        b.LastAngle = angle;
        if (b.bodyType != BodyType2D.Static) solid.Awake = true;
        else foreach (var c in b.Colliders) WakeAround(c);
    }

    private void ColliderNodeMoved(Collider2D c)
    {
        var t = c.Transform;
        c.SeenVersion = t.Version;
        // The body itself moved this node after the last step: nothing to do.
        if (c.Owner != null && c.Node == c.Owner.Node && c.Owner.WrittenVersion == t.Version) return;
        // Moved under another body, or out from under one.
        if (OwnerOf(c) != c.Owner) { Rebuild(c); return; }
        var world = To2D(t.WorldMatrix);
        if (c.Owner != null)
        {
            Matrix3x2.Invert(PoseOf(c.Owner.Transform.WorldMatrix), out var inv);
            if (!Near(world * inv, c.ShapeMatrix)) Rebuild(c);
            return;
        }
        var pose = PoseOf(t.WorldMatrix);
        Matrix3x2.Invert(pose, out var inverse);
        if (!Near(world * inverse, c.ShapeMatrix)) { Rebuild(c); return; }
        var pos = new Vector2(pose.M31, pose.M32);
        if (!Body2D.IsFinite(pos)) { c.Refuse("node position", pos.ToString()); return; }
        c.OwnStatic!.SetTransform(ToAether(pos), AngleOf(t.WorldMatrix));
        if (!c.isTrigger) _jolted = true;
        WakeAround(c);
    }

    /// <summary>After a step: nodes follow their moving bodies; lost or broken bodies are reported.</summary>
    private void WriteBack()
    {
        for (var i = 0; i < _bodyCount; i++)
        {
            var b = _bodies[i];
            var solid = b.Solid!;
            if (b.bodyType == BodyType2D.Static || !solid.Awake) continue;
            var sp = solid.Position;
            var angle = solid.Rotation;
            var t = b.Transform;
            if (!float.IsFinite(sp.X) || !float.IsFinite(sp.Y) || !float.IsFinite(angle))
            {
                Recover(b);
                continue;
            }
            var moved = (sp.X - b.SteppedFrom.X) * (sp.X - b.SteppedFrom.X) + (sp.Y - b.SteppedFrom.Y) * (sp.Y - b.SteppedFrom.Y);
            if (moved > _movedMax * _movedMax && b.Thinnest != float.PositiveInfinity) _movedMax = MathF.Sqrt(moved);
            b.SteppedFrom = sp;
            if (!b.FarReported && (MathF.Abs(sp.X) > FarLimit || MathF.Abs(sp.Y) > FarLimit))
            {
                b.FarReported = true;
                _runtime.Console.Warning($"Body2D on '{b.Node.Path}' is far outside the level at ({sp.X:0.#}, {sp.Y:0.#}).");
            }
            var turned = MathF.Abs(angle - b.LastAngle) > 1e-6f;
            if (b.Node.Parent == null)
                t.FollowBody(sp.X, sp.Y, turned, turned ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle) : default);
            else
            {
                var z = t.Position.Z;
                t.Position = new Vector3(sp.X, sp.Y, z);
                if (turned) t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            }
            if (turned) b.LastAngle = angle;
            b.SeenVersion = b.WrittenVersion = t.Version;
        }
    }

    /// <summary>The solver produced a non-number (it should not, as input is checked): put the body back where its node is.</summary>
    private void Recover(Body2D b)
    {
        var p = b.Transform.Position;
        _runtime.Console.Error($"Body2D on '{b.Node.Path}': the solver lost the body; it is put back at its last good position.");
        var solid = b.Solid!;
        solid.SetTransform(ToAether(new Vector2(p.X, p.Y)), b.LastAngle);
        solid.LinearVelocity = AetherVector2.Zero;
        solid.AngularVelocity = 0f;
        Teleported(b);
    }

    // ---- parking: behaviours that were disabled come back when enabled again -----------------------

    private void Park(Body2D b)
    {
        if (!b.Parked && !b.Destroyed) { b.Parked = true; _parkedBodies.Add(b); }
    }

    private void Park(Collider2D c)
    {
        if (!c.Parked && !c.Destroyed) { c.Parked = true; _parkedColliders.Add(c); }
    }

    private void Unpark(List<Body2D> list)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var b = list[i];
            if (b.Destroyed) { b.Parked = false; list.RemoveAt(i); continue; }
            if (!b.IsActiveAndEnabled) continue;
            b.Parked = false;
            list.RemoveAt(i);
            Attach(b);
        }
    }

    private void Unpark(List<Collider2D> list)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            if (c.Destroyed) { c.Parked = false; list.RemoveAt(i); continue; }
            if (!c.IsActiveAndEnabled) continue;
            c.Parked = false;
            list.RemoveAt(i);
            Attach(c);
        }
    }

    // ---- helpers -----------------------------------------------------------------------------------

    internal static AetherVector2 ToAether(Vector2 v) => new(v.X, v.Y);

    /// <summary>The x-y part of a world matrix (row vectors, as System.Numerics uses them).</summary>
    private static Matrix3x2 To2D(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    /// <summary>Rotation about z of a world matrix, in radians.</summary>
    private static float AngleOf(in Matrix4x4 m) => MathF.Atan2(m.M12, m.M11);

    /// <summary>Position and z rotation of a node, without its scale: the frame its solver body lives in.</summary>
    private static Matrix3x2 PoseOf(in Matrix4x4 m) =>
        Matrix3x2.CreateRotation(AngleOf(m)) * Matrix3x2.CreateTranslation(m.M41, m.M42);

    private static bool Near(in Matrix3x2 a, in Matrix3x2 b)
    {
        const float e = 1e-4f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M21 - b.M21) < e
            && MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e;
    }
}
