/*
 * Checks that an effect spawned through Scenes.SpawnEffect may reuse the node tree of a finished
 * copy without any visible difference. The usual method is a comparison: Scenes.Spawn builds a
 * fresh copy of the same template at the same place, StateComparison checks the two trees, and
 * AssertRunsAlike steps both until they end. Other tests fix which trees may be reused, how many a
 * template's Recipe keeps, and what a kept tree must let go of. Order matters throughout: a copy
 * must be finished, and a frame stepped, before the next spawn can receive its tree.
 */
using System.Collections;
using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Mathematics;
using Buoyant.Engine.Rendering;
using Buoyant.Engine.Scenes;
using Buoyant.Engine.Tests.Support;
using CsCheck;

namespace Buoyant.Engine.Tests;

/// <summary>Effects spawned to be forgotten reuse the trees of finished ones, and nothing can tell.</summary>
public sealed class EffectRecycleTests : IDisposable
{
    /// <summary>
    /// A static constructor runs before the first instance is made, so the registration is done
    /// before any test here loads the scene.
    /// </summary>
    static EffectRecycleTests() => SceneFixtures.Register();

    // Puff: three emitters over three nodes, one inactive, every emitter seeded so two copies side by side match.
    // Mixed holds a game behaviour; Bubble is unseeded, like the game's.
    private const string Scene = """
        {
          "templates": [
            { "name": "Puff", "tag": "Fx",
              "components": [ { "type": "ParticleEmitter", "loop": false, "duration": 0.1, "rate": 30, "burst": 3, "lifetime": 0.3,
                                "lifetimeVariation": 0.5, "speed": 1.5, "spread": 40, "emitRadius": 0.2, "seed": 7, "sortingOrder": 6,
                                "sizeOverLife": [[0, 1], [1, 0]], "startColor": "#FFFFFFAA", "removeNodeWhenDone": true } ],
              "children": [
                { "name": "Drop", "position": [0, 0.5], "scale": 0.5,
                  "components": [ { "type": "ParticleEmitter", "loop": false, "duration": 0.05, "rate": 0, "burst": 2, "lifetime": 0.2, "seed": 11, "materials": [] } ] },
                { "name": "Off", "active": false, "components": [ { "type": "ParticleEmitter", "seed": 13 } ] }
              ] },
            { "name": "Mixed", "components": [ { "type": "ParticleEmitter", "loop": false, "duration": 0.05, "rate": 0, "burst": 1, "lifetime": 0.1, "seed": 5, "removeNodeWhenDone": true },
                                               { "type": "TestProbe", "label": "mixed" } ] },
            { "name": "Bubble", "components": [ { "type": "ParticleEmitter", "loop": false, "duration": 0.05, "rate": 0, "burst": 2, "lifetime": 0.45,
                                                  "lifetimeVariation": 0.5, "speed": 0.6, "spread": 50, "emitRadius": 0.2, "removeNodeWhenDone": true } ] }
          ],
          "nodes": [ { "name": "Holder", "components": [ { "type": "TestAuthored", "effect": "Puff" }, { "type": "TestAuthored", "effect": "Mixed" },
                                                         { "type": "TestAuthored", "effect": "Bubble" } ] } ]
        }
        """;

    /// <summary>
    /// Position and rotation both differ from the defaults and from where old copies are spawned,
    /// so a reused tree that kept its former placement would fail the comparison.
    /// </summary>
    private static readonly Vector3 At = new(1.5f, -2f, 0.25f);
    private static readonly Quaternion Turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so tests do not share this content.
    /// Dispose runs after the test method has returned and its own hosts are gone.
    /// </summary>
    private readonly TempContent _content = new(("fx.scene", Scene));

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Templates are reached through the scene: each behaviour on Holder refers to one in its
    /// effect field, and the dictionary is keyed by template name. The caller owns the host and
    /// must dispose it. The templates belong to this load, so their recipes start without kept
    /// copies.
    /// </summary>
    private (HeadlessHost Host, Dictionary<string, NodeTemplate> Templates) Load()
    {
        var host = _content.Host();
        var holder = host.Runtime.Scenes.LoadFile("fx.scene").Find("Holder")!;
        var templates = holder.Behaviours.Cast<Authored>().Select(a => a.effect!).ToDictionary(t => t.Name);
        return (host, templates);
    }

