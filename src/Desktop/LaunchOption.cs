using System.CommandLine;

namespace Buoyant.Desktop;

/// <summary>One row of the command line: the option as the parser knows it, and what its value sets.</summary>
internal sealed class LaunchOption
{
    private LaunchOption(Option option, Func<ParseResult, LaunchOptions, LaunchOptions> apply)
    {
        Option = option;
        _apply = apply;
    }

    private readonly Func<ParseResult, LaunchOptions, LaunchOptions> _apply;

    public Option Option { get; }

    /// <summary>An option with a value of type <typeparamref name="T"/>; <paramref name="set"/> runs only when
    /// the option is given, and throws <see cref="CommandLineException"/> for a value it refuses.</summary>
    public static LaunchOption Value<T>(string name, string description, Func<LaunchOptions, T, LaunchOptions> set) =>
        Value(new Option<T>(name) { Description = description }, set);

    public static LaunchOption Value<T>(Option<T> option, Func<LaunchOptions, T, LaunchOptions> set) =>
        new(option, (result, options) => result.GetResult(option) is { Implicit: false }
            ? set(options, result.GetValue(option)!)
            : options);

    /// <summary>A switch such as --headless: given means on.</summary>
    public static LaunchOption Flag(string name, string description, Func<LaunchOptions, LaunchOptions> set) =>
        Value<bool>(name, description, (options, on) => on ? set(options) : options);

    /// <summary>Only called on a parse without errors, where every value converted.</summary>
    public LaunchOptions Apply(ParseResult result, LaunchOptions options) => _apply(result, options);
}

/// <summary>A value the command line cannot use; its message is the one line the program prints.</summary>
internal sealed class CommandLineException(string message) : Exception(message);
