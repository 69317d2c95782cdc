using System.Globalization;
using Buoyant.Engine.Core;
using Buoyant.Engine.Scenes;
using Buoyant.Game.Tools;
using Spectre.Console;

namespace Buoyant.Desktop.Tools;

/// <summary>
/// --check-levels: checks every level of the level list, with a progress bar on a terminal, then a table;
/// the last line says that all passed or names the failing level and why. Exit 0 when all pass, else 1.
/// </summary>
internal static class CheckLevelsCommand
{
    public static int Run(LaunchOptions options)
    {
        var console = AnsiConsole.Console;
        // Piped into a log there is no terminal width; the ideas would wrap into unreadable columns.
        if (!console.Profile.Capabilities.Interactive) console.Profile.Width = Math.Max(console.Profile.Width, 160);
        var content = options.ContentDir ?? new RuntimeOptions().ContentRoot;
        IReadOnlyList<string> levels;
        try
        {
            levels = LevelChecker.Levels(content);
        }
        catch (Exception e) when (e is SceneFormatException or ArgumentException)
        {
            Terminal.Out.WriteLine($"FAIL the level list cannot be read: {e.Message}");
            return 1;
        }

        var reports = new List<LevelReport>();
        if (console.Profile.Capabilities.Interactive)
        {
            console.Progress()
                .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn())
                .Start(ctx =>
                {
                    var task = ctx.AddTask("Checking levels", maxValue: levels.Count);
                    foreach (var level in levels)
                    {
                        task.Description = $"Checking {Markup.Escape(level)}";
                        reports.Add(LevelCheck.Run(content, level));
                        task.Increment(1);
                    }
                    task.Description = "Checked";
                });
        }
        else
        {
            foreach (var level in levels) reports.Add(LevelCheck.Run(content, level));
        }

        console.Write(Table(reports));
        var failed = reports.Where(r => !r.Passed).ToList();
        // Plain lines, never wrapped: the last one is what a log or a script reads.
        foreach (var r in failed) Terminal.Out.WriteLine($"FAIL {r.Level}: {r.Failure}");
        if (failed.Count == 0) Terminal.Out.WriteLine(levels.Count == 0 ? "FAIL the level list is empty." : $"All {levels.Count} levels pass.");
        return failed.Count == 0 && levels.Count > 0 ? 0 : 1;
    }

    internal static Table Table(IReadOnlyList<LevelReport> reports)
    {
        var table = new Table().Border(TableBorder.Rounded);
        table.AddColumn("Level");
        table.AddColumn("Idea");
        table.AddColumn("Result");
        table.AddColumn(new TableColumn("Frames").RightAligned());
        table.AddColumn(new TableColumn("Seconds").RightAligned());
        table.AddColumn(new TableColumn("Actions").RightAligned());
        table.AddColumn("Warnings");
        var c = CultureInfo.InvariantCulture;
        foreach (var r in reports)
        {
            table.AddRow(
                new Text(r.Level),
                new Text(r.Idea),
                r.Passed ? new Markup("[green]pass[/]") : new Markup("[red]FAIL[/] " + Markup.Escape(r.Failure!)),
                new Text(r.Passed ? r.Frames.ToString(c) : "-"),
                new Text(r.Passed ? r.Seconds.ToString("0.00", c) : "-"),
                new Text(r.Actions.ToString(c)),
                new Text(string.Join("; ", r.Warnings)));
        }
        return table;
    }
}
