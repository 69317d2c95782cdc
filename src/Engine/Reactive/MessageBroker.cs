using Buoyant.Engine.Core;
using R3;

namespace Buoyant.Engine.Reactive;

/// <summary>
/// Publish/receive by message type. Delivery is synchronous, on the publisher's stack; a message that
/// nobody receives is dropped, never kept for later subscribers.
/// </summary>
public sealed class MessageBroker
{
    private readonly Dictionary<Type, object> _subjects = new();

    /// <summary>The current runtime's broker.</summary>
    public static MessageBroker Default => EngineRuntime.Current.Broker;

    public void Publish<T>(T message)
    {
        if (_subjects.TryGetValue(typeof(T), out var subject)) ((Subject<T>)subject).OnNext(message);
    }

    public Observable<T> Receive<T>()
    {
        if (!_subjects.TryGetValue(typeof(T), out var subject))
        {
            subject = new Subject<T>();
            _subjects.Add(typeof(T), subject);
        }
        return (Subject<T>)subject;
    }
}
