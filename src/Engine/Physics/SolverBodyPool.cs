using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Buoyant.Engine.Physics;

/// <summary>
/// Hands out new solver bodies that were allocated side by side, a run at a time. Made one by one as nodes are built,
/// each would sit between its node's own objects, and the solver, which walks every body several times a step, would
/// run measurably slower over the scattered memory. Each body is handed out once and never reused.
/// </summary>
internal sealed class SolverBodyPool
{
    private const int Run = 64;

    private readonly AetherBody[] _ready = new AetherBody[Run];
    private int _next = Run;

    /// <summary>The same as the world's own CreateBody, with a body from the run.</summary>
    public AetherBody Create(AetherWorld world, AetherVector2 position, float angle, AetherBodyType type)
    {
        if (_next == Run)
        {
            for (var i = 0; i < Run; i++) _ready[i] = new AetherBody();
            _next = 0;
        }
        var body = _ready[_next];
        _ready[_next++] = null!;
        body.Position = position;
        body.Rotation = angle;
        body.BodyType = type;
        world.Add(body);
        return body;
    }
}
