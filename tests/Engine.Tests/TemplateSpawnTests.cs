/*
 * Checks that spawning a template gives the same tree and the same created hooks as the scene file
 * does, and that copies stay independent of each other and of their template. Load writes a
 * definition as both node and template, and returns the file-built node as the yardstick, the
 * template to spawn and the host that keeps them running. Copies are spawned at the yardstick's
 * position and rotation, which TreeComparison needs for its world positions. The later tests
 * change or destroy one copy and compare the rest with that untouched node.
 */
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Rendering;
using Buoyant.Engine.Scenes;
using Buoyant.Engine.Tests.Support;

namespace Buoyant.Engine.Tests;

public class TemplateSpawnTests
{
    static TemplateSpawnTests() => SpawnFixtures.Register();

    /// <summary>
    /// The first text only labels a failure. The last row repeats fields on purpose: the test does
    /// not say which value wins, only that the file and the spawn agree.
    /// </summary>
    public static TheoryData<string, string> Definitions => new()
    {
        { "every feature", SpawnFixtures.Effect },
        { "bare", """{ "name": "Fx" }""" },
        { "inactive root", """{ "name": "Fx", "active": false, "children": [ { "name": "Drop", "components": [ { "type": "TestProbe", "label": "drop" } ] } ] }""" },
        { "fields given twice", """{ "name": "Fx", "scale": 3, "scale": [1, 2], "components": [ { "type": "TestProbe", "label": "a", "label": "b" } ], "components": [ { "type": "TestProbe" } ] }""" },
    };

    /// <summary>
    /// The caller owns the returned host and has to dispose it.
    /// </summary>
    private static (HeadlessHost Host, Node Fresh, NodeTemplate Template) Load(TempContent content, string definition)
    {
        content.Write("fx.scene", SpawnFixtures.Scene(definition));
        var host = content.Host();
        var scene = host.Runtime.Scenes.LoadFile("fx.scene");
        return (host, scene.Find("Fx")!, scene.Find("Holder")!.Get<Authored>()!.effect!);
    }

    [Theory]
    [MemberData(nameof(Definitions))]
    public void ASpawnedCopyIsBuiltLikeTheSameDefinitionInAFile(string name, string definition)
    {
        using var content = SceneFixtures.Game();
        var (host, fresh, template) = Load(content, definition);
        // Here "_" is a real variable that owns the host. Being declared after the content, it is
        // disposed first, so the runtime has ended before the folder is deleted and its console
        // checked.
        using var _ = host;
        // The file's own created-hooks, without the holder's, which comes last.
        var fromFile = CallLog.Current.SkipLast(1).ToList();
        // The entries were copied with ToList, so clearing the log does not empty them; from here
        // on it holds only what the spawn adds. For the bare definition both sides are empty.
        CallLog.Current.Clear();

        var copy = Scenes.Scenes.Spawn(template, fresh.Transform.Position, fresh.Transform.Rotation);

        TreeComparison.AssertSameShape(fresh, copy);
        Assert.True(fromFile.SequenceEqual(CallLog.Current), $"{name}: created {string.Join(", ", CallLog.Current)}");
        Assert.Same(host.Runtime.Scenes.ActiveScene, copy.Scene);
    }

    [Fact]
    public void CopiesShareNothingThatCanChangeAndChangingOneLeavesLaterCopiesAlone()
    {
        using var content = SceneFixtures.Game();
        var (host, fresh, template) = Load(content, SpawnFixtures.Effect);
        using var _ = host;

        var one = Scenes.Scenes.Spawn(template, fresh.Transform.Position, fresh.Transform.Rotation);
        var two = Scenes.Scenes.Spawn(template, fresh.Transform.Position, fresh.Transform.Rotation);
        // Checks copy against copy and then file node against copy, since either pair could share
        // an object.
        TreeComparison.AssertShareNothingMutable(one, two);
        TreeComparison.AssertShareNothingMutable(fresh, one);

        var c = one.Get<Composite>()!;
        // The edits reach different depths: an array element, a record inside an array, whole
        // lists, an inner list and a single record. Sharing at any of these levels would show in
        // the comparisons below.
        c.weights[0] = 99;
        c.path[0].at = new(-1, -1);
        c.path[1].node = one;
        c.stops.Clear();
        c.grid[0].Add(5);
        c.single!.at = new(-4, -4);
        one.Get<Authored>()!.nodes.Clear();
        one.Get<ParticleEmitter>()!.materials = [null!];
        host.Step();

        // This copy existed before the edits, so it shows sharing between copies; the one spawned
        // next would show edits that had reached the template.
        TreeComparison.AssertSameShape(fresh, two);
        TreeComparison.AssertSameShape(fresh, Scenes.Scenes.Spawn(template, fresh.Transform.Position, fresh.Transform.Rotation));
    }

    [Fact]
    public void DestroyingACopyLeavesTheOthersAndLaterCopiesWhole()
    {
        using var content = SceneFixtures.Game();
        var (host, fresh, template) = Load(content, SpawnFixtures.Effect);
        using var _ = host;
        var keep = Scenes.Scenes.Spawn(template, fresh.Transform.Position, fresh.Transform.Rotation);
        var gone = Scenes.Scenes.Spawn(template, fresh.Transform.Position, fresh.Transform.Rotation);
        host.Step();

        gone.Destroy();
        // A frame runs between Destroy and the next spawn, so the later copy is made once the
        // destroyed one has been through a step.
        host.Step();
        var later = Scenes.Scenes.Spawn(template, fresh.Transform.Position, fresh.Transform.Rotation);

        Assert.False(gone.IsAlive);
        // The later spawn has to return another node object than the destroyed one, and it must be
        // as complete as the copy that was kept.
        Assert.NotSame(gone, later);
        Assert.True(keep.IsAlive && later.IsAlive);
        TreeComparison.AssertSameShape(fresh, keep);
        TreeComparison.AssertSameShape(fresh, later);
    }
}
