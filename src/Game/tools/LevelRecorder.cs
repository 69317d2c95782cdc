using System.Globalization;
using System.Numerics;
using System.Text;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Storage;
using Runtime.Gameplay.Controllers;
using Runtime.Managers;

namespace Buoyant.Game.Tools;

/// <summary>
/// Records the pointer from a level's start into a solution file in the data folder. Starting retries the
/// level so the recording begins where a replay begins; the host calls <see cref="AfterFrame"/> after each
/// frame (and must step exact <see cref="HeadlessHost.DefaultDelta"/> frames while <see cref="Active"/>).
/// A play that completes the level becomes the file's solution, one that fails it is added to its failures,
/// an undecided one is kept beside it as unfinished; the level's idea and other plays are kept.
/// </summary>
public sealed class LevelRecorder : IDisposable
{
    public const string Folder = "solutions";
    /// <summary>Frames kept after the level decides, so the replay sees the decision with room to spare.</summary>
    public const int FramesAfterDecision = 60;

    private readonly EngineRuntime _runtime;
    private readonly string _dataDir;
    private readonly List<InputEvent> _events = new();
    private LevelController? _before;
    private LevelController? _level;
    private LevelWatch? _watch;
    private int? _decidedAt;
    private bool _waiting;
    private int _frame;
    private bool _held;
    private Vector2 _position;

    public LevelRecorder(EngineRuntime runtime, string dataDir)
    {
        _runtime = runtime;
        _dataDir = dataDir;
        runtime.Pointer.Fed += OnFed;
    }

    /// <summary>From <see cref="Start"/> to <see cref="Stop"/>.</summary>
    public bool Active { get; private set; }

    /// <summary>
    /// From <see cref="Start"/> to the level's start: the host feeds the pointer nothing, as a replay gets nothing
    /// before its first frame, so a press made early reaches the game (and the file) on frame 0.
    /// </summary>
    public bool HoldsPointer => Active && (_waiting || _frame < 0);

    /// <summary>The file the last <see cref="Stop"/> wrote.</summary>
    public string? LastFile { get; private set; }

    private LevelManager? Levels => LevelManager.Find(_runtime.Scenes);

    /// <summary>Retries the active level and records from its start; the reply says what happened.</summary>
    public string Start()
    {
        if (Active) return "Already recording; F9 or 'stop' ends it.";
        var levels = Levels;
        var level = levels?.ActiveLevel.Value;
        if (levels == null || level == null || !level.IsAlive) return "There is no level to record; open one first.";
        if (levels.IsChangingLevel) return "The level is changing; try again in a moment.";
        _before = level;
        _level = null;
        _events.Clear();
        _decidedAt = null;
        _waiting = true;
        _held = false;
        Active = true;
        // A replay's pointer starts released; one held now would otherwise not be a press on frame 0.
        _runtime.Pointer.Feed(false, _runtime.Pointer.Position);
        levels.ReloadActiveLevel(() => levels.ActiveLevel.Value?.LevelStart());
        return $"Recording {Name(level)} from its start: F9 or 'stop' ends it.";
    }

    public void AfterFrame()
    {
        if (!Active) return;
        if (_waiting)
        {
            var now = Levels?.ActiveLevel.Value;
            if (now == null || now == _before || !now.IsAlive) return;
            _waiting = false;
            _level = now;
            _watch = new LevelWatch(_runtime);
            _frame = -LevelPlay.StartFrames;
            return;
        }
        _frame++;
        _watch!.Update();
        if (_decidedAt == null && _watch.Outcome != LevelOutcome.Undecided) _decidedAt = _frame;
    }

    private void OnFed(bool held, Vector2 position)
    {
        if (!Active || _waiting || _frame < 0) return;
        // The window feeds the pointer every frame; only what changes for the game is kept.
        if (held == _held && (!held || position == _position)) return;
        _held = held;
        _position = position;
        _events.Add(new InputEvent(_frame, held, position));
    }

    /// <summary>Ends the recording and writes it; the reply says where it went.</summary>
    public string Stop()
    {
        if (!Active) return "Not recording; F9 or 'record' starts.";
        Active = false;
        if (_level == null) return "Stopped before the level restarted; nothing was recorded.";
        var name = Name(_level);
        var events = new List<InputEvent>(_events);
        // A press still down at the end is let go, so the replay does not end mid-drag.
        if (_held) events.Add(new InputEvent(_frame, false, _position));
        if (events.Count == 0) return $"Nothing was pressed in {name}; nothing was saved.";
        var end = _decidedAt is { } d ? Math.Min(_frame, d + FramesAfterDecision) : _frame;
        var play = RecordedPlay.FromFrames(events, Math.Max(0, end - events[^1].Frame - 1));
        var outcome = _watch!.Outcome;
        try
        {
            var path = Path.Combine(_dataDir, Folder, name + Solution.Extension);
            var solution = Existing(path, name);
            string what;
            if (outcome == LevelOutcome.Completed)
            {
                solution.Play = play;
                what = "as the solution";
            }
            else if (outcome == LevelOutcome.Failed)
            {
                play.Note = "Recorded failure " + (solution.Failures.Count + 1).ToString(CultureInfo.InvariantCulture) + ": say why it fails.";
                solution.Failures.Add(play);
                what = $"as failure {solution.Failures.Count}";
            }
            else
            {
                path = Path.Combine(_dataDir, Folder, name + ".unfinished" + Solution.Extension);
                solution = Existing(path, name);
                solution.Play = play;
                what = "unfinished (the level did not decide)";
            }
            SafeFile.Replace(path, Encoding.UTF8.GetBytes(solution.ToJson()));
            LastFile = path;
            var seconds = (play.TotalFrames * play.FrameDelta).ToString("0.00", CultureInfo.InvariantCulture);
            return $"Recorded {name}: {outcome.Word()}, {play.Actions} action(s), {seconds} s; saved {what} to {path}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SolutionFormatException)
        {
            return $"The recording of {name} could not be saved: {e.Message}";
        }
    }

    /// <summary>The data folder's file if there is one, else the content's (for its idea and failures), else a new one.</summary>
    private Solution Existing(string path, string name)
    {
        if (File.Exists(path)) return Solution.Load(path);
        var shipped = Solution.PathFor(_runtime.Scenes.ContentRoot, name);
        var solution = File.Exists(shipped) && !path.EndsWith(".unfinished" + Solution.Extension, StringComparison.Ordinal) ? Solution.Load(shipped) : new Solution();
        solution.Level = name;
        return solution;
    }

    private static string Name(LevelController level) => level.Node.Scene?.Name ?? level.Node.Name;

    public void Dispose() => _runtime.Pointer.Fed -= OnFed;
}
