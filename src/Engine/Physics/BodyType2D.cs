namespace Buoyant.Engine.Physics;

/// <summary>How the solver treats a body: fixed, moved by forces, or moved only by its velocity.</summary>
public enum BodyType2D
{
    Static,
    Dynamic,
    Kinematic,
}
