/*
 * Checks how scene files, asset files and the build list are read, and how a bad one fails. Each
 * test writes its text into a temporary content folder, opens a host on it and loads through the
 * runtime's scene system. Good input is compared with the nodes, fields and references it should
 * yield; bad input must raise a SceneFormatException that names the file and, where known, the
 * node path and field. The static CallLog shows which behaviours were created. A host is opened
 * inside the lifetime of its content folder, so it is disposed first.
 */
using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Mathematics;
using Buoyant.Engine.Scenes;
using Buoyant.Engine.Tests.Support;

namespace Buoyant.Engine.Tests;

public class SceneFileTests
{
    /// <summary>
    /// A static constructor runs once, before the first test object exists, so the fixtures are
    /// registered before any scene text is read.
    /// </summary>
    static SceneFileTests() => SceneFixtures.Register();

    /// <summary>
    /// Shared by the reading and the spawning test, which rely on its names, numbers and order.
    /// Node references are paths from the top of the scene, such as "Water/Ball"; inside a template
    /// they start with the template's own name. Water lists its children ahead of its components,
    /// and one asset path is used by two components.
    /// </summary>
    private const string Rich = """
        {
          // Comments and trailing commas are allowed, for hand-edited files.
          "templates": [
            { "name": "fx_Splash", "position": [9, 9, 9], "components": [ { "type": "TestAuthored", "target": "fx_Splash/Drop" } ],
              "children": [ { "name": "Drop" } ] },
          ],
          "nodes": [
            { "name": "Start" },
            { "name": "Water", "tag": "Water", "position": [1, 2, 3], "rotation": [0, 0, 90], "scale": 2,
              "children": [
                { "name": "Surface", "active": false, "components": [ { "type": "TestProbe", "label": "surface" } ] },
                { "name": "Ball", "position": [1, 0], "components": [ { "type": "TestProbe", "label": "ball" } ] }
              ],
              "components": [
                { "type": "TestAuthored", "speed": 1.5, "count": 3, "flag": true, "text": "hi", "mood": "Stormy",
                  "offset": [1, 2], "tint": "#FF000080", "curve": [[0, 0, 0, 0], [1, 2, 0, 0]],
                  "target": "Water/Surface", "probe": "Water/Ball", "effect": "fx_Splash",
                  "settings": "Settings/good.asset", "nodes": ["Start", "Water/Ball"], "_secret": 7 },
                { "type": "TestAuthored", "settings": "Settings/good.asset" }
              ] }
          ]
        }
        """;

    [Fact]
    public void EveryKindOfAuthoredValueIsRead()
    {
        using var content = SceneFixtures.Game();
        content.Write("rich.scene", Rich);
        using var host = content.Host();

        // LoadFile works at once, without a stepped frame, so the checks below can follow
        // directly.
        var scene = host.Runtime.Scenes.LoadFile("rich.scene");

        var water = scene.Find("Water")!;
        var a = water.Get<Authored>()!;
        Assert.Equal("Water", water.Tag);
        Assert.Equal(new Vector3(1, 2, 3), water.Transform.LocalPosition);
        Assert.Equal(new Vector3(2), water.Transform.LocalScale);
        // Compared to three decimals, because the angle is stored as a rotation and worked back
        // from it.
        Assert.Equal(90f, water.Transform.LocalEulerAngles.Z, 3);
        // An inactive node is still found by path and can still be the target of a reference, as
        // the check on a.target shows.
        Assert.False(scene.Find("Water/Surface")!.ActiveSelf);
        // Children follow the parent's transform: rotated 90° and scaled 2, (1, 0) lands at (1, 4).
        AssertNear(new Vector3(1, 4, 3), scene.Find("Water/Ball")!.Transform.Position);
        Assert.Equal((1.5f, 3, true, "hi", Mood.Stormy), (a.speed, a.count, a.flag, a.text, a.mood));
        // The file gives two numbers for a three-part vector; the missing third becomes 0.
        Assert.Equal(new Vector3(1, 2, 0), a.offset);
        // The last two hex digits are the alpha: 80 is 128, so 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), a.tint);
        // The keys hold 0 at time 0 and 2 at time 1 with flat ends, so halfway the curve passes
        // through 1.
        Assert.Equal(1f, a.curve!.Evaluate(0.5f), 5);
        Assert.Same(scene.Find("Water/Surface"), a.target);
        // The field names a node by path but receives the Probe that sits on it.
        Assert.Equal("ball", a.probe!.label);
        Assert.Equal("fx_Splash", a.effect!.Name);
        Assert.Equal(0.5f, a.settings!.volume);
        // Both components name the same asset path and must get one shared object, not two equal
        // ones.
        Assert.Same(a.settings, water.Behaviours.OfType<Authored>().Last().settings);
        // The list keeps the order of the file, and the path "Water/Ball" resolves to the node
        // named Ball.
        Assert.Equal(["Start", "Ball"], a.nodes.Select(n => n.Name));
        // A field that is not public in the class can be authored under its underscore name when
        // it is marked for it; the unmarked "_hidden" among the bad scenes is refused.
        Assert.Equal(7f, a.Secret);
        // The inactive child's behaviour waits for activation; the others were created in file order.
        Assert.Equal(["authored:created", "authored:created", "ball:created"], CallLog.Current);
    }