    /// <summary>
    /// Only for spawns without a parent. It also relies on a reused tree being placed last among
    /// the roots, just as a new one is.
    /// </summary>
    private static Node SpawnEffect(HeadlessHost host, NodeTemplate template, Vector3 at, Quaternion rotation)
    {
        host.Runtime.Scenes.SpawnEffect(template, at, rotation);
        // It returns nothing; the newest root is the copy.
        return host.Runtime.Scenes.ActiveScene.RootNodes[^1];
    }

    /// <summary>
    /// Goes depth first, a node's own emitters before those of its children, and enters inactive
    /// nodes too. Two copies of one template therefore give lists in the same order, so equal
    /// indices mean matching emitters. Puff gives three: the root's, Drop's and Off's.
    /// </summary>
    private static List<ParticleEmitter> Emitters(Node root)
    {
        var all = new List<ParticleEmitter>();
        root.GetAll(all);
        foreach (var child in root.Children) all.AddRange(Emitters(child));
        return all;
    }

    /// <summary>Runs a reused copy and a new one side by side: the same particles every frame, gone in the same frame, listed once each.</summary>
    private static void AssertRunsAlike(HeadlessHost host, Node fresh, Node reused, string what)
    {
        // The emitters are collected once, before the first step, while both trees are complete.
        var (f, r) = (Emitters(fresh), Emitters(reused));
        for (var frame = 0; frame < 40; frame++)
        {
            host.Step();
            // Life is compared before particles, so a copy that ends a frame early or late is
            // reported as such. Once the fresh one is dead the reused one is too, and the
            // comparison is over.
            Assert.True(fresh.IsAlive == reused.IsAlive, $"{what}, frame {frame}: alive {reused.IsAlive}, a new copy {fresh.IsAlive}");
            if (!fresh.IsAlive) return;
            var listed = host.Runtime.Scenes.FindAll<ParticleEmitter>();
            for (var i = 0; i < f.Count; i++)
            {
                Assert.True(f[i].Particles.SequenceEqual(r[i].Particles), $"{what}, frame {frame}, emitter {i}: {r[i].ParticleCount} particles, a new copy {f[i].ParticleCount}");
                // The count is compared with the fresh copy's and not with a fixed 1, so an
                // emitter that is left out of the list for both copies also passes. A reused
                // emitter registered twice would not.
                Assert.True(listed.Count(e => e == r[i]) == listed.Count(e => e == f[i]), $"{what}, frame {frame}, emitter {i}: listed {listed.Count(e => e == r[i])} times");
            }
        }
        // Reaching this point means that neither copy ended, so the test has not seen them finish
        // and must not pass.
        Assert.Fail($"{what}: the copies outlived 40 frames");
    }

    /// <summary>
    /// Things a game might do to a live copy that must not show in the next one. SetField comes
    /// first, as value 0, but the generator also maps numbers past the end to it: with 13 acts, 15
    /// of the 27 numbers drawn give SetField.
    /// </summary>
    private enum Act { SetField, Play, Stop, Clear, Frames, Disable, Enable, HideChild, ShowChild, Rename, MoveChild, TouchMaterial, SetMaterials }

    // About half the acts set a field, so every field meets a change in a run.
    private static readonly Gen<Act> AnyAct = Gen.Int[0, 2 * Enum.GetValues<Act>().Length].Select(i => i < Enum.GetValues<Act>().Length ? (Act)i : Act.SetField);
    /// <summary>
    /// Which and Field are plain numbers that the acts reduce by remainder to whatever they choose
    /// from. On Puff, with three emitters and two children, a Which of 5 means emitter 2 and child
    /// 1.
    /// </summary>
    private static readonly Gen<(Act Act, int Which, int Field, float Value)> AnAct = Gen.Select(AnyAct, Gen.Int[0, 99], Gen.Int[0, 99], Gen.Float[-3f, 40f]);

