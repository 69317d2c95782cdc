using System.Globalization;
using System.Text.Json.Nodes;

namespace Buoyant.Benchmarks.Scale;

/// <summary>
/// Levels of many balls made from Level 1: its tank, water, ring and effects, with the one ball copied
/// into a grid on the tank floor. Larger counts use smaller balls so they fit the tank.
/// </summary>
public static class ScaleLevels
{
    public static readonly int[] Counts = [10, 100, 300, 1000];
    private const string Source = "Assets/Content/Levels/Level_01.scene";
    private const float Floor = -8.8f;
    private const float HalfWidth = 4.0f;

    public static float RadiusFor(int count) => count switch { <= 10 => 0.45f, <= 100 => 0.3f, <= 300 => 0.15f, _ => 0.1f };

    /// <summary>Copies <paramref name="content"/> into a new folder and adds one level per count to its build list (balls of <paramref name="radius"/> when given); returns the folder.</summary>
    public static string Write(string content, out Dictionary<int, int> buildIndexOf, float? radius = null)
    {
        var root = Path.Combine(Path.GetTempPath(), "buoyant-scale-" + Environment.ProcessId);
        if (Directory.Exists(root)) Directory.Delete(root, true);
        foreach (var file in Directory.EnumerateFiles(content, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(root, Path.GetRelativePath(content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        var build = JsonNode.Parse(File.ReadAllText(Path.Combine(root, "build.json")))!;
        var scenes = build["scenes"]!.AsArray();
        buildIndexOf = new Dictionary<int, int>();
        var level = File.ReadAllText(Path.Combine(root, Source));
        foreach (var count in Counts)
        {
            var path = $"Assets/Content/Levels/Scale_{count}.scene";
            File.WriteAllText(Path.Combine(root, path), Make(level, count, radius ?? RadiusFor(count)));
            buildIndexOf[count] = scenes.Count;
            scenes.Add(path);
        }
        File.WriteAllText(Path.Combine(root, "build.json"), build.ToJsonString());
        return root;
    }

    private static string Make(string levelJson, int count, float r)
    {
        var scene = JsonNode.Parse(levelJson)!;
        var nodes = scene["nodes"]!.AsArray();
        var ball = nodes.First(n => (string?)n!["name"] == "Ball")!;
        var at = nodes.IndexOf(ball);
        nodes.RemoveAt(at);
        var scale = r / 0.45f;
        var pitch = 2f * r + 0.04f;
        var perRow = (int)(2f * HalfWidth / pitch);
        var template = ball.ToJsonString();
        for (var i = 0; i < count; i++)
        {
            var name = "Ball" + i.ToString(CultureInfo.InvariantCulture);
            var copy = JsonNode.Parse(template.Replace("\"Ball/", $"\"{name}/").Replace("\"ball\":\"Ball\"", $"\"ball\":\"{name}\""))!;
            copy["name"] = name;
            var row = i / perRow;
            var col = i % perRow;
            // Odd rows shifted half a pitch, so the pile packs instead of standing in columns.
            var x = -HalfWidth + r + col * pitch + (row % 2 == 1 ? pitch / 2f : 0f);
            var y = Floor + r + row * pitch;
            copy["position"] = new JsonArray(x, y, 0);
            Shrink(copy, scale);
            nodes.Insert(at + i, copy);
        }
        return scene.ToJsonString();
    }

    /// <summary>Scales every radius and offset position below a ball node.</summary>
    private static void Shrink(JsonNode node, float scale)
    {
        foreach (var c in node["components"]?.AsArray() ?? [])
        {
            if (c!["radius"] is JsonValue radius) c["radius"] = (float)radius * scale;
            if (c["outlineWidth"] is JsonValue w) c["outlineWidth"] = (float)w * scale;
        }
        foreach (var child in node["children"]?.AsArray() ?? [])
        {
            if (child!["position"] is JsonArray p) child["position"] = new JsonArray((float)p[0]! * scale, (float)p[1]! * scale, (float)p[2]!);
            Shrink(child, scale);
        }
    }
}