    [Fact]
    public void SpawnedTemplatesAreIndependentCopiesWithTheirOwnReferences()
    {
        using var content = SceneFixtures.Game();
        content.Write("rich.scene", Rich);
        using var host = content.Host();
        var scene = host.Runtime.Scenes.LoadFile("rich.scene");
        // The template is reached through the authored effect field, the way a behaviour would
        // hold it.
        var template = scene.Find("Water")!.Get<Authored>()!.effect!;
        var parent = scene.Find("Water")!;

        // Inside this namespace the bare name Scenes means the namespace Buoyant.Engine.Scenes, so
        // the class of the same name needs both parts.
        var one = Scenes.Scenes.Spawn(template, new Vector3(5, 5, 0));
        var two = Scenes.Scenes.Spawn(template, new Vector3(1, 4, 3), Quaternion.Identity, parent);

        Assert.NotSame(one, two);
        // The position passed to Spawn replaces the template's own (9, 9, 9).
        Assert.Equal(new Vector3(5, 5, 0), one.Transform.Position);
        AssertNear(new Vector3(1, 4, 3), two.Transform.Position);
        // With a parent the given position is still a world position. Taking off Water's (1, 2, 3)
        // leaves (0, 2, 0), turning back by 90° gives (2, 0, 0), and dividing by the scale of 2
        // gives (1, 0, 0).
        AssertNear(new Vector3(1, 0, 0), two.Transform.LocalPosition);
        Assert.Same(parent, two.Parent);
        // The reference "fx_Splash/Drop" is resolved inside each copy; pointing both at one Drop
        // would tie the copies together.
        Assert.Same(one.Find("Drop"), one.Get<Authored>()!.target);
        Assert.Same(two.Find("Drop"), two.Get<Authored>()!.target);
        Assert.Same(scene, two.Scene);
        // Two on Water and one on each copy. The template's own component is not counted, just as
        // it logged no creation when the scene was loaded.
        Assert.Equal(4, host.Runtime.Scenes.FindAll<Authored>().Count);
    }

