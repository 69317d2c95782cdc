/*
 * Runs the game headless in a single level and steers it with finger input. The constructor
 * narrows the settings to that level and returns once it is active; after that Drag, Perform or
 * Play feed input to the host while frames pass, and Completed and Failed read the outcome from
 * the console. The instance owns its GameRun and ends it in Dispose.
 */
using System.Globalization;
using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Game.Tests.Support;
using Buoyant.Publisher;
using Runtime.Gameplay.Controllers;
using Runtime.Managers;
using Runtime.Types;
using Settings;

namespace Buoyant.Game.Tests.Gameplay;

/// <summary>The shipped game, launched headless straight into one shipped level.</summary>
internal sealed class LevelRun : IDisposable
{
    public static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
    public const string SettingsPath = GameRun.SettingsPath;

    public LevelRun(string level, string? dataDir = null)
    {
        _game = new GameRun(settings =>
        {
            // Goes through EngineRuntime.Current because _game, and with it Host, may still be
            // unassigned while the GameRun constructor runs this callback.
            var index = EngineRuntime.Current.Scenes.GetBuildIndexByScenePath(GameBoot.LevelPathPrefix + level + GameBoot.SceneExtension);
            // Zero is refused as well, so a level cannot be the first scene of the build list.
            Assert.True(index > 0, $"{level} is not in the build list");
            settings.GameLoadType = GameLoadType.LevelOnly;
            settings.RemoteLevelsList = "";
            settings.LevelScenes = [index];
        }, dataDir: dataDir, contentRoot: ContentRoot);
        Assert.True(Host.RunUntil(() => Level != null, 30), $"{level} did not become the active level");
        Host.Frames(2);
    }

    private readonly GameRun _game;

    public HeadlessHost Host => _game.Host;

    public void ExpectError(string part) => _game.ExpectError(part);
    public EngineRuntime Runtime => Host.Runtime;
    /// <summary>
    /// Null while there is no GameManager or the active level is not a LevelController; the
    /// constructor waits on this.
    /// </summary>
    public LevelController? Level => Runtime.Scenes.FindFirst<GameManager>() is { } gm ? ((LevelManager)gm.LevelManager).ActiveLevel.Value as LevelController : null;
    public Water Water => Runtime.Scenes.FindFirst<Water>()!;
    public int SavedLevel => Runtime.Scenes.FindFirst<GameManager>()!.DataManager.Data.LastCompletedLevel;

    /// <summary>
    /// Matches the logged text, score included, so a change to that wording breaks every test that
    /// reads the outcome.
    /// </summary>
    public bool Completed => Runtime.Console.Contains("Completed with score: 0");
    public bool Failed => Runtime.Console.Contains("Failed with score: 0");

    /// <summary>A finger drag in world units: press, move in even steps over <paramref name="frames"/>, hold, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames, int hold = 30)
    {
        Host.PressWorld(from);
        Host.Step();
        // Starts at 1 because the press already covered the starting point, and ends exactly on
        // the target: 4 frames give 0.25, 0.5, 0.75 and 1.
        for (var i = 1; i <= frames; i++)
        {
            Host.MoveWorld(Vector2.Lerp(from, to, i / (float)frames));
            Host.Step();
        }
        Host.Frames(hold);
        Host.Release();
        Host.Step();
    }

    /// <summary>
    /// Plays moves written as "drag x,y x,y" (30 frames of movement, held for 60) and "tap x,y" in world
    /// units, separated by ';', with two seconds after each; "wait s" adds s seconds more.
    /// </summary>
    public void Perform(string moves)
    {
        foreach (var move in moves.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = move.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (parts[0])
            {
                // The part counts are checked too, so a move with a missing point ends in the
                // exception and is not skipped.
                case "drag" when parts.Length == 3:
                    Drag(Point(parts[1]), Point(parts[2]), frames: 30, hold: 60);
                    break;
                case "tap" when parts.Length == 2:
                    Host.TapWorld(Point(parts[1]));
                    break;
                case "wait" when parts.Length == 2:
                    Host.Seconds(float.Parse(parts[1], CultureInfo.InvariantCulture));
                    // Skips the two seconds below: "tap x,y; wait 2" pauses four seconds in total,
                    // not six.
                    continue;
                default:
                    throw new ArgumentException($"unknown move '{move}'", nameof(moves));
            }
            Host.Seconds(2f);
        }
    }

    private static Vector2 Point(string xy)
    {
        // The comma separates the coordinates, so decimals need a point whatever the machine's
        // culture.
        var c = xy.Split(',');
        return new Vector2(float.Parse(c[0], CultureInfo.InvariantCulture), float.Parse(c[1], CultureInfo.InvariantCulture));
    }

    /// <summary>Plays a recorded solution: the settling frames, its input, then the frames it allows for the end.</summary>
    public void Play(LevelSolution solution, int eventCount = int.MaxValue)
    {
        Host.Frames(solution.settleFrames, solution.frameDelta);
        var events = solution.Events.Take(eventCount).ToList();
        // Cutting the list short can leave the finger down. If the last event kept is held at
        // frame 40, a release at the same place is added at frame 41; a complete solution is
        // played as recorded.
        if (events.Count < solution.Events.Count && events[^1].Held)
            events.Add(events[^1] with { Frame = events[^1].Frame + 1, Held = false });
        Host.Replay(events, solution.framesAfter, solution.frameDelta);
    }

    public void Dispose() => _game.Dispose();
}
