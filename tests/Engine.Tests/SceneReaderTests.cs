/*
 * Puts one node definition into scene files both as a live node and as a template, and checks that
 * the reader treats the two alike. The first test loads both from a single file, spawns the
 * template and compares the trees through TreeComparison. The theory writes each bad node into two
 * files that differ only in where the node sits, and compares the errors. The component types have
 * to be registered before any load, because the JSON refers to them by their registered names.
 */
using Buoyant.Engine.Core;
using Buoyant.Engine.Scenes;
using Buoyant.Engine.Tests.Support;

namespace Buoyant.Engine.Tests;

/// <summary>A scene's nodes and a template are read by the same reader: the same node gives the same tree and the same error.</summary>
public class SceneReaderTests
{
    static SceneReaderTests() => SpawnFixtures.Register();

    [Fact]
    public void TheSameNodeAsASceneNodeAndAsATemplateBuildsTheSameTree()
    {
        using var content = SceneFixtures.Game();
        content.Write("fx.scene", SpawnFixtures.Scene(SpawnFixtures.Effect));
        using var host = content.Host();
        var scene = host.Runtime.Scenes.LoadFile("fx.scene");
        var fromScene = scene.Find("Fx")!;
        // The template is reached through the Holder's authored field "effect", which the scene
        // text sets to "Fx", so this also needs the reader to resolve a template name.
        var template = scene.Find("Holder")!.Get<Authored>()!.effect!;

        // The copy is spawned where the scene node stands because the comparison also checks world
        // positions, which depend on the root.
        var copy = Scenes.Scenes.Spawn(template, fromScene.Transform.Position, fromScene.Transform.Rotation);

        TreeComparison.AssertSameShape(fromScene, copy);
        // References resolve inside each tree, never across.
        var sceneAuthored = fromScene.Get<Authored>()!;
        var copyAuthored = copy.Get<Authored>()!;
        Assert.Same(fromScene.Find("Arm/Tip"), sceneAuthored.target);
        Assert.Same(copy.Find("Arm/Tip"), copyAuthored.target);
        Assert.Same(copy.Find("Hidden")!.Get<Probe>(), copyAuthored.probe);
        // The field behind Secret is private and starts at -1, so 7 shows that the authored value
        // reached the copy.
        Assert.Equal(7f, copyAuthored.Secret);
    }

    public static TheoryData<string, string, string> BadNodes => new()
    {
        { """{ "name": "Fx", "colour": 1 }""", "colour", "unknown node field" },
        { """{ "name": "Fx", "children": [ { "name": "Arm", "components": [ { "type": "TestAuthored", "target": "Fx/Leg" } ] } ] }""", "target", "no node 'Fx/Leg' in this file" },
        { """{ "name": "Fx", "components": [ { "type": "TestAuthored", "probe": "Fx" } ] }""", "probe", "node 'Fx' has no Probe" },
        { """{ "name": "Fx", "components": [ { "type": "TestAuthored", "speed": "fast" } ] }""", "speed", "expected a number, found the text \"fast\"" },
        { """{ "name": "Fx", "components": [ { "type": "TestAuthored", "nodes": ["Fx", 3] } ] }""", "nodes[1]", "expected a node path, found 3" },
        { """{ "name": "Fx", "components": [ { "type": "NoSuchThing" } ] }""", "components[0]", "'NoSuchThing' is not a registered scene component" },
    };

    [Theory]
    [MemberData(nameof(BadNodes))]
    public void ABadNodeFailsTheLoadWithTheSameErrorAsASceneNodeAndAsATemplate(string node, string field, string words)
    {
        using var content = SceneFixtures.Game();
        content.Write("as-node.scene", $$"""{ "nodes": [ {{node}} ] }""");
        content.Write("as-template.scene", $$"""{ "templates": [ {{node}} ], "nodes": [ { "name": "Holder" } ] }""");
        using var host = content.Host();

        var asNode = Assert.Throws<SceneFormatException>(() => host.Runtime.Scenes.LoadFile("as-node.scene"));
        var asTemplate = Assert.Throws<SceneFormatException>(() => host.Runtime.Scenes.LoadFile("as-template.scene"));

        // Only the end of the field path is checked, so a longer path leading to "nodes[1]", for
        // example, still passes.
        Assert.EndsWith(field, asNode.Field);
        Assert.Contains(words, asNode.Message);
        // The message names its file, so that name is swapped first; the rest has to match word
        // for word.
        Assert.Equal(asNode.Message.Replace("as-node.scene", "as-template.scene"), asTemplate.Message);
        Assert.Null(host.Runtime.Scenes.FindFirst<Authored>());
    }
}
