/// <summary>A floating body that is not a ball: it rides the water but is never counted, pulled or activated.</summary>
public sealed class Obstacle : FloatingBody
{
    protected override void OnStart() => StartFloating();

    protected override void OnPhysicsStep() => BuoyancyStep();
}
