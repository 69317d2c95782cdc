using Buoyant.Engine.Input;

namespace Buoyant.Game.Tools;

/// <summary>
/// Feeds a recorded play to the pointer one frame at a time, counted from the level's start: call
/// <see cref="BeforeFrame"/> before each frame of the game. The same driver serves headless checks and
/// the window's watchable replays, so both see the same input on the same frames.
/// </summary>
public sealed class PlayDriver(RecordedPlay play)
{
    private int _next;

    public RecordedPlay Play { get; } = play;

    /// <summary>Frames run so far, from the level's start.</summary>
    public int Frame { get; private set; }

    public bool Done => Frame >= Play.TotalFrames;

    public void BeforeFrame(Pointer pointer)
    {
        // A play is recorded from a released pointer: one still held (from before the level) would swallow its first press.
        if (Frame == 0) pointer.Feed(false, pointer.Position);
        var events = Play.Events;
        if (events.Count > 0)
        {
            var at = Frame - Play.SettleFrames + events[0].Frame;
            while (_next < events.Count && events[_next].Frame <= at)
            {
                pointer.Feed(events[_next].Held, events[_next].Position);
                _next++;
            }
        }
        Frame++;
    }
}