    /// <summary>
    /// Does one generated act to a live copy. The template must have at least one child, as the
    /// remainder by Children.Count would otherwise divide by zero; Puff has two.
    /// </summary>
    private static void Apply(Node copy, (Act Act, int Which, int Field, float Value) step, HeadlessHost host)
    {
        var emitters = Emitters(copy);
        var e = emitters[step.Which % emitters.Count];
        var child = copy.Children[step.Which % copy.Children.Count];
        switch (step.Act)
        {
            case Act.SetField: SetField(e, step.Field, step.Value); break;
            case Act.Play: e.Play(); break;
            case Act.Stop: e.Stop(step.Which % 2 == 0); break;
            case Act.Clear: e.Clear(); break;
            // Runs one to five frames. The copy can finish meanwhile, which is why the caller
            // checks IsAlive before each act.
            case Act.Frames: host.Frames(1 + step.Which % 5); break;
            case Act.Disable: e.Enabled = false; break;
            case Act.Enable: e.Enabled = true; break;
            case Act.HideChild: child.SetActive(false); break;
            case Act.ShowChild: child.SetActive(true); break;
            case Act.Rename: (child.Name, child.Tag) = ($"n{step.Which}", $"t{step.Value}"); break;
            case Act.MoveChild: (child.Transform.LocalPosition, child.Transform.LocalScale) = (new Vector3(step.Value), new Vector3(step.Which)); break;
            case Act.TouchMaterial: e.Material.SetVector(Material.PlaneParameter, new Vector4(step.Value)); break;
            case Act.SetMaterials: e.materials = [new MaterialAsset { renderQueue = step.Which }]; break;
        }
    }

    // Any authored field of the emitter, to a value of its type; counts stay small so no pool grows huge.
    private static void SetField(ParticleEmitter e, int which, float value)
    {
        // Sorting by ordinal name gives each field a steady index, so the same generated number
        // picks the same field when a failing sample is run again.
        var fields = FieldCatalog.Of(typeof(ParticleEmitter)).Values.OrderBy(f => f.Name, StringComparer.Ordinal).ToList();
        var field = fields[which % fields.Count];
        // Chooses by the field's type, so a new emitter field of a known type is covered without a
        // change here, and one of an unknown type fails loudly. For int the cast comes before the
        // product: 7.9 becomes 7 and then 35, and the top of the range gives 200.
        object? v = field.FieldType switch
        {
            var t when t == typeof(float) => value,
            var t when t == typeof(int) => (int)MathF.Abs(value) * 5,
            var t when t == typeof(bool) => value > 18f,
            var t when t == typeof(Color) => new Color(value / 40f, 0.5f, 1f, 1f),
            var t when t.IsEnum => Enum.GetValues(t).GetValue(which % Enum.GetValues(t).Length),
            var t when t == typeof(KeyCurve) => value > 18f ? null : new KeyCurve(new CurveKey(0f, value), new CurveKey(1f, 1f)),
            var t when t == typeof(MaterialAsset[]) => new[] { new MaterialAsset() },
            var t => throw new InvalidOperationException($"the test has no values for {t.Name} fields yet"),
        };
        // A child that removes its own node spoils the tree for reuse (the table below shows it); here only the root's may.
        if (field.Name == nameof(ParticleEmitter.removeNodeWhenDone) && e.Node.Parent != null) v = false;
        // Sets the field through the catalogue, with the boxed value made above; null is a
        // possible value for a curve.
        field.Set(e, v);
    }

