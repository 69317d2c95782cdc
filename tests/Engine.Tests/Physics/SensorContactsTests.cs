using Buoyant.Engine.Physics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace Buoyant.Engine.Tests.Physics;

/// <summary>
/// The layer's own sensor pairs against the solver's sensor contacts: the same bodies stepped in two solver
/// worlds, one with the solver's sensors and one with <see cref="SensorContacts"/>, must hear the same enter and
/// leave events in the same steps and in the same order, and end in the same places.
/// </summary>
public class SensorContactsTests
{
    private sealed class Side
    {
        public readonly World World = new(new Vector2(0f, -10f));
        public readonly List<string> Events = new();
        public readonly SensorContacts? Ours;
        public int Step;

        public Side(bool ours)
        {
            if (ours) Ours = new SensorContacts(World, (a, b) => Note(a, b, "+"), (a, b) => Note(a, b, "-"));
            else
            {
                World.ContactManager.BeginContact = c =>
                {
                    if (c.FixtureA.IsSensor || c.FixtureB.IsSensor) Note(c.FixtureA, c.FixtureB, "+");
                    return true;
                };
                World.ContactManager.EndContact = c =>
                {
                    if (c.FixtureA.IsSensor || c.FixtureB.IsSensor) Note(c.FixtureA, c.FixtureB, "-");
                };
            }
        }

        private void Note(Fixture a, Fixture b, string sign) => Events.Add($"{Step}:{a.Tag}{sign}{b.Tag}");

        public Body Body(string name, Vector2 at, BodyType type, params (Shape Shape, bool Sensor)[] shapes)
        {
            var body = World.CreateBody(at, 0f, type);
            body.Tag = name;
            for (var i = 0; i < shapes.Length; i++)
            {
                var f = body.CreateFixture(shapes[i].Shape.Clone());
                f.IsSensor = shapes[i].Sensor;
                f.Tag = shapes.Length == 1 ? name : $"{name}{i}";
                Ours?.Made(f);
            }
            return body;
        }

        public void Remove(Body body, int fixture)
        {
            var f = body.FixtureList[fixture];
            Ours?.Removing(f);
            body.Remove(f);
        }

        public void Retype(Body body, BodyType type)
        {
            body.BodyType = type;
            Ours?.Retyping(body);
        }

        public void Steps(int n, Action<Side, int>? before = null)
        {
            for (var i = 0; i < n; i++)
            {
                before?.Invoke(this, i);
                lock (PhysicsWorld.SweepSwitch)
                {
                    nkast.Aether.Physics2D.Settings.ContinuousPhysics = true;
                    World.Step(0.02f);
                }
                Step++;
            }
        }
    }

    private static readonly Shape Ball = new CircleShape(0.3f, 1f);
    private static readonly Shape Crate = new PolygonShape(PolygonTools.CreateRectangle(0.25f, 0.4f, new Vector2(0f, 0f), 0.3f), 1f);
    private static readonly Shape Stick = new EdgeShape(new Vector2(-0.5f, 0f), new Vector2(0.5f, 0.1f));
    private static readonly Shape Pool = new PolygonShape(PolygonTools.CreateRectangle(3f, 1.5f), 1f);

    /// <summary>The pool a static sensor with a floor in it: what falls in comes to rest and falls asleep inside.</summary>
    private static void Tank(Side s)
    {
        s.Body("pool", new Vector2(0f, 0f), BodyType.Static, (Pool, true));
        s.Body("floor", new Vector2(0f, -1f), BodyType.Static, (new EdgeShape(new Vector2(-10f, 0f), new Vector2(10f, 0f)), false));
        s.Body("wall", new Vector2(4f, 0f), BodyType.Static, (new ChainShape(new Vertices([new(0f, -1f), new(0f, 3f), new(0.5f, 5f)])), false));
    }

    public static TheoryData<string> Cases() =>
        ["rain of balls", "crate and stick", "fast drop", "moving sensor over sleepers", "sensor carried by a body", "rebuilt and retyped", "moved while asleep"];

