using Buoyant.Engine.Core;

namespace Runtime.Tools;

/// <summary>Owner of the long-lived subscriptions: its node survives every scene change.</summary>
public sealed class LifeTime : Behaviour
{
    protected override void OnCreated() => Node.SurviveSceneChanges();
}
