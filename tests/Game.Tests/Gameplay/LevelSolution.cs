using System.Numerics;
using System.Text.Json;
using Buoyant.Engine.Hosting;

namespace Buoyant.Game.Tests.Gameplay;

/// <summary>
/// A shipped level's recorded input: frames to let the level settle, pointer states in screen pixels of
/// the default 540 × 960 frame (frame number relative to the first, held, x, y), and frames to wait after.
/// </summary>
internal sealed class LevelSolution
{
    public int settleFrames;
    public float frameDelta = HeadlessHost.DefaultDelta;
    public int framesAfter;
    public List<InputEvent> Events { get; } = new();

    public static LevelSolution Load(string level)
    {
        var path = Path.Combine(LevelRun.ContentRoot, "Assets", "Content", "Levels", level + ".solution.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var root = doc.RootElement;
        var solution = new LevelSolution
        {
            settleFrames = root.GetProperty("settleFrames").GetInt32(),
            frameDelta = root.GetProperty("frameDelta").GetSingle(),
            framesAfter = root.GetProperty("framesAfter").GetInt32(),
        };
        foreach (var e in root.GetProperty("events").EnumerateArray())
            solution.Events.Add(new InputEvent(e[0].GetInt32(), e[1].GetBoolean(), new Vector2(e[2].GetSingle(), e[3].GetSingle())));
        return solution;
    }
}
