using System.Numerics;
using Buoyant.Engine.Core;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using Buoyant.Engine.Scenes;

namespace Buoyant.Engine.Physics;

/// <summary>
/// A 2D rigid body on a node. Colliders on this node and on child nodes without their own body belong to
/// it. After every physics step the node's world x, y and z rotation follow the body (its z depth is
/// kept); moving the node by hand moves the body at the next step. Gravity is applied by the engine:
/// mass × gravity × <see cref="GravityScale"/>.
/// </summary>
public sealed class Body2D : Behaviour
{
    [Authored] internal BodyType2D bodyType = BodyType2D.Dynamic;
    [Authored] internal float gravityScale = 1f;
    [Authored] internal float mass = 1f;
    [Authored] internal float linearDamping;
    [Authored] internal float angularDamping;
    /// <summary>Sweeps the body between steps so a fast small body cannot pass through thin colliders.</summary>
    [Authored] internal bool continuous;
    [Authored] internal bool freezeRotation;

    internal AetherBody? Solid;
    internal PhysicsWorld? World;
    internal int Slot = -1;
    internal int SeenVersion = -1;
    /// <summary>The node version our own write-back produced; only then may its colliders skip their check.</summary>
    internal int WrittenVersion = -1;
    internal Vector2 PendingForce;
    internal float LastAngle;
    internal bool FarReported;
    internal bool Parked;
    /// <summary>Half-thickness of the solid shapes and their reach from the centre of mass: how far a step may carry it unswept.</summary>
    internal float Thinnest = float.PositiveInfinity;
    internal float SpinArm;
    /// <summary>Every solid shape is a circle: the wall stops can hold it back.</summary>
    internal bool Round = true;
    /// <summary>The step in which the wall stops last cast this body.</summary>
    internal long CastStep = -1;
    /// <summary>The step in which a shape that stands still or is moved by code last had a contact with this body.</summary>
    internal long WallStep = -1;
    /// <summary>The solver position after the last step (or a move by hand), to measure how far the next step carries the body.</summary>
    internal nkast.Aether.Physics2D.Common.Vector2 SteppedFrom;
    internal readonly List<Collider2D> Colliders = new(1);
    private Vector2 _pendingVelocity;

    public BodyType2D BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value) return;
            bodyType = value;
            if (Solid == null) return;
            Solid.BodyType = ToAether(value);
            World!.Retyped(this);
            World.ApplyMass(this);
            if (value != BodyType2D.Static) Solid.Awake = true;
        }
    }

    /// <summary>Multiplies the engine's gravity for this body; a change wakes a sleeping body.</summary>
    public float GravityScale
    {
        get => gravityScale;
        set
        {
            if (!float.IsFinite(value)) { Refuse("gravity scale", value.ToString()); return; }
            if (gravityScale == value) return;
            gravityScale = value;
            if (Solid != null && bodyType == BodyType2D.Dynamic) Solid.Awake = true;
        }
    }

    /// <summary>World-space velocity in units per second.</summary>
    public Vector2 Velocity
    {
        get
        {
            if (Solid == null) return _pendingVelocity;
            var v = Solid.LinearVelocity;
            return new Vector2(v.X, v.Y);
        }
        set
        {
            if (!IsFinite(value)) { Refuse("velocity", value.ToString()); return; }
            if (Solid == null) { _pendingVelocity = value; return; }
            Solid.LinearVelocity = PhysicsWorld.ToAether(value);
        }
    }

    /// <summary>World-space position of the body; setting it moves body and node at once.</summary>
    public Vector2 Position
    {
        get
        {
            if (Solid == null) { var p = Transform.Position; return new Vector2(p.X, p.Y); }
            var s = Solid.Position;
            return new Vector2(s.X, s.Y);
        }
        set
        {
            if (!IsFinite(value)) { Refuse("position", value.ToString()); return; }
            var z = Transform.Position.Z;
            Transform.Position = new Vector3(value, z);
            if (Solid == null) return;
            Solid.SetTransform(PhysicsWorld.ToAether(value), Solid.Rotation);
            Solid.Awake = true;
            World!.Teleported(this);
            SeenVersion = Transform.Version;
        }
    }

    /// <summary>Mass in kilograms; must be positive and finite.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) { Refuse("mass", value.ToString()); return; }
            mass = value;
            if (Solid != null) World!.ApplyMass(this);
        }
    }

    public float Speed => Velocity.Length();

    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            if (!float.IsFinite(value) || value < 0f) { Refuse("linear damping", value.ToString()); return; }
            linearDamping = value;
            if (Solid != null) Solid.LinearDamping = value;
        }
    }

    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            if (!float.IsFinite(value) || value < 0f) { Refuse("angular damping", value.ToString()); return; }
            angularDamping = value;
            if (Solid != null) Solid.AngularDamping = value;
        }
    }

    public bool Continuous
    {
        get => continuous;
        set { continuous = value; if (Solid != null) Solid.IsBullet = value; }
    }

    /// <summary>Angular velocity in degrees per second.</summary>
    public float AngularVelocity
    {
        get => Solid == null ? 0f : Solid.AngularVelocity * (180f / MathF.PI);
        set
        {
            if (!float.IsFinite(value)) { Refuse("angular velocity", value.ToString()); return; }
            if (Solid != null) Solid.AngularVelocity = value * (MathF.PI / 180f);
        }
    }

    public bool IsAwake => Solid is { Awake: true };

    /// <summary>
    /// A force (newtons) is added up and applied during the next physics step; an impulse (newton-seconds)
    /// changes the velocity at once. Non-finite values are refused.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!IsFinite(force)) { Refuse(mode == ForceMode2D.Force ? "force" : "impulse", force.ToString()); return; }
        if (bodyType != BodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Force)
        {
            PendingForce += force;
            if (Solid != null) Solid.Awake = true;
            return;
        }
        if (Solid == null) { _pendingVelocity += force / mass; return; }
        Solid.ApplyLinearImpulse(PhysicsWorld.ToAether(force));
    }

    protected internal override void OnCreated()
    {
        // Values from a file come in past the properties; the properties' checks hold for them too.
        if (!(mass > 0f)) { Refuse("mass", mass.ToString()); mass = 1f; }
        if (!(linearDamping >= 0f)) { Refuse("linear damping", linearDamping.ToString()); linearDamping = 0f; }
        if (!(angularDamping >= 0f)) { Refuse("angular damping", angularDamping.ToString()); angularDamping = 0f; }
        PhysicsWorld.Of(Node.Runtime).Attach(this);
    }

    protected internal override void OnDisabled() => World?.Detach(this);

    internal Vector2 TakePendingVelocity()
    {
        var v = _pendingVelocity;
        _pendingVelocity = default;
        return v;
    }

    internal void Refuse(string what, string value) =>
        Node.Runtime.Console.Error($"Body2D on '{Node.Path}': refused {what} {value}; the body keeps its last good state.");

    internal static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    internal static AetherBodyType ToAether(BodyType2D type) => type switch
    {
        BodyType2D.Dynamic => AetherBodyType.Dynamic,
        BodyType2D.Kinematic => AetherBodyType.Kinematic,
        _ => AetherBodyType.Static,
    };
}
