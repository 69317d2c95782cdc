using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Scenes;

namespace Buoyant.Engine.Tests.Support;

/// <summary>A plain record with a node reference inside, as a list or array element.</summary>
public sealed class Waypoint
{
    public Vector2 at;
    public Node? node;
}

public struct Span2
{
    public float from, to;
}

/// <summary>A value type only its own registered reader knows how to read.</summary>
public sealed class Tally
{
    public int Count { get; init; }
}

/// <summary>Holds the mutable kinds of authored values: arrays, lists, records and values read by a custom reader.</summary>
public sealed class Composite : Behaviour
{
    public float[] weights = [];
    public Waypoint[] path = [];
    public List<Waypoint> stops = new();
    public List<List<int>> grid = new();
    public Waypoint? single;
    public Span2 span;
    public Tally? tally;
    public Authored? other;
    public string label = "";

    protected internal override void OnCreated() => CallLog.Add($"composite {label}:created");
}

public static class SpawnFixtures
{
    public static void Register()
    {
        SceneFixtures.Register();
        ComponentCatalog.Register<Composite>("TestComposite");
        ValueReader.Register(static (e, ctx) => e.ValueKind == System.Text.Json.JsonValueKind.String
            ? new Tally { Count = e.GetString()!.Length }
            : throw ctx.Fail("a tally is written as a text"));
    }

    /// <summary>
    /// One definition of every node feature and value kind: children listed before the components that
    /// refer to them, an inactive child, duplicate names, and references up, down and across the tree.
    /// </summary>
    public const string Effect = """
        { "name": "Fx", "tag": "Effect", "position": [1, 2, 3], "rotation": [0, 0, 30], "scale": 2,
          "children": [
            { "name": "Arm", "rotation": [0, 0, 45], "scale": [1, 0.5, 1],
              "components": [ { "type": "TestProbe", "label": "arm" }, { "type": "TestAuthored", "speed": 2, "target": "Fx" } ],
              "children": [ { "name": "Tip", "position": [1, 0], "components": [ { "type": "TestProbe", "label": "tip" } ] } ] },
            { "name": "Hidden", "active": false, "components": [ { "type": "TestProbe", "label": "hidden" } ] },
            { "name": "Arm", "tag": "Second" }
          ],
          "components": [
            { "type": "TestAuthored", "speed": 1.5, "count": 3, "flag": true, "text": "hi", "mood": "Stormy", "offset": [1, 2],
              "tint": "#FF000080", "curve": [[0, 0, 0, 0], [1, 2, 0, 0], [1, 3, 0, 0]], "target": "Fx/Arm/Tip", "probe": "Fx/Hidden",
              "effect": "Fx_Other", "settings": "Settings/good.asset", "nodes": ["Fx", "Fx/Arm", "Fx/Arm/Tip"], "_secret": 7 },
            { "type": "TestComposite", "label": "root", "weights": [0.5, 1, 2], "other": "Fx/Arm",
              "path": [ { "at": [1, 1], "node": "Fx/Arm/Tip" }, { "at": [2, 2] } ],
              "stops": [ { "at": [3, 3], "node": "Fx" } ], "grid": [[1, 2], [3]], "single": { "at": [4, 4], "node": "Fx/Hidden" },
              "span": { "from": 1, "to": 2 }, "tally": "three" },
            { "type": "ParticleEmitter", "rate": 0, "burst": 3, "sizeOverLife": [[0, 1], [1, 0]], "startColor": "#FFFFFFAA",
              "sortingOrder": 6, "materials": [] }
          ] }
        """;

    /// <summary>A scene whose node "Fx" is built from the same definition as its template "Fx".</summary>
    public static string Scene(string definition) => $$"""
        {
          "templates": [ {{definition}}, { "name": "Fx_Other" } ],
          "nodes": [ {{definition}}, { "name": "Holder", "components": [ { "type": "TestAuthored", "effect": "Fx" } ] } ]
        }
        """;
}