    /// <summary>
    /// Turning and scaling in floats rarely lands on exact values, so a distance below 0.0001
    /// counts as equal.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    public static TheoryData<string, string, string?, string?, string> BadScenes => new()
    {
        // case, scene text, node path, field, words in the message
        { "malformed JSON", """{ "nodes": [ { "name": "A" ] }""", null, null, "not valid JSON" },
        { "no node list", """{ "roots": [] }""", null, "nodes", "\"nodes\" list" },
        { "unknown node field", """{ "nodes": [ { "name": "A", "colour": 1 } ] }""", "A", "colour", "unknown node field" },
        { "unknown component type", """{ "nodes": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "TestProbe" }, { "type": "Rocket" } ] } ] } ] }""", "A/B", "components[1]", "'Rocket' is not a registered scene component" },
        { "asset type as component", """{ "nodes": [ { "name": "A", "components": [ { "type": "TestSettings" } ] } ] }""", "A", "components[0]", "asset type" },
        { "unknown field", """{ "nodes": [ { "name": "A", "components": [ { "type": "TestAuthored", "sped": 1 } ] } ] }""", "A", "sped", "no authored field 'sped'" },
        { "private field without the mark", """{ "nodes": [ { "name": "A", "components": [ { "type": "TestProbe", "_hidden": 1 } ] } ] }""", "A", "_hidden", "no authored field" },
        { "text for a number", """{ "nodes": [ { "name": "A", "components": [ { "type": "TestAuthored", "speed": "fast" } ] } ] }""", "A", "speed", "expected a number, found the text \"fast\"" },
        { "fraction for a whole number", """{ "nodes": [ { "name": "A", "components": [ { "type": "TestAuthored", "count": 1.5 } ] } ] }""", "A", "count", "whole number" },
        { "unknown enum name", """{ "nodes": [ { "name": "A", "components": [ { "type": "TestAuthored", "mood": "Angry" } ] } ] }""", "A", "mood", "Calm, Stormy" },
        { "short vector", """{ "nodes": [ { "name": "A", "position": [1] } ] }""", "A", "position", "2 to 3 numbers" },
        { "bad colour", """{ "nodes": [ { "name": "A", "components": [ { "type": "TestAuthored", "tint": "red" } ] } ] }""", "A", "tint", "colour" },
        { "bad curve key", """{ "nodes": [ { "name": "A", "components": [ { "type": "TestAuthored", "curve": [[0, 0], [1, "x"]] } ] } ] }""", "A", "curve[1]", "expected a number" },
        { "missing node in a list", """{ "nodes": [ { "name": "A", "components": [ { "type": "TestAuthored", "nodes": ["A", "B"] } ] } ] }""", "A", "nodes[1]", "no node 'B'" },
        { "missing node", """{ "nodes": [ { "name": "A", "components": [ { "type": "TestAuthored", "target": "A/Nothing" } ] } ] }""", "A", "target", "no node 'A/Nothing'" },
        { "node without the behaviour", """{ "nodes": [ { "name": "A", "components": [ { "type": "TestAuthored", "probe": "A" } ] } ] }""", "A", "probe", "has no Probe" },
        { "missing template", """{ "nodes": [ { "name": "A", "components": [ { "type": "TestAuthored", "effect": "fx_Gone" } ] } ] }""", "A", "effect", "no template 'fx_Gone'" },
        { "bad template", """{ "templates": [ { "name": "fx_Bad", "components": [ { "type": "Rocket" } ] } ], "nodes": [] }""", "fx_Bad", "components[0]", "'Rocket'" },
        { "bad value deep in a template", """{ "templates": [ { "name": "fx_Bad", "children": [ { "name": "Drop", "components": [ { "type": "TestAuthored", "nodes": ["fx_Bad", 3] } ] } ] } ], "nodes": [] }""", "fx_Bad/Drop", "nodes[1]", "expected a node path" },
        { "template naming a node outside it", """{ "templates": [ { "name": "fx_Bad", "components": [ { "type": "TestAuthored", "target": "A" } ] } ], "nodes": [ { "name": "A" } ] }""", "fx_Bad", "target", "no node 'A'" },
        { "missing asset", """{ "nodes": [ { "name": "A", "components": [ { "type": "TestAuthored", "settings": "Settings/none.asset" } ] } ] }""", "A", "settings", "Settings/none.asset" },
        { "malformed asset", """{ "nodes": [ { "name": "A", "components": [ { "type": "TestAuthored", "settings": "Settings/broken.asset" } ] } ] }""", "A", "settings", "not valid JSON" },
        { "asset with an unknown field", """{ "nodes": [ { "name": "A", "components": [ { "type": "TestAuthored", "settings": "Settings/odd.asset" } ] } ] }""", "A", "settings", "no authored field 'loudness'" },
        { "assets naming each other", """{ "nodes": [ { "name": "A", "components": [ { "type": "TestAuthored", "settings": "Settings/loop_a.asset" } ] } ] }""", "A", "settings", "refers back to itself" },
        { "bad escape in a node name", """{ "nodes": [ { "name": "A\uDFFF" } ] }""", null, null, "cannot be read" },
        { "bad escape in a field name", """{ "nodes": [ { "name": "A", "components": [ { "type": "TestAuthored", "Enabl\uDFFFVibro": 1 } ] } ] }""", "A", null, "cannot be read" },
        { "bad escape in a node field name", """{ "nodes": [ { "name": "A", "po\uDFFFs": 1 } ] }""", "A", null, "cannot be read" },
        { "bad escape in a text", """{ "nodes": [ { "name": "A", "tag": "\uD800" } ] }""", "A", "tag", "cannot be read" },
        { "bad escape in a template name", """{ "templates": [ { "name": "fx_\uDFFF" } ], "nodes": [] }""", null, null, "cannot be read" },
        { "bad escape in an asset", """{ "nodes": [ { "name": "A", "components": [ { "type": "TestAuthored", "settings": "Settings/escape.asset" } ] } ] }""", "A", "settings", "cannot be read" },
        { "asset path leaving the content", """{ "nodes": [ { "name": "A", "components": [ { "type": "TestAuthored", "settings": "../outside.asset" } ] } ] }""", "A", "settings", "inside the content folder" },
    };