    /// <summary>
    /// A property test: up to 12 random acts are done to a copy, it is destroyed, and the copy that
    /// takes over its tree must equal a freshly built one in state and in behaviour.
    /// </summary>
    [Fact]
    public void AReusedCopyIsANewCopyFieldByFieldWhateverWasDoneToTheOldOne()
    {
        AnAct.List[0, 12].Sample(acts =>
        {
            var (host, templates) = Load();
            using var _ = host;
            var puff = templates["Puff"];
            var old = SpawnEffect(host, puff, new Vector3(-4, 3, 0), Quaternion.Identity);
            foreach (var act in acts)
            {
                // An act may have ended the copy, for example by running frames; the rest of the
                // list is then skipped.
                if (!old.IsAlive) break;
                Apply(old, act, host);
            }
            old.Destroy();
            // The destroyed tree becomes available only when the frame has run. Without this step
            // the next spawn could not return the same node.
            host.Step();
            // Marks a point in creation order after the old copy and before the new ones, to
            // compare draw order with.
            var between = new Node("between").Add<ShapeRenderer>();

            // The reused copy has to be spawned before the fresh one. The index check below
            // expects each of its emitters to lie after the marker and before the first emitter of
            // the fresh copy.
            var reused = SpawnEffect(host, puff, At, Turned);
            var fresh = host.Runtime.Scenes.Spawn(puff, At, Turned);
            // Makes sure that reuse took place; without it the comparison could pass on two
            // freshly built trees.
            Assert.Same(old, reused);
            StateComparison.AssertSameState(fresh, reused);
            // Equal draw keys fall back to creation order: a reused renderer is as new as its spawn.
            Assert.All(Emitters(reused), e => Assert.InRange(e.CreationIndex, between.CreationIndex + 1, Emitters(fresh).Min(f => f.CreationIndex) - 1));
            AssertRunsAlike(host, fresh, reused, string.Join(", ", acts));
        }, iter: 500, threads: 1);
    }

    /// <summary>
    /// Each row holds what is done to the first copy, the template, and whether the next spawn may
    /// get the same tree. Mixed is refused for what it contains, the other refused rows for what
    /// was done to them.
    /// </summary>
    public static TheoryData<string, string, bool> Uses => new()
    {
        { "left alone", "Puff", true },
        { "a game behaviour in the tree", "Mixed", false },
        { "a behaviour added", "Puff", false },
        { "a node put under it", "Puff", false },
        { "a child taken out", "Puff", false },
        { "a child destroyed on its own", "Puff", false },
        { "a routine started on it", "Puff", false },
        { "a call scheduled on it", "Puff", false },
        { "a subscription handed to it", "Puff", false },
        { "a later destroy still due", "Puff", false },
        { "destroyed in the frame it was spawned", "Puff", false },
    };

    /// <summary>
    /// The first copy is used as the row says and destroyed, then the next spawn is checked.
    /// Whether or not the tree came back, the new copy must match a fresh one, so a refusal has to
    /// yield a proper copy as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(Uses))]
    public void OnlyATreeNobodyReachedIntoIsReused(string use, string template, bool reusable)
    {
        var (host, templates) = Load();
        using var _ = host;
        Node old = null!;
        // The last two go in a late slot of a frame, after the runtime's own sweep of due destroys and of starts.
        if (use == "destroyed in the frame it was spawned")
        {
            // Here the copy is spawned and destroyed inside the Render slot, so no frame begins
            // between the two.
            host.Runtime.Render = () => (old = SpawnEffect(host, templates[template], new Vector3(-4, 3, 0), Quaternion.Identity)).Destroy();
            host.Step();
        }
        else
        {
            old = SpawnEffect(host, templates[template], new Vector3(-4, 3, 0), Quaternion.Identity);
            host.Step();
            // The step above puts the copy past the frame of its spawn, which the other branch
            // tests on its own. A use without a case, such as "left alone", passes through the
            // switch untouched.
            var emitter = old.Get<ParticleEmitter>()!;
            switch (use)
            {
                case "a behaviour added": old.Add<Probe>(); break;
                case "a node put under it": new Node("stranger").SetParent(old); break;
                case "a child taken out": old.Children[0].SetParent(null); break;
                case "a child destroyed on its own": old.Children[0].Destroy(); host.Step(); break;
                case "a routine started on it": emitter.StartRoutine(Forever()); break;
                case "a call scheduled on it": emitter.Invoke(nameof(ParticleEmitter.Play), 0.2f); break;
                case "a subscription handed to it": old.Own(new Subscription()); break;
                case "a later destroy still due": old.Destroy(0.2f); break;
            }
            // The delayed destroy from the switch is still pending when Render destroys the node
            // in the same frame. A tree reused now could be hit by that old request.
            if (use == "a later destroy still due") host.Runtime.Render = () => old.Destroy();
            else old.Destroy();
            host.Step();
        }
        // The slot would otherwise run again in each later step and spawn or destroy nodes during
        // the comparison.
        host.Runtime.Render = null;

        var next = SpawnEffect(host, templates[template], At, Turned);
        var fresh = host.Runtime.Scenes.Spawn(templates[template], At, Turned);
        // Compares the outcome with the table in both directions: reuse where it is refused fails
        // just as a missing reuse does.
        Assert.True(reusable == ReferenceEquals(old, next), $"{use}: reused {ReferenceEquals(old, next)}");
        StateComparison.AssertSameState(fresh, next);
        AssertRunsAlike(host, fresh, next, use);
    }

