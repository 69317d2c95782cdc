using Buoyant.Engine.Core;
using Buoyant.Engine.Diagnostics;

namespace Buoyant.Game.Tools;

/// <summary>
/// Reads a running level's result and its trouble from the console: the controller says "Completed with
/// score" or "Failed with score" when the level decides, and warnings and errors are what a designer must see.
/// </summary>
public sealed class LevelWatch(EngineRuntime runtime)
{
    private long _seen = runtime.Console.Written;

    public LevelOutcome Outcome { get; private set; }
    public List<string> Warnings { get; } = new();
    public List<string> Errors { get; } = new();

    /// <summary>Looks at the lines written since the last look; cheap when there are none.</summary>
    public void Update()
    {
        var written = runtime.Console.Written;
        if (written == _seen) return;
        var lines = runtime.Console.Lines;
        var fresh = (int)Math.Min(written - _seen, lines.Count);
        _seen = written;
        for (var i = lines.Count - fresh; i < lines.Count; i++)
        {
            var line = lines[i];
            var text = ConsoleMarkup.Strip(line.Text);
            if (line.Level == LogLevel.Error) Errors.Add(text);
            else if (line.Level == LogLevel.Warning) Warnings.Add(text);
            if (Outcome != LevelOutcome.Undecided) continue;
            if (text.Contains("Completed with score", StringComparison.Ordinal)) Outcome = LevelOutcome.Completed;
            else if (text.Contains("Failed with score", StringComparison.Ordinal)) Outcome = LevelOutcome.Failed;
        }
    }
}
