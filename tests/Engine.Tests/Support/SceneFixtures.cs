/*
 * Supplies the component types, asset type and scene texts that the engine tests share. Register
 * ties the C# types to the names used in the JSON, so it has to run before a scene that uses them
 * is loaded. Game then writes the texts into a temporary content folder, with the start scene at
 * build index 0 and the levels at 1 and 2.
 */
using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Mathematics;
using Buoyant.Engine.Scenes;

namespace Buoyant.Engine.Tests.Support;

public sealed class TestSettings : Asset
{
    public float volume;
    public TestSettings? next;
}

/// <summary>
/// Calm is the default value, so a test has to author Stormy to see that the field was read.
/// </summary>
public enum Mood { Calm, Stormy }

/// <summary>A behaviour with one authored field of every kind a scene file can set.</summary>
public sealed class Authored : Behaviour
{
    public float speed;
    public int count;
    public bool flag;
    public string text = "";
    public Mood mood;
    public Vector3 offset;
    public Color tint;
    public KeyCurve? curve;
    public Node? target;
    public Probe? probe;
    public NodeTemplate? effect;
    public TestSettings? settings;
    public List<Node> nodes = new();
    /// <summary>
    /// Private and marked as authored, to cover fields that are not public; -1 tells an unread
    /// field from one that was set.
    /// </summary>
    [Authored] private float _secret = -1f;

    public float Secret => _secret;

    protected internal override void OnCreated() => CallLog.Add("authored:created");
}

public static class SceneFixtures
{
    /// <summary>
    /// Several test classes call this from their static constructors, so the same names get
    /// registered more than once in a test process.
    /// </summary>
    public static void Register()
    {
        ComponentCatalog.Register<Probe>("TestProbe");
        ComponentCatalog.Register<Authored>("TestAuthored");
        ComponentCatalog.RegisterAsset<TestSettings>("TestSettings");
    }

    public const string StartScene = """
        { "nodes": [ { "name": "Keeper", "components": [ { "type": "TestProbe", "label": "start" } ] } ] }
        """;

    /// <summary>
    /// Game makes the second level by replacing the quoted, lower-case "level" with "level2", which
    /// changes the probe's label but leaves the node name "Level" alone.
    /// </summary>
    public const string LevelScene = """
        {
          "nodes": [
            { "name": "Level", "children": [
                { "name": "Ball", "tag": "Ball", "components": [ { "type": "TestProbe", "label": "level" } ] }
            ] }
          ]
        }
        """;

    /// <summary>A start scene, two levels and a settings asset, with the build list naming the scenes.</summary>
    public static TempContent Game() => new(
        TempContent.BuildList("Start.scene", "Levels/Level_01.scene", "Levels/Level_02.scene"),
        ("Start.scene", StartScene),
        ("Levels/Level_01.scene", LevelScene),
        ("Levels/Level_02.scene", LevelScene.Replace("\"level\"", "\"level2\"")),
        ("Settings/good.asset", """{ "type": "TestSettings", "volume": 0.5 }"""));
}
