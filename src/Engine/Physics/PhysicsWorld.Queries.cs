using System.Numerics;
using Buoyant.Engine.Input;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Buoyant.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly QueryReportFixtureDelegate _wakeQuery;
    private readonly QueryReportFixtureDelegate _tapQuery;
    private AetherVector2 _queryPoint;
    private Collider2D? _queryBest;
    private float _queryBestZ;

    public void DispatchTaps()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var screen = _runtime.Pointer.Position;
        var world = camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0f));
        var hit = NearestAt(new Vector2(world.X, world.Y));
        if (hit != null) _runtime.InvokeTapped(hit.Node);
    }

    /// <summary>
    /// The live collider (triggers included) under <paramref name="worldPoint"/> that is nearest the camera:
    /// smallest node world z; on a tie the one made last. Nodes moved since the last step are caught up first.
    /// </summary>
    public Collider2D? NearestAt(Vector2 worldPoint)
    {
        SyncFromNodes();
        _queryPoint = ToAether(worldPoint);
        _queryBest = null;
        _queryBestZ = float.PositiveInfinity;
        var box = new AABB(_queryPoint - new AetherVector2(0.001f, 0.001f), _queryPoint + new AetherVector2(0.001f, 0.001f));
        _world.QueryAABB(_tapQuery, ref box);
        var best = _queryBest;
        _queryBest = null;
        return best;
    }

    private bool TapFixture(Fixture f)
    {
        if (f.Tag is not Collider2D c || !c.IsActiveAndEnabled) return true;
        if (!f.TestPoint(ref _queryPoint)) return true;
        var z = c.Transform.Position.Z;
        if (z < _queryBestZ || (z == _queryBestZ && _queryBest != null && c.Id > _queryBest.Id))
        {
            _queryBest = c;
            _queryBestZ = z;
        }
        return true;
    }

    /// <summary>Wakes the dynamic bodies around a collider that was moved or rebuilt, so sleeping bodies notice it.</summary>
    private void WakeAround(Collider2D c)
    {
        foreach (var f in c.Fixtures)
        {
            for (var child = 0; child < f.ProxyCount; child++)
            {
                f.GetAABB(out var box, child);
                _world.QueryAABB(_wakeQuery, ref box);
            }
        }
    }

    private static bool WakeFixture(Fixture f)
    {
        if (f.Body.BodyType == AetherBodyType.Dynamic && !f.Body.Awake) f.Body.Awake = true;
        return true;
    }
}
