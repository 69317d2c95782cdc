using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Diagnostics;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Input;
using Buoyant.Engine.Physics;
using Buoyant.Tests.Shared;

namespace Buoyant.Engine.Tests.Physics;

/// <summary>A fresh runtime with a camera at the origin and helpers to build bodies in code; one physics step per frame.</summary>
internal sealed class PhysicsRig : IDisposable
{
    public const float Step = 0.02f;

    public PhysicsRig()
    {
        Host = new HeadlessHost(new RuntimeOptions());
        Console = new ConsoleGuard(Host.Runtime);
        Runtime.MakeCurrent();
        var cam = new Node("Camera");
        cam.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        Camera = cam.Add<Camera>();
    }

    public HeadlessHost Host { get; }

    /// <summary>Fails the test at disposal on console error lines it did not announce with <see cref="ExpectError"/>.</summary>
    public ConsoleGuard Console { get; }

    public void ExpectError(string part) => Console.Expect(part);
    public EngineRuntime Runtime => Host.Runtime;
    public PhysicsWorld World => PhysicsWorld.Of(Runtime);
    public Camera Camera { get; }
    public List<string> Events { get; } = new();

    /// <summary>A dynamic circle body at <paramref name="at"/>.</summary>
    public Body2D Ball(string name, Vector2 at, float radius = 0.3f, bool trigger = false)
    {
        var node = new Node(name);
        node.Transform.LocalPosition = new Vector3(at, 0f);
        var body = node.Add<Body2D>();
        var c = node.Add<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        Log(node);
        return body;
    }

    /// <summary>A box without a body (static) at <paramref name="at"/>.</summary>
    public BoxCollider2D Box(string name, Vector2 at, Vector2 size, bool trigger = false, float z = 0f)
    {
        var node = new Node(name);
        node.Transform.LocalPosition = new Vector3(at, z);
        var box = node.Add<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = trigger;
        Log(node);
        return box;
    }

    /// <summary>Records this node's trigger and tap hooks into <see cref="Events"/>.</summary>
    public EventLog Log(Node node)
    {
        var log = node.Get<EventLog>() ?? node.Add<EventLog>();
        log.Into = Events;
        return log;
    }

    public void Steps(int count) => Host.Frames(count, Step);

    public bool Logged(string text, LogLevel level) => Runtime.Console.Contains(text, level);

    public int Count(string evt) => Events.Count(e => e == evt);

    public void Dispose()
    {
        using (Host) Console.Check();
    }
}

/// <summary>Writes "enter:self>other", "exit:self>other" and "tap:self" lines.</summary>
internal sealed class EventLog : Behaviour
{
    public List<string>? Into;
    public Action<Collider2D>? OnEnter;

    protected internal override void OnTriggerEnter(Collider2D other)
    {
        Into?.Add($"enter:{Name}>{other.Name}");
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerExit(Collider2D other) => Into?.Add($"exit:{Name}>{other.Name}");

    protected internal override void OnTapped() => Into?.Add($"tap:{Name}");
}
