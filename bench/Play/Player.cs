using System.Numerics;
using System.Text.Json;
using Buoyant.Engine.Hosting;
using UI;

namespace Buoyant.Benchmarks.Play;

/// <summary>What the play harnesses do as the player: wait for the menu, press Play, play a level's recorded solution.</summary>
internal static class Player
{
    /// <summary>Steps until the menu shows (at most ten seconds); false if it never did.</summary>
    public static bool ReachMenu(HeadlessHost host)
    {
        var scenes = host.Runtime.Scenes;
        return host.RunUntil(() => scenes.FindFirst<UiScreenMenu>()?.Content?.ActiveSelf == true, 600);
    }

    public static void PressPlay(HeadlessHost host) => host.Runtime.Scenes.FindFirst<UiScreenMenu>()!.Button_Play!.Click();

    /// <summary>A level's recorded solution: frames to let it settle, then the pointer events by frame from there.</summary>
    public static (int Settle, List<InputEvent> Events) Solution(string content, string level)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "Assets/Content/Levels", level + ".solution.json")));
        var list = new List<InputEvent>();
        foreach (var e in doc.RootElement.GetProperty("events").EnumerateArray())
            list.Add(new InputEvent(e[0].GetInt32(), e[1].GetBoolean(), new Vector2(e[2].GetSingle(), e[3].GetSingle())));
        return (doc.RootElement.GetProperty("settleFrames").GetInt32(), list);
    }

    /// <summary>
    /// Feeds the solution's events frame by frame, each frame run by <paramref name="step"/> (the harness times it),
    /// until <paramref name="done"/> or 3,000 frames; whether a press is still held at the end.
    /// </summary>
    public static bool PlaySolution(HeadlessHost host, List<InputEvent> events, Func<bool> done, Action step)
    {
        var at = 0;
        var held = false;
        for (var frame = 0; frame < 3000 && !done(); frame++)
        {
            while (at < events.Count && events[at].Frame <= frame)
            {
                var e = events[at++];
                if (e.Held && !held) host.Press(e.Position);
                else if (e.Held) host.Move(e.Position);
                else if (held) host.Release();
                held = e.Held;
            }
            step();
        }
        return held;
    }
}
