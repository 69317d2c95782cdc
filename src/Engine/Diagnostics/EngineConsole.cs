namespace Buoyant.Engine.Diagnostics;

/// <summary>
/// The engine console: information, warning and error lines. Keeps the recent lines in memory (tests and
/// the in-game overlay read them), echoes to standard output with ANSI colour on a terminal and the
/// mark-up stripped elsewhere (so redirected output reads as the log does), and writes each line through
/// to a log file when the host names one (see <see cref="LogFile"/>).
/// </summary>
public sealed class EngineConsole : IDisposable
{
    public const int Capacity = 1000;

    private readonly ConsoleLine[] _ring = new ConsoleLine[Capacity];
    private readonly bool _echo;
    private readonly bool _ansi;
    private readonly TextWriter _out;
    private readonly Func<int> _frame;
    private readonly object _gate = new();
    private LogFile? _file;
    private int _start;
    private int _count;

    /// <param name="echo">Whether lines go to <paramref name="output"/> (standard output when null).</param>
    /// <param name="ansi">Whether the echo is in ANSI colour; by default only on a terminal without NO_COLOR.</param>
    public EngineConsole(bool echo, string? logFile, Func<int> frame, TextWriter? output = null, bool? ansi = null, long logCap = LogFile.DefaultCap)
    {
        _echo = echo;
        _frame = frame;
#pragma warning disable RS0030 // the engine console is the one writer of play's lines to stdout
        _out = output ?? System.Console.Out;
#pragma warning restore RS0030
        _ansi = echo && (ansi ?? (output == null && !System.Console.IsOutputRedirected && Environment.GetEnvironmentVariable("NO_COLOR") == null));
        if (logFile != null)
        {
            try
            {
                _file = new LogFile(logFile, logCap);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Write(LogLevel.Warning, $"Log file '{logFile}' cannot be written ({e.Message}); logging to the console only.");
            }
        }
    }

    /// <summary>Grows by one with every line; lets the overlay notice new lines without copying.</summary>
    public long Written { get; private set; }

    /// <summary>Error lines written so far, also those the recent-lines buffer has since dropped.</summary>
    public long Errors { get; private set; }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string? text)
    {
        text ??= "";
        lock (_gate)
        {
            var line = new ConsoleLine(level, text, SafeFrame());
            _ring[(_start + _count) % Capacity] = line;
            if (_count < Capacity) _count++;
            else _start = (_start + 1) % Capacity;
            Written++;
            if (level == LogLevel.Error) Errors++;
            if (_echo)
            {
                var prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
                _out.WriteLine(_ansi ? Ansi(level, prefix + text) : ConsoleMarkup.Strip(prefix + text));
            }
            if (_file != null) WriteFile(level, text);
        }
    }

    // A full disk must not turn every log call into a crash: the file is given up, the console goes on.
    private void WriteFile(LogLevel level, string text)
    {
        try
        {
            _file!.WriteLine($"[{level}] {ConsoleMarkup.Strip(text)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _file = null;
            Write(LogLevel.Warning, $"The log file cannot be written any more ({e.Message}); logging to the console only.");
        }
    }

    /// <summary>A line as a terminal shows it: the level's colour, the mark-up as ANSI, everything reset at the end.</summary>
    public static string Ansi(LogLevel level, string text)
    {
        var own = level switch
        {
            LogLevel.Warning => "\e[33m",
            LogLevel.Error => "\e[31m",
            _ => ConsoleMarkup.DefaultColor,
        };
        var body = ConsoleMarkup.ToAnsi(text, own);
        return (level == LogLevel.Info ? body : own + body) + "\e[0m";
    }

    private int SafeFrame()
    {
        try { return _frame(); }
        catch { return 0; }
    }

    /// <summary>The recent lines, oldest first.</summary>
    public IReadOnlyList<ConsoleLine> Lines
    {
        get
        {
            lock (_gate)
            {
                var list = new ConsoleLine[_count];
                for (var i = 0; i < _count; i++) list[i] = _ring[(_start + i) % Capacity];
                return list;
            }
        }
    }

    public bool Contains(string text, LogLevel? level = null)
    {
        foreach (var line in Lines)
            if (line.Text.Contains(text, StringComparison.Ordinal) && (level == null || line.Level == level)) return true;
        return false;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try { _file?.Dispose(); }
            catch (IOException) { }
            _file = null;
        }
    }
}
