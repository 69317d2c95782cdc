/*
 * Turns a typed console line into an action on the running game and a reply string. Execute splits
 * the line, echoes it and hands the words to Run, whose switch carries out the command; Execute
 * then writes the reply and returns it. Commands that open or restart a level go through the
 * LevelManager and finish in ShowLevelScreen. The recorder, reloader and frame-rate toggle may be
 * null, and their commands then answer with a sentence.
 */
using System.Globalization;
using Buoyant.Engine.Core;
using Buoyant.Game.Play;
using Buoyant.Game.Progress;
using Runtime.Managers;

namespace Buoyant.Game.Tools;

/// <summary>
/// The commands the console takes while it is open. Each command's reply is one line on the console;
/// an unknown command or a bad argument gets one line saying what is accepted.
/// </summary>
public sealed class DesignerCommands(EngineRuntime runtime, LevelRecorder? recorder, ContentReloader? reloader, Func<bool?>? toggleFps)
{
    public const string Usage = "Commands: help, level N, next, retry, reload, timescale X, fps, record, stop.";

    /// <summary>Runs one typed line; returns the reply that was also written to the console.</summary>
    public string Execute(string line)
    {
        runtime.MakeCurrent();
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // A blank line returns before the echo, so it leaves nothing on the console, and parts[0]
        // below is sure to exist.
        if (parts.Length == 0) return "";
        runtime.Console.Info("> " + string.Join(' ', parts));
        // Only the command word is lowercased, so LEVEL 3 works while arguments reach Run as
        // typed.
        var reply = Run(parts[0].ToLowerInvariant(), parts.Length > 1 ? parts[1..] : []);
        runtime.Console.Info(reply);
        return reply;
    }

    private string Run(string command, string[] args)
    {
        var levels = LevelManager.Find(runtime.Scenes);
        switch (command)
        {
            case "help" when args.Length == 0:
                return Usage;
            case "level":
                // NumberStyles.None takes digits only: -1, +3 and 2.5 get this reply, while 0
                // parses and is turned down by the range check below.
                if (args.Length != 1 || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                    return $"level takes the level's number in the list: level 1 to level {levels?.LevelList.Count ?? 0}.";
                if (levels == null) return "There is no level list.";
                if (n < 1 || n > levels.LevelList.Count) return $"level takes 1 to {levels.LevelList.Count}; there is no level {n}.";
                // Checked before StartAt, so a refused command does not touch the sequence.
                // StartAt is given a zero-based index: level 3 passes 2.
                if (levels.IsChangingLevel) return "The level is changing; try again in a moment.";
                // Through the sequence, so Next (the command or the button) goes on from this level.
                levels.StartAt(n - 1);
                // The callback reads ActiveLevel when it runs, so it starts the level that is
                // active by then, not one captured while the command was typed.
                levels.LoadNext(() => levels.ActiveLevel.Value?.LevelStart());
                ShowLevelScreen();
                return $"Opening level {n}.";
            case "next" when args.Length == 0:
                if (levels == null) return "There is no level list.";
                if (levels.IsChangingLevel) return "The level is changing; try again in a moment.";
                levels.LoadNext(() => levels.ActiveLevel.Value?.LevelStart());
                ShowLevelScreen();
                return "Opening the next level.";
            case "retry" when args.Length == 0:
                // One pattern covers no manager, no active level and a level no longer alive; past
                // it, levels cannot be null.
                if (levels?.ActiveLevel.Value is not { IsAlive: true }) return "There is no level to retry.";
                if (levels.IsChangingLevel) return "The level is changing; try again in a moment.";
                levels.ReloadActiveLevel(() => levels.ActiveLevel.Value?.LevelStart());
                ShowLevelScreen();
                return "Retrying the level.";
            case "reload" when args.Length == 0:
                return reloader?.Reload() ?? "Reloading is not available here.";
            case "timescale":
                // IsFinite is needed because NaN would pass both range comparisons. 0 and 10 are
                // accepted, and so is 1e1, since NumberStyles.Float allows an exponent.
                if (args.Length != 1 || !float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var scale)
                    || !float.IsFinite(scale) || scale < 0f || scale > 10f)
                    return "timescale takes a number from 0 to 10, e.g. timescale 0.5.";
                runtime.Clock.TimeScale = scale;
                return "Time scale " + scale.ToString(CultureInfo.InvariantCulture) + ".";
            case "fps" when args.Length == 0:
                // The null case is reached both without a toggle and when the toggle itself
                // returns null.
                return toggleFps?.Invoke() switch
                {
                    true => "Frame rate shown.",
                    false => "Frame rate hidden.",
                    null => "There is no frame-rate readout in the scenes.",
                };
            case "record" when args.Length == 0:
                return recorder?.Start() ?? "Recording needs a data folder.";
            case "stop" when args.Length == 0:
                return recorder?.Stop() ?? "Not recording.";
            // Reached when a guard above failed because arguments were given. A new command
            // without arguments belongs in this list too, or extra words would get it reported as
            // unknown.
            case "help" or "next" or "retry" or "reload" or "fps" or "record" or "stop":
                return $"{command} takes no arguments. {Usage}";
            default:
                return $"Unknown command '{command}'. {Usage}";
        }
    }

    /// <summary>A level opened from the console is for playing: it comes up over the menu or the level map, not behind them.</summary>
    private void ShowLevelScreen()
    {
        runtime.Scenes.FindFirst<LevelMap>()?.Close();
        var screens = new PlayScreens();
        screens.Menu?.Hide();
        screens.Level?.Show();
    }
}
