using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Buoyant.Desktop.Overlays;
using Buoyant.Desktop.Rendering;
using Buoyant.Engine.Core;
using Buoyant.Game.Tools;
using Buoyant.Desktop.Input;
using Buoyant.Engine.Input;
using Runtime.Managers;

namespace Buoyant.Desktop.Tools;

/// <summary>
/// The level designer's tools in the window: F9 records, F5 reloads, reload on save with --content, the
/// console's commands, and a watchable --replay. The window calls <see cref="BeforeFrame"/> after feeding
/// input and <see cref="AfterFrame"/> after the game's frame; while recording or replaying, frames are exact.
/// </summary>
internal sealed class DesignerSession : IDisposable
{
    public const Key RecordKey = Key.F9;
    public const Key ReloadKey = Key.F5;

    private readonly EngineRuntime _runtime;
    private readonly ConsoleOverlay _console;
    private readonly LevelRecorder _recorder;
    private readonly ContentReloader _reloader;
    private readonly DesignerCommands _commands;
    private readonly ConsoleInput _input = new();
    private readonly Solution? _replay;
    private PlayDriver? _driver;
    private LevelWatch? _watch;
    private int _replayFrame = int.MinValue;
    private bool _replayReported;

    public DesignerSession(LaunchOptions options, EngineRuntime runtime, ConsoleOverlay console, Solution? replay)
    {
        _runtime = runtime;
        _console = console;
        _recorder = new LevelRecorder(runtime, options.DataDir);
        // Only a content folder named on the command line is the designer's own; the copy beside the program is not watched.
        _reloader = new ContentReloader(runtime, watch: options.ContentDir != null);
        _reloader.Refused += _ => _console.Visible = true;
        _commands = new DesignerCommands(runtime, _recorder, _reloader, () => FpsToggle.Toggle(runtime));
        _replay = replay;
    }

    /// <summary>True while the game must step exact frames: a recording or a replay is running.</summary>
    public bool ExactFrames => _recorder.Active || ReplayRunning;

    /// <summary>True while a replay drives the pointer, or a recording waits for its level's start, so the mouse is not fed.</summary>
    public bool DrivesPointer => ReplayRunning || _recorder.HoldsPointer;

    [MemberNotNullWhen(true, nameof(_replay))]
    private bool ReplayRunning => _replay != null && !_replayReported;

    /// <summary>The line being typed into the open console, for the overlay.</summary>
    public string? InputLine => _console.Visible ? _input.Text : null;

    /// <summary>Keys of this frame: the tools' keys, and typing while the console is open (the game then gets no keys).</summary>
    public void ReadKeys(InputFrame input)
    {
        if (input.KeyPressed(RecordKey)) Say(_recorder.Active ? _recorder.Stop() : _recorder.Start());
        if (input.KeyPressed(ReloadKey)) _reloader.Reload();
        if (!_console.Visible)
        {
            _input.Clear();
            return;
        }
        input.TakeKeys();
        if (_input.Read(input) is { } line && line.Trim().Length > 0) _commands.Execute(line);
    }

    public void BeforeFrame()
    {
        _reloader.Poll();
        if (_driver == null || _replayFrame < 0 || _driver.Done) return;
        // Overlays drawn over a replay cannot take what was recorded under them.
        _runtime.Pointer.Blocked = false;
        _driver.BeforeFrame(_runtime.Pointer);
    }

    public void AfterFrame()
    {
        _recorder.AfterFrame();
        if (!ReplayRunning) return;
        if (_driver == null)
        {
            var levels = _runtime.Scenes.FindFirst<GameManager>()?.LevelManager as LevelManager;
            if (levels?.ActiveLevel.Value is not { IsAlive: true }) return;
            _driver = new PlayDriver(_replay.Play);
            _watch = new LevelWatch(_runtime);
            _replayFrame = -LevelPlay.StartFrames;
            return;
        }
        _replayFrame++;
        _watch!.Update();
        if (_driver.Done || _watch.Outcome != LevelOutcome.Undecided && _replayFrame >= _driver.Play.TotalFrames)
            ReportReplay();
    }

    private void ReportReplay()
    {
        _replayReported = true;
        var result = ReplayCommand.ResultWord(_watch!.Outcome);
        var line = $"Replay of {_replay!.Level}: {result} after {_replayFrame.ToString(CultureInfo.InvariantCulture)} frames";
        // The console echoes to the terminal too, where a script reads it.
        _runtime.Console.Info(line);
    }

    private void Say(string text) => _runtime.Console.Info(text);

    public void Dispose()
    {
        if (_recorder.Active) Say(_recorder.Stop());
        _recorder.Dispose();
        _reloader.Dispose();
    }
}