    /// <summary>
    /// Does not end by itself, so the routine is still running when its node is destroyed.
    /// </summary>
    private static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    private sealed class Subscription : IDisposable
    {
        public void Dispose() { }
    }

    /// <summary>
    /// Bubble has no seed, so its particles depend on values drawn at run time. Equality over 300
    /// frames shows that reuse neither skips nor adds a draw, as that would shift the particles of
    /// later copies.
    /// </summary>
    [Fact]
    public void ReusingCopiesChangesNoParticleOfAStreamOfUnseededEffects()
    {
        // Two runtimes spawn the same bubbles at the same places; one reuses finished copies, the other builds each anew.
        var (reusing, reusingTemplates) = Load();
        var (building, buildingTemplates) = Load();
        using var _ = reusing;
        using var __ = building;
        var roots = new HashSet<Node>();
        var spawns = 0;
        for (var frame = 0; frame < 300; frame++)
        {
            if (frame % 3 == 0)
            {
                var at = new Vector3(frame % 7 - 3f, frame % 5 * 0.5f, 0f);
                // Two runtimes live side by side, so the right one is made current before each
                // spawn.
                reusing.Runtime.MakeCurrent();
                roots.Add(SpawnEffect(reusing, reusingTemplates["Bubble"], at, Quaternion.Identity));
                building.Runtime.MakeCurrent();
                building.Runtime.Scenes.Spawn(buildingTemplates["Bubble"], at, Quaternion.Identity);
                spawns++;
            }
            reusing.Step();
            building.Step();
            // Both lists are compared by index, so reuse must also keep the order in which FindAll
            // returns the emitters.
            var (r, b) = (reusing.Runtime.Scenes.FindAll<ParticleEmitter>(), building.Runtime.Scenes.FindAll<ParticleEmitter>());
            Assert.True(r.Count == b.Count, $"frame {frame}: {r.Count} emitters, built anew {b.Count}");
            for (var i = 0; i < r.Count; i++)
                Assert.True(r[i].Particles.SequenceEqual(b[i].Particles), $"frame {frame}, emitter {i}: other particles");
        }
        // Guards against a run without reuse. There are 100 spawns, one in three frames, and they
        // must have used fewer than 25 different trees.
        Assert.True(roots.Count < spawns / 4, $"{spawns} spawns took {roots.Count} trees");
    }

    /// <summary>
    /// A renderer can hold a material it made itself and one it was given. When the tree is reused,
    /// the first must be destroyed with the old copy and the second left alone.
    /// </summary>
    [Fact]
    public void AMaterialHandedToACopyStaysItsGiversWhenTheTreeIsReused()
    {
        var (host, templates) = Load();
        using var _ = host;
        var shared = new Material("shared");
        var other = new Node("other").Add<ShapeRenderer>();
        other.SetMaterials(shared);
        var old = SpawnEffect(host, templates["Bubble"], At, Quaternion.Identity);
        var own = old.Get<ParticleEmitter>()!.Material;
        // The copy now holds both kinds: the shared material, which the other node draws with too,
        // and its own instance, passed back in second place.
        old.Get<ParticleEmitter>()!.SetMaterials(shared, own);
        // Two seconds outlast a bubble, which emits for 0.05 s and whose particles live around
        // 0.45 s, so the copy ends by itself and its tree is kept.
        host.Seconds(2f);

        Assert.Same(old, SpawnEffect(host, templates["Bubble"], At, Quaternion.Identity));
        Assert.False(shared.IsDestroyed, "the reused copy destroyed a material another renderer draws with");
        Assert.True(own.IsDestroyed, "the old copy's own instance came back to life with the tree");
    }

