/*
 * Builds the scene files that FrameHarness and SceneLoadBenchmarks load. WriteContent registers
 * Marker, writes a build list and two scenes into a fresh temporary folder, and returns that
 * folder's path. Scene 0 is a single node and scene 1 the large one, so callers load 0 first and
 * time 1. The caller owns the folder and deletes it when done.
 */
using System.Text;
using Buoyant.Engine.Core;
using Buoyant.Engine.Scenes;

namespace Buoyant.Benchmarks.Core;

public sealed class Marker : Behaviour
{
    public float speed;
    public Node? target;
}

/// <summary>Writes a content folder whose build scene 1 has <see cref="Nodes"/> nodes with components and references.</summary>
public static class BigScene
{
    /// <summary>
    /// Keep this a multiple of 10: the loop writes Nodes / 10 whole groups, so 505 would still give
    /// 500 nodes.
    /// </summary>
    public const int Nodes = 500;

    public static string WriteContent()
    {
        ComponentCatalog.Register<Marker>("BenchMarker");
        var root = Directory.CreateTempSubdirectory("buoyant-bench-").FullName;
        File.WriteAllText(Path.Combine(root, "build.json"), """{ "scenes": ["Start.scene", "Big.scene"] }""");
        File.WriteAllText(Path.Combine(root, "Start.scene"), """{ "nodes": [ { "name": "Keeper" } ] }""");
        var sb = new StringBuilder("{ \"nodes\": [\n");
        // 50 groups of a parent and 9 children: 500 nodes, each child pointing at its parent.
        for (var g = 0; g < Nodes / 10; g++)
        {
            if (g > 0) sb.Append(",\n");
            sb.Append($"  {{ \"name\": \"Group{g}\", \"position\": [{g}, 0, 0], \"tag\": \"Group\", \"components\": [ {{ \"type\": \"BenchMarker\", \"speed\": {g} }} ], \"children\": [");
            for (var c = 0; c < 9; c++)
            {
                if (c > 0) sb.Append(", ");
                // Item names repeat from group to group, but each Group name is written once, so a
                // target names one parent.
                sb.Append($"{{ \"name\": \"Item{c}\", \"position\": [0, {c}, 0], \"rotation\": [0, 0, {c * 10}], \"components\": [ {{ \"type\": \"BenchMarker\", \"speed\": 1.5, \"target\": \"Group{g}\" }} ] }}");
            }
            sb.Append("] }");
        }
        sb.Append("\n] }\n");
        File.WriteAllText(Path.Combine(root, "Big.scene"), sb.ToString());
        return root;
    }
}