    [Theory]
    [MemberData(nameof(BadScenes))]
    public void ABadSceneFileFailsWithOneErrorAndLeavesNothingBehind(string name, string text, string? nodePath, string? field, string words)
    {
        using var content = SceneFixtures.Game();
        content.Write("bad.scene", text);
        // These asset files are written for every row, though few rows use them. A fault in an
        // asset is reported at the scene field that names it, so the expected file remains
        // bad.scene.
        content.Write("Settings/broken.asset", """{ "type": "TestSettings", "volume": """);
        content.Write("Settings/odd.asset", """{ "type": "TestSettings", "loudness": 1 }""");
        content.Write("Settings/escape.asset", """{ "type": "TestSettings", "vol\uDFFFume": 1 }""");
        // The two assets name each other: loading loop_a needs loop_b, which needs loop_a again.
        // The reader has to notice this and stop instead of recursing without end.
        content.Write("Settings/loop_a.asset", """{ "type": "TestSettings", "next": "Settings/loop_b.asset" }""");
        content.Write("Settings/loop_b.asset", """{ "type": "TestSettings", "next": "Settings/loop_a.asset" }""");
        using var host = content.Host();
        // ToList takes a copy, so the comparison after the failure is not between a list and
        // itself.
        var before = host.Runtime.Scenes.Loaded.ToList();

        var e = Assert.Throws<SceneFormatException>(() => host.Runtime.Scenes.LoadFile("bad.scene"));
        // One frame after the failure gives anything left queued by the broken load a chance to
        // show up in the log.
        host.Step();

        // Passing the row's name as the message shows which case failed.
        Assert.True(e.File == "bad.scene", name);
        Assert.Equal(nodePath, e.NodePath);
        Assert.Equal(field, e.Field);
        Assert.Contains(words, e.Message);
        Assert.StartsWith("bad.scene", e.Message);
        Assert.Equal(before, host.Runtime.Scenes.Loaded);
        // Some rows put a valid TestProbe ahead of the fault, as in "unknown component type". The
        // empty log proves that no behaviour is created before the whole file has been accepted.
        Assert.Empty(CallLog.Current);
        Assert.Null(host.Runtime.Scenes.FindFirst<Probe>());
    }

    /// <summary>
    /// A null text means that no build list is written at all. These are ordinary strings, so the
    /// doubled backslash puts a single one into the file, and the JSON reader meets the broken
    /// escape.
    /// </summary>
    public static TheoryData<string, string?, string?, string> BadBuildLists => new()
    {
        { "missing", null, null, "build list not found" },
        { "malformed", "{ \"scenes\": [ ", null, "not valid JSON" },
        { "no list", "{ \"scenes\": \"Start.scene\" }", "scenes", "list of scene paths" },
        { "not a path", "{ \"scenes\": [ \"Start.scene\", 4 ] }", "scenes[1]", "scene path" },
        { "bad escape in a path", "{ \"scenes\": [ \"Sta\\uDFFFrt.scene\" ] }", "scenes[0]", "cannot be read" },
    };

    [Theory]
    [MemberData(nameof(BadBuildLists))]
    public void ABadBuildListNamesItself(string name, string? text, string? field, string words)
    {
        using var content = new TempContent(("Start.scene", SceneFixtures.StartScene));
        if (text != null) content.Write("build.json", text);
        using var host = content.Host();

        // Opening the host does not read the list strictly enough to fail; the error comes with
        // the first load. Entry 0 is valid in the "not a path" row, yet asking for it fails over
        // entry 1, so the list is checked as a whole.
        var e = Assert.Throws<SceneFormatException>(() => host.Runtime.Scenes.LoadNow(0));

        Assert.True(e.File == "build.json", name);
        Assert.Equal(field, e.Field);
        Assert.Contains(words, e.Message);
        Assert.Empty(CallLog.Current);
    }

