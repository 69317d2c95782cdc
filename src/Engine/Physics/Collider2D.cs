using System.Numerics;
using Buoyant.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using Buoyant.Engine.Scenes;

namespace Buoyant.Engine.Physics;

/// <summary>
/// Base of the 2D colliders. A collider belongs to the <see cref="Body2D"/> on its node or nearest parent;
/// without one it is static. Trigger colliders report entering and leaving colliders to the behaviours of
/// both nodes (see <see cref="Behaviour.OnTriggerEnter"/>) and take no collision response. Shape, offset
/// and trigger changes take effect at once.
/// </summary>
public abstract class Collider2D : Behaviour
{
    [Authored] internal bool isTrigger;
    [Authored] internal Vector2 offset;
    public float friction = 0.4f;
    public float bounciness;

    private static int _nextId;

    internal readonly int Id = Interlocked.Increment(ref _nextId);
    internal readonly List<Fixture> Fixtures = new(1);
    internal PhysicsWorld? World;
    internal Body2D? Owner;
    internal AetherBody? OwnStatic;
    internal int AnchorSlot = -1;
    internal int Slot = -1;
    internal int SeenVersion = -1;
    internal Matrix3x2 ShapeMatrix;
    internal bool Removing;
    internal bool Parked;
    /// <summary>The trigger pairs this collider is in (the first <see cref="Pairs"/>), so it leaves them without a scan of all pairs.</summary>
    internal TriggerPair[] PairList = [];
    internal int Pairs;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            World?.Rebuild(this);
        }
    }

    /// <summary>Centre of the shape in the node's own space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            if (!Body2D.IsFinite(value)) { Refuse("offset", value.ToString()); return; }
            if (offset == value) return;
            offset = value;
            World?.Rebuild(this);
        }
    }

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public Body2D? Body => World != null ? Owner : Node.GetInParent<Body2D>();

    /// <summary>Adds the solver shapes in body space (<paramref name="toBody"/> maps node space to body space); returns an error text or null.</summary>
    internal abstract string? BuildShapes(in Matrix3x2 toBody, List<Shape> into);

    protected internal override void OnCreated() => PhysicsWorld.Of(Node.Runtime).Attach(this);

    protected internal override void OnDisabled() => World?.Detach(this, park: true);

    /// <summary>Rebuilds the solver shapes after an authored field was changed in code.</summary>
    protected void ShapeChanged() => World?.Rebuild(this);

    internal void Refuse(string what, string value) =>
        Node.Runtime.Console.Error($"{GetType().Name} on '{Node.Path}': refused {what} {value}.");

    internal static float ScaleOf(in Matrix3x2 m) =>
        MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
}