    private static void Play(Side s, string name)
    {
        switch (name)
        {
            case "rain of balls":
                // Five at one height enter in one step; they settle, sleep, and two are then thrown out again.
                Tank(s);
                var balls = new Body[5];
                for (var i = 0; i < 5; i++) balls[i] = s.Body($"b{i}", new Vector2(-2f + i * 0.9f, 2.5f), BodyType.Dynamic, (Ball, false));
                s.Steps(400, (_, k) =>
                {
                    if (k == 300) { balls[1].LinearVelocity = new Vector2(0f, 12f); balls[3].LinearVelocity = new Vector2(2f, 14f); }
                });
                break;
            case "crate and stick":
                Tank(s);
                var crate = s.Body("crate", new Vector2(-1f, 3f), BodyType.Dynamic, (Crate, false));
                crate.AngularVelocity = 3f;
                s.Body("stick", new Vector2(1f, 4f), BodyType.Dynamic, (Stick, false), (Ball, false)).AngularVelocity = -2f;
                s.Steps(400);
                break;
            case "fast drop":
                // Through the pool and floor-less edge at up to 40 units a second, in and out again in a few steps.
                s.Body("pool", new Vector2(0f, 0f), BodyType.Static, (Pool, true));
                for (var i = 0; i < 4; i++)
                    s.Body($"d{i}", new Vector2(-2f + i * 1.2f, 3f), BodyType.Dynamic, (i % 2 == 0 ? Ball : Crate, false)).LinearVelocity = new Vector2(0f, -(1f + i * 13f));
                s.Steps(120);
                break;
            case "moving sensor over sleepers":
                // Balls fall asleep on a floor; a kinematic sensor then sweeps across them (it moves, they rest).
                s.Body("floor", new Vector2(0f, -1f), BodyType.Static, (new EdgeShape(new Vector2(-10f, 0f), new Vector2(10f, 0f)), false));
                for (var i = 0; i < 4; i++) s.Body($"s{i}", new Vector2(-3f + i * 1.5f, -0.5f), BodyType.Dynamic, (i == 2 ? Crate : Ball, false));
                var sweeper = s.Body("sweeper", new Vector2(-8f, -0.5f), BodyType.Kinematic, (new CircleShape(0.8f, 0f), true));
                s.Steps(500, (_, k) => { if (k == 150) sweeper.LinearVelocity = new Vector2(3f + k % 2, 0f); });
                break;
            case "sensor carried by a body":
                // A solid ball with a sensor ring round it falls past static solid shapes: edge, chain and box.
                s.Body("ledge", new Vector2(-0.2f, 1f), BodyType.Static, (new EdgeShape(new Vector2(-3f, 0f), new Vector2(-0.6f, -0.3f)), false));
                s.Body("box", new Vector2(1.5f, -1.5f), BodyType.Static, (Crate, false));
                s.Body("chain", new Vector2(0f, -3f), BodyType.Static, (new ChainShape(new Vertices([new(-3f, 1f), new(0f, 0f), new(3f, 1f)])), false));
                s.Body("carrier", new Vector2(-1.5f, 3f), BodyType.Dynamic, (Ball, false), (new CircleShape(0.9f, 0f), true)).LinearVelocity = new Vector2(1.5f, 0f);
                s.Steps(400);
                break;
            case "rebuilt and retyped":
                Tank(s);
                var a = s.Body("a", new Vector2(-1f, 0f), BodyType.Dynamic, (Ball, false), (Crate, false));
                var b = s.Body("b", new Vector2(1f, 0f), BodyType.Dynamic, (Ball, false));
                s.Steps(300, (side, k) =>
                {
                    if (k == 40) side.Remove(a, 0);
                    if (k == 80) side.Retype(b, BodyType.Static);
                    if (k == 120) side.Retype(b, BodyType.Dynamic);
                    if (k == 200) side.Retype(a, BodyType.Kinematic);
                });
                break;
            case "moved while asleep":
                // A static sensor moved by hand off sleeping balls: nothing moving, so both sides keep the pairs until woken.
                Tank(s);
                var first = s.Body("m0", new Vector2(-1f, 0f), BodyType.Dynamic, (Ball, false));
                s.Body("m1", new Vector2(1f, 0f), BodyType.Dynamic, (Crate, false));
                s.Steps(400, (side, k) =>
                {
                    if (k == 200) side.World.BodyList[0].SetTransform(new Vector2(0f, 8f), 0f);
                    if (k == 250) first.Awake = true;
                    if (k == 300) side.World.BodyList[0].SetTransform(new Vector2(0f, 0f), 0f);
                    if (k == 350) first.ApplyLinearImpulse(new Vector2(0f, 0.5f));
                });
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void SameEventsAsTheSolversSensors(string name)
    {
        var theirs = new Side(ours: false);
        var ours = new Side(ours: true);
        Play(theirs, name);
        Play(ours, name);
        Assert.NotEmpty(theirs.Events);
        Assert.Equal(theirs.Events, ours.Events);
        for (var i = 0; i < theirs.World.BodyList.Count; i++)
            Assert.Equal(theirs.World.BodyList[i].Position, ours.World.BodyList[i].Position);
    }
}