    // Copies alive at once -> trees kept once they are done: each new high builds as many spares as there are copies.
    public static TheoryData<int, int> Highs => new() { { 1, 1 }, { 2, 3 }, { 3, 3 }, { 4, 7 }, { 5, 7 }, { 8, 15 }, { 9, 15 } };

    /// <summary>
    /// When no tree is free, the spawn builds its own and one spare for each copy already alive, so
    /// n trees become 2n + 1: 1, 3, 7, 15. Five copies at once therefore leave 7: the fourth spawn
    /// raised 3 to 7 and the fifth took a spare.
    /// </summary>
    [Theory]
    [MemberData(nameof(Highs))]
    public void ANewHighOfCopiesAliveAtOnceDoublesTheTrees(int atOnce, int kept)
    {
        var (host, templates) = Load();
        using var _ = host;
        for (var i = 0; i < atOnce; i++) host.Runtime.Scenes.SpawnEffect(templates["Bubble"], At, Quaternion.Identity);
        host.Seconds(2f);
        // Shows that all copies have ended, so the number below counts trees at rest and not some
        // still in play.
        Assert.Equal(0, host.Runtime.Scenes.Count<ParticleEmitter>());
        Assert.Equal(kept, templates["Bubble"].Recipe!.KeptCopies);
    }

    [Fact]
    public void CopiesThatCannotComeBackOneAtATimeBuildNoSpares()
    {
        var (host, templates) = Load();
        using var _ = host;
        var bubble = templates["Bubble"];
        for (var round = 0; round < 4; round++)
        {
            // A node of the game's own put under the copy: its tree is never reused.
            new Node("held").SetParent(SpawnEffect(host, bubble, At, Quaternion.Identity));
            // Checked while the copy is alive, so a spare built along with it would show. From the
            // second round on it also shows that the previous tree was not taken back.
            Assert.Equal(0, bubble.Recipe!.KeptCopies);
            host.Seconds(2f);
        }
    }

    /// <summary>
    /// A spare is built ahead and first played by a later spawn, so it has no earlier run to reset.
    /// It still has to match a copy built on the spot.
    /// </summary>
    [Fact]
    public void ASpareTreeNeverPlayedRunsAsANewCopy()
    {
        var (host, templates) = Load();
        using var _ = host;
        var puff = templates["Puff"];
        // Two live copies bring the trees to three, which leaves one spare for the third spawn.
        // They stay alive meanwhile, so the tree below cannot be one of theirs.
        var playing = new[] { SpawnEffect(host, puff, new Vector3(-4, 3, 0), Quaternion.Identity), SpawnEffect(host, puff, new Vector3(4, 3, 0), Quaternion.Identity) };
        host.Step();

        var spare = SpawnEffect(host, puff, At, Turned);
        var fresh = host.Runtime.Scenes.Spawn(puff, At, Turned);
        Assert.DoesNotContain(spare, playing);
        StateComparison.AssertSameState(fresh, spare);
        AssertRunsAlike(host, fresh, spare, "the spare");
    }

