using Buoyant.Engine.Core;

namespace Buoyant.Engine.Physics;

/// <summary>Base of the 2D colliders; trigger events name the other collider and through it its node.</summary>
public abstract class Collider2D : Behaviour
{
}
