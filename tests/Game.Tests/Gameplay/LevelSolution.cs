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

    /// <summary>Reads the level's solution file through the same reader the level checks use.</summary>
    public static LevelSolution Load(string level)
    {
        var play = Buoyant.Game.Tools.Solution.Load(Buoyant.Game.Tools.Solution.PathFor(LevelRun.ContentRoot, level)).Play;
        var solution = new LevelSolution { settleFrames = play.SettleFrames, frameDelta = play.FrameDelta, framesAfter = play.FramesAfter };
        solution.Events.AddRange(play.Events);
        return solution;
    }
}