    [Fact]
    public void ASpareTreeFindsItsParticlesSetAside()
    {
        var (host, templates) = Load();
        using var _ = host;
        var bubble = templates["Bubble"];
        // A burst of 2 and nothing more: arrays of the smallest size, 4 particles.
        var arrayBytes = ParticleEmitter.MinPoolSize * System.Runtime.CompilerServices.Unsafe.SizeOf<Particle>();
        // The first spawn builds no spare, the second builds one, and one particle array is put
        // aside for it: that is the single array counted after the step.
        host.Runtime.Scenes.SpawnEffect(bubble, At, Quaternion.Identity);
        host.Runtime.Scenes.SpawnEffect(bubble, At, Quaternion.Identity);
        host.Step();
        Assert.Equal(arrayBytes, ParticlePool.Current.KeptBytes);

        host.Runtime.Scenes.SpawnEffect(bubble, At, Quaternion.Identity);
        host.Step();
        // The third copy has taken the array that was set aside, so none is left. The count of 3
        // shows that the earlier two still play.
        Assert.Equal(0, ParticlePool.Current.KeptBytes);
        Assert.Equal(3, host.Runtime.Scenes.Count<ParticleEmitter>());
    }

    [Fact]
    public void ATemplateKeepsAtMostItsCapOfFinishedCopies()
    {
        var (host, templates) = Load();
        using var _ = host;
        var bubble = templates["Bubble"];
        // Ten more than the cap are alive at once, so trees are left over when they finish and
        // must be dropped, not kept.
        for (var i = 0; i < TreeRecipe.MaxKeptCopies + 10; i++) host.Runtime.Scenes.SpawnEffect(bubble, At, Quaternion.Identity);
        host.Seconds(2f);
        Assert.Equal(0, host.Runtime.Scenes.Count<ParticleEmitter>());
        Assert.Equal(TreeRecipe.MaxKeptCopies, bubble.Recipe!.KeptCopies);
    }

    /// <summary>
    /// A kept tree outlives its play, so a reference back to its former parent would hold that node
    /// in memory. A weak reference shows whether the parent can be collected.
    /// </summary>
    [Fact]
    public void AKeptCopyHoldsNothingOfWhereItPlayed()
    {
        var (host, templates) = Load();
        using var _ = host;
        var parent = PlayUnderANodeThenDestroyIt(host, templates["Bubble"]);
        // The second collection frees objects that the first one only queued for finalization,
        // along with what they refer to.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.Equal(1, templates["Bubble"].Recipe!.KeptCopies);
        Assert.False(parent.IsAlive, "the destroyed parent is still reachable through the kept copy");
    }

    /// <summary>
    /// NoInlining keeps the strong reference to the parent in a stack frame that is gone when the
    /// caller collects. Inlined, the local could keep the parent alive and fail the test for no
    /// fault of the kept copy.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference PlayUnderANodeThenDestroyIt(HeadlessHost host, NodeTemplate template)
    {
        var parent = new Node("holder");
        host.Runtime.Scenes.SpawnEffect(template, At, Quaternion.Identity, parent);
        // The effect must finish while its parent still lives. Only then does it end by itself and
        // go to the kept copies, which the caller counts as one.
        host.Seconds(2f);
        parent.Destroy();
        host.Step();
        return new WeakReference(parent);
    }

    [Fact]
    public void AReloadedSceneOrAnotherRuntimeNeverGetsAnOldRecipesCopy()
    {
        var (host, templates) = Load();
        using var _ = host;
        var old = SpawnEffect(host, templates["Bubble"], At, Quaternion.Identity);
        host.Seconds(2f);
        Assert.Equal(1, templates["Bubble"].Recipe!.KeptCopies);

        // Loading the file again yields new template objects with recipes of their own, so the
        // copy kept by the first Bubble template must not turn up here.
        var again = host.Runtime.Scenes.LoadFile("fx.scene").Find("Holder")!.Behaviours.Cast<Authored>().Single(a => a.effect!.Name == "Bubble").effect!;
        Assert.NotSame(old, SpawnEffect(host, again, At, Quaternion.Identity));

        using var other = _content.Host();
        // Uses the first load's template, whose recipe still keeps the old copy, on a second host.
        // That copy belongs to the first runtime, so the spawn has to build a tree on the second.
        var elsewhere = SpawnEffect(other, templates["Bubble"], At, Quaternion.Identity);
        Assert.NotSame(old, elsewhere);
        Assert.Same(other.Runtime, elsewhere.Runtime);
    }
}
