using Buoyant.Engine.Core;

namespace Buoyant.Engine.Reactive;

public static class LifetimeExtensions
{
    /// <summary>Ends the subscription when <paramref name="owner"/> is destroyed.</summary>
    public static T AddTo<T>(this T subscription, Node owner) where T : IDisposable
    {
        owner.Own(subscription);
        return subscription;
    }

    /// <summary>Ends the subscription when the behaviour's node is destroyed.</summary>
    public static T AddTo<T>(this T subscription, Behaviour owner) where T : IDisposable
    {
        owner.Node.Own(subscription);
        return subscription;
    }
}