    /// <summary>
    /// Here the list itself is well formed, so the error's File is the entry that could not be
    /// opened and not build.json.
    /// </summary>
    [Theory]
    [InlineData("Levels/Missing.scene", "scene file not found")]
    [InlineData("../Escape.scene", "inside the content folder")]
    public void ABuildListEntryThatCannotBeOpenedNamesTheEntry(string entry, string words)
    {
        using var content = new TempContent(TempContent.BuildList(entry));
        using var host = content.Host();
        var e = Assert.Throws<SceneFormatException>(() => host.Runtime.Scenes.LoadNow(0));
        Assert.Equal(entry, e.File);
        Assert.Contains(words, e.Message);
    }

    [Fact]
    public void AContentLinkLeadingOutsideTheContentIsNotRead()
    {
        using var content = new TempContent(TempContent.BuildList("Start.scene"));
        // Lies beside the content folder, not in it. It holds a valid scene, so the loads below
        // can fail only because of where the links lead.
        var outside = Directory.CreateTempSubdirectory("buoyant-outside-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(outside, "Start.scene"), SceneFixtures.StartScene);
            File.CreateSymbolicLink(Path.Combine(content.Root, "Start.scene"), Path.Combine(outside, "Start.scene"));
            Directory.CreateSymbolicLink(Path.Combine(content.Root, "Levels"), outside);
            // Declared inside the try block, so the host is disposed before the outside folder is
            // deleted.
            using var host = content.Host();

            // Two cases: here the file itself is a link, below an ordinary file is reached through
            // a linked folder. Checking just the last part of the path would miss the second.
            var file = Assert.Throws<SceneFormatException>(() => host.Runtime.Scenes.LoadNow(0));
            var folder = Assert.Throws<SceneFormatException>(() => host.Runtime.Scenes.LoadFile("Levels/Start.scene"));

            Assert.Contains("leads outside the content folder", file.Message);
            Assert.Contains("leads outside the content folder", folder.Message);
        }
        finally { Directory.Delete(outside, recursive: true); }
    }

    [Fact]
    public void LinksInsideTheContentAndAContentFolderThatIsALinkAreRead()
    {
        using var content = new TempContent(TempContent.BuildList("Start.scene"), ("Real/Start.scene", SceneFixtures.StartScene));
        // A relative link target is resolved from the folder that holds the link, so this one
        // stays within the content.
        File.CreateSymbolicLink(Path.Combine(content.Root, "Start.scene"), Path.Combine("Real", "Start.scene"));
        // The content root is itself reached through a link here. Comparing resolved file paths
        // with an unresolved root would turn down every file in it. The random part keeps runs
        // from colliding.
        var linked = Path.Combine(Path.GetTempPath(), "buoyant-linked-" + Guid.NewGuid().ToString("N"));
        Directory.CreateSymbolicLink(linked, content.Root);
        try
        {
            using var host = new HeadlessHost(new RuntimeOptions { ContentRoot = linked });
            // The scene keeps the path from the build list, not the "Real/Start.scene" that the
            // link leads to.
            Assert.Equal("Start.scene", host.Runtime.Scenes.LoadNow(0).Path);
        }
        finally { Directory.Delete(linked); }
    }

    [Fact]
    public void AssetsLoadThroughTheSameReaderAndAreSharedPerRuntime()
    {
        using var content = SceneFixtures.Game();
        content.Write("Settings/chain.asset", """{ "type": "TestSettings", "volume": 1, "next": "Settings/good.asset" }""");
        using var host = content.Host();
        var chain = host.Runtime.Scenes.Assets.Load<TestSettings>("Settings/chain.asset");
        Assert.Equal(0.5f, chain.next!.volume);
        // Loading chain.asset has already read good.asset through its next field; asking for it
        // directly must return that same object, so a change made through one reference is seen
        // through the other.
        Assert.Same(chain.next, host.Runtime.Scenes.Assets.Load<TestSettings>("Settings/good.asset"));
        Assert.Equal("Settings/good.asset", chain.next.AssetPath);
    }
}
