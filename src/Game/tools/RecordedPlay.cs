using System.Numerics;
using Buoyant.Engine.Hosting;

namespace Buoyant.Game.Tools;

/// <summary>
/// One recorded play of a level: frames to let it settle after its start, the pointer's states in screen
/// pixels of the default 540 × 960 frame (frame number counted from the first, held, x, y), and frames
/// allowed after the last for the level to decide.
/// </summary>
public sealed class RecordedPlay
{
    /// <summary>What the play shows, in one line; for a failure, why it fails.</summary>
    public string Note { get; set; } = "";
    public int SettleFrames { get; set; }
    public float FrameDelta { get; set; } = HeadlessHost.DefaultDelta;
    public int FramesAfter { get; set; }
    public List<InputEvent> Events { get; } = new();

    /// <summary>Presses in the play: each time the pointer goes down.</summary>
    public int Actions
    {
        get
        {
            var count = 0;
            var held = false;
            foreach (var e in Events)
            {
                if (e.Held && !held) count++;
                held = e.Held;
            }
            return count;
        }
    }

    /// <summary>Frames the whole play lasts, from the level's start.</summary>
    public int TotalFrames => SettleFrames + (Events.Count == 0 ? 0 : Events[^1].Frame - Events[0].Frame + 1) + FramesAfter;

    /// <summary>A play made of pointer states fed at absolute frames counted from the level's start.</summary>
    public static RecordedPlay FromFrames(IReadOnlyList<InputEvent> fromStart, int framesAfter, float frameDelta = HeadlessHost.DefaultDelta)
    {
        var play = new RecordedPlay { FrameDelta = frameDelta, FramesAfter = framesAfter };
        if (fromStart.Count == 0) return play;
        var first = fromStart[0].Frame;
        play.SettleFrames = first;
        foreach (var e in fromStart) play.Events.Add(e with { Frame = e.Frame - first });
        return play;
    }

    internal Vector2 LastPosition => Events.Count == 0 ? default : Events[^1].Position;
}
