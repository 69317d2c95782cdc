using Buoyant.Engine.Core;
using Buoyant.Engine.Scenes;

namespace Buoyant.Benchmarks.Core;

/// <summary>Holds the templates a spawn benchmark copies.</summary>
public sealed class SpawnSource : Behaviour
{
    public NodeTemplate? bubbles;
    public NodeTemplate? nested;
}

/// <summary>
/// A content folder with one scene and two templates: a ball's bubble effect as the levels author it,
/// and a small tree of three nodes whose behaviours refer to each other by path.
/// </summary>
public static class SpawnContent
{
    public static string Write()
    {
        ComponentCatalog.Register<SpawnSource>("BenchSpawnSource");
        ComponentCatalog.Register<Marker>("BenchMarker");
        var root = Directory.CreateTempSubdirectory("buoyant-spawn-").FullName;
        File.WriteAllText(Path.Combine(root, "build.json"), """{ "scenes": ["Spawn.scene"] }""");
        File.WriteAllText(Path.Combine(root, "Spawn.scene"), """
            {
              "templates": [
                { "name": "Fx_Bubbles", "components": [ { "type": "ParticleEmitter", "loop": false, "duration": 0.05, "rate": 0, "burst": 2,
                    "lifetime": 0.45, "lifetimeVariation": 0.5, "speed": 0.6, "speedVariation": 0.5, "direction": 90, "spread": 50,
                    "drag": 0.5, "emitRadius": 0.2, "startSize": 0.07, "endSize": 0.01, "startColor": "#FFFFFFAA", "endColor": "#BFE6FF00",
                    "sortingOrder": 6, "removeNodeWhenDone": true } ] },
                { "name": "Fx_Nested", "position": [0, 1, 0], "components": [ { "type": "BenchMarker", "speed": 2, "target": "Fx_Nested/Arm/Tip" } ],
                  "children": [ { "name": "Arm", "rotation": [0, 0, 30], "components": [ { "type": "BenchMarker", "target": "Fx_Nested" } ],
                    "children": [ { "name": "Tip", "position": [1, 0, 0], "scale": 0.5, "components": [ { "type": "BenchMarker", "speed": 1.5 } ] } ] } ] }
              ],
              "nodes": [ { "name": "Source", "components": [ { "type": "BenchSpawnSource", "bubbles": "Fx_Bubbles", "nested": "Fx_Nested" } ] } ]
            }
            """);
        return root;
    }
}
