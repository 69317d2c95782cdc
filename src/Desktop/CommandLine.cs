using System.CommandLine;
using System.Text;

namespace Buoyant.Desktop;

/// <summary>The program's one command-line parser; the options themselves are rows of <see cref="LaunchOptionTable"/>.</summary>
public static class CommandLine
{
    /// <summary>What a command line comes to: options to launch with, one error line, or a built-in
    /// action such as --help that runs instead of the game.</summary>
    internal sealed record Outcome(LaunchOptions? Options, string? Error, ParseResult? BuiltIn);

    public static int Run(string[] args)
    {
        var outcome = Parse(args);
        if (outcome.BuiltIn != null) return outcome.BuiltIn.Invoke();
        if (outcome.Error != null)
        {
            Terminal.Error.WriteLine(outcome.Error);
            return 2;
        }
        return Launcher.Launch(outcome.Options!);
    }

    // Built once: the table's options are shared objects, and each command they join is remembered in them.
    private static readonly Lazy<RootCommand> Root = new(() =>
    {
        var root = new RootCommand("Buoyant: raise and lower the water to float the balls into the ring.");
        // --version is a row of the table, printed the program's own way.
        root.Options.Remove(root.Options.OfType<VersionOption>().Single());
        foreach (var row in LaunchOptionTable.Rows) root.Options.Add(row.Option);
        return root;
    });

    internal static Outcome Parse(string[] args)
    {
        ParseResult result;
        try
        {
            result = Root.Value.Parse(args);
        }
        // An "@name" argument is read as a file of further arguments; one that names a folder or an unreadable file
        // throws from the parser instead of counting as a bad argument.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Failed($"could not read a file of arguments (an argument starting with @): {e.Message}");
        }
        // Help (and the other built-ins) win over bad values: asking for help never needs a valid line.
        if (result.Action != null && result.Errors.Count == 0) return new(null, null, result);
        if (result.Errors.Count > 0) return Failed(result.Errors[0].Message);
        try
        {
            var options = LaunchOptionTable.Defaults();
            foreach (var row in LaunchOptionTable.Rows) options = row.Apply(result, options);
            foreach (var check in LaunchOptionTable.Together)
                if (check(options) is { } error) return Failed(error);
            return new(options, null, null);
        }
        catch (CommandLineException e)
        {
            return Failed(e.Message);
        }
    }

    private static Outcome Failed(string message) => new(null, $"buoyant: {OneLine(message)} Try --help.", null);

    // A value typed on the command line may hold line breaks or escapes; the error stays one printable line.
    private static string OneLine(string text)
    {
        var line = new StringBuilder(text.Length);
        foreach (var c in text) line.Append(char.IsControl(c) ? '?' : c);
        return line.ToString();
    }
}
