using System.Collections.Concurrent;
using System.Diagnostics;

namespace Buoyant.Desktop.Tests.Play;

/// <summary>
/// The real program in its window, driven by real mouse and key events through xdotool, as a player
/// would. It runs on an Xvfb of its own (else on the display given) and keeps every line it writes.
/// </summary>
internal sealed class MouseSession : IDisposable
{
    private static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(60);

    private readonly VirtualScreen? _screen;
    private readonly Process _game;
    private readonly ConcurrentQueue<string> _lines = new();
    private readonly string _display;

    /// <summary>Why mouse checks cannot run here, or null when they can.</summary>
    public static string? UnavailableReason
    {
        get
        {
            if (VirtualScreen.ToolOnPath("xdotool") == null) return "xdotool is not installed (apt-get install xdotool) to play with real mouse events";
            if (VirtualScreen.ToolOnPath("import") == null) return "ImageMagick's import is not installed (apt-get install imagemagick) to see what the window shows";
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !VirtualScreen.Available)
                return "no X server (DISPLAY unset) and no Xvfb on PATH; install xvfb to play with real mouse events";
            return null;
        }
    }

    /// <param name="extra">More options for the program, after the window's own.</param>
    public MouseSession(string dataDir, int width, int height, params string[] extra) : this(dataDir, width, height, null, extra) { }

    /// <param name="environment">Variables to set for the program (publisher keys, say).</param>
    /// <param name="extra">More options for the program, after the window's own.</param>
    public MouseSession(string dataDir, int width, int height, IReadOnlyDictionary<string, string>? environment, params string[] extra)
    {
        DataDir = dataDir;
        Directory.CreateDirectory(dataDir);
        // A screen of its own where it can: other window checks open their windows at the same place on a
        // shared screen, and a real click would land on whichever is on top.
        if (VirtualScreen.Available)
        {
            _screen = VirtualScreen.Start();
            _display = _screen.Display;
        }
        else _display = Environment.GetEnvironmentVariable("DISPLAY")!;

        var psi = ProgramRunner.StartInfo(_display, new[] { "--window", $"{width}x{height}", "--data-dir", dataDir, "--seed", "5" }.Concat(extra), environment);
        // Started in its data folder, so anything it writes to its working folder shows up there too.
        psi.WorkingDirectory = dataDir;
        _game = Process.Start(psi)!;
        _game.OutputDataReceived += (_, e) => { if (e.Data != null) _lines.Enqueue(e.Data); };
        _game.ErrorDataReceived += (_, e) => { if (e.Data != null) _lines.Enqueue(e.Data); };
        _game.BeginOutputReadLine();
        _game.BeginErrorReadLine();

        try
        {
            Window = WaitForWindow();
            var geometry = Tool("getwindowgeometry", "--shell", Window);
            Left = ShellValue(geometry, "X");
            Top = ShellValue(geometry, "Y");
        }
        catch
        {
            Dispose(); // no program or screen is left running when the window never came
            throw;
        }
    }

    public string DataDir { get; }
    public string Window { get; }
    /// <summary>The window's top-left corner on the screen.</summary>
    public int Left { get; }
    public int Top { get; }

    public IReadOnlyCollection<string> Lines => _lines;
    public string Transcript => string.Join('\n', _lines);

    /// <summary>Whether a line, read without its colour mark-up, contains <paramref name="text"/>.</summary>
    public bool HasLine(string text) => _lines.Any(l => Plain(l).Contains(text, StringComparison.Ordinal));

    private static string Plain(string line) => System.Text.RegularExpressions.Regex.Replace(line, "<[^<>]*>", "");

    /// <summary>Waits for a line containing <paramref name="text"/>; false after <paramref name="seconds"/>.</summary>
    public bool WaitForLine(string text, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (HasLine(text)) return true;
            if (_game.HasExited) return HasLine(text);
            Thread.Sleep(50);
        }
        return HasLine(text);
    }

    /// <summary>
    /// The longest a check waits for the program to reach a state. Generous, as a loaded machine runs
    /// frames many times slower than real time; a check that passes never waits this long.
    /// </summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    /// <summary>Polls <paramref name="done"/> until it holds; false after <see cref="Patience"/> or once the program has ended.</summary>
    public bool WaitFor(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Patience)
        {
            if (done()) return true;
            if (_game.HasExited) return done();
            Thread.Sleep(50);
        }
        return done();
    }

    /// <summary>
    /// The window as the screen shows it now, read from the X server: a look that leaves nothing in the
    /// program's folders, unlike its own F12.
    /// </summary>
    public PngImage Grab()
    {
        var file = Path.Combine(Path.GetTempPath(), "buoyant-grab-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            Run("import", ["-window", Window, file], allowFailure: false);
            return PngImage.Load(file);
        }
        finally
        {
            if (File.Exists(file)) File.Delete(file);
        }
    }

    /// <summary>Grabs the window until a picture satisfies <paramref name="ready"/>; that picture, or null after <see cref="Patience"/>.</summary>
    public PngImage? WaitForPicture(Func<PngImage, bool> ready)
    {
        PngImage? seen = null;
        return WaitFor(() => ready(seen = Grab())) ? seen : null;
    }

    /// <summary>
    /// Taps a point until a line containing <paramref name="text"/> comes, waiting a while after each tap:
    /// a menu takes taps only once its fade is over, however slowly its frames come.
    /// </summary>
    public bool TapUntilLine(int x, int y, string text) =>
        RepeatUntilLine(() => Tap(x, y), text);

    /// <summary>
    /// Clicks a point until a line containing <paramref name="text"/> comes, waiting <paramref name="seconds"/>
    /// after each click: long, where a second click would undo the first.
    /// </summary>
    public bool ClickUntilLine(int x, int y, string text, double seconds = 2) =>
        RepeatUntilLine(() => Click(x, y), text, seconds);

    /// <summary>Waits up to <see cref="Patience"/> for a line containing <paramref name="text"/>.</summary>
    public bool WaitForLine(string text) => WaitForLine(text, Patience.TotalSeconds);

    private bool RepeatUntilLine(Action act, string text, double seconds = 2)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Patience)
        {
            act();
            if (WaitForLine(text, seconds)) return true;
            if (_game.HasExited) return false;
        }
        return HasLine(text);
    }

    public void MoveTo(int x, int y) => Tool("mousemove", (Left + x).ToString(), (Top + y).ToString());
    public void Press() => Tool("mousedown", "1");
    public void Release() => Tool("mouseup", "1");

    /// <summary>A press and release at one window point, held long enough for a frame to see both.</summary>
    public void Click(int x, int y)
    {
        MoveTo(x, y);
        Thread.Sleep(60);
        Press();
        Thread.Sleep(100);
        Release();
    }

    /// <summary>
    /// A move, press and release sent back to back, all inside one frame: a trackpad tap or a touch.
    /// </summary>
    public void Tap(int x, int y) => Tool("mousemove", (Left + x).ToString(), (Top + y).ToString(), "click", "1");

    /// <summary>A move and a press sent back to back, as a touch goes down with no hover before it; the press is held.</summary>
    public void PressAt(int x, int y) => Tool("mousemove", (Left + x).ToString(), (Top + y).ToString(), "mousedown", "1");

    /// <summary>A key pressed and released back to back, inside one frame.</summary>
    public void KeyTap(string key) => Tool("key", "--window", Window, key);

    /// <summary>Moves a held pointer in even steps, one every <paramref name="stepMs"/> milliseconds.</summary>
    public void DragTo(int fromX, int fromY, int toX, int toY, int steps, int stepMs)
    {
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(fromX + (toX - fromX) * i / steps, fromY + (toY - fromY) * i / steps);
            Thread.Sleep(stepMs);
        }
    }

    /// <summary>A key held for a few frames, as a deliberate press is.</summary>
    public void Key(string key)
    {
        Tool("keydown", "--window", Window, key);
        Thread.Sleep(120);
        Tool("keyup", "--window", Window, key);
    }

    /// <summary>
    /// F12 held until the program reports the picture saved, then let go; the picture's path. Held, not
    /// timed: where input is polled once a frame, a press shorter than a slow frame is never seen.
    /// </summary>
    public string TakeScreenshot()
    {
        const string Saved = "Screenshot saved to ";
        var before = _lines.Count(l => l.StartsWith(Saved, StringComparison.Ordinal));
        Tool("keydown", "--window", Window, "F12");
        try
        {
            if (!WaitFor(() => _lines.Count(l => l.StartsWith(Saved, StringComparison.Ordinal)) > before))
                throw new TimeoutException("no screenshot was reported\n" + Transcript);
        }
        finally
        {
            Tool("keyup", "--window", Window, "F12");
        }
        return _lines.Last(l => l.StartsWith(Saved, StringComparison.Ordinal))[Saved.Length..];
    }

    /// <summary>Sends the program a termination signal, as a logout would, and waits for it to end; its exit code.</summary>
    public int Terminate()
    {
        using (var kill = Process.Start("kill", ["-TERM", _game.Id.ToString()])) kill.WaitForExit(10_000);
        if (!_game.WaitForExit(30_000)) throw new TimeoutException("the program did not end after the signal\n" + Transcript);
        _game.WaitForExit(); // the last lines of its output
        return _game.ExitCode;
    }

    /// <summary>Ends the program at once (SIGKILL), as a crash or an out-of-memory kill would: no quit path runs.</summary>
    public void Kill()
    {
        _game.Kill();
        if (!_game.WaitForExit(30_000)) throw new TimeoutException("the program did not end after SIGKILL\n" + Transcript);
    }

    private string WaitForWindow()
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Patience)
        {
            if (_game.HasExited) throw new InvalidOperationException($"the program exited with {_game.ExitCode}\n{Transcript}");
            // Only once the program says its window is open: no client comes and goes on the screen before it.
            var found = HasLine("Window ") ? Tool("search", "--name", "^Buoyant( |$)", allowFailure: true).Split('\n', StringSplitOptions.RemoveEmptyEntries) : [];
            if (found.Length > 0) return found[0].Trim();
            Thread.Sleep(100);
        }
        throw new TimeoutException("the window did not appear\n" + Transcript);
    }

    private static int ShellValue(string shell, string name)
    {
        foreach (var line in shell.Split('\n'))
            if (line.StartsWith(name + "=", StringComparison.Ordinal)) return int.Parse(line[(name.Length + 1)..]);
        throw new FormatException($"no {name} in '{shell}'");
    }

    private string Tool(params string[] args) => Tool(args, false);

    private string Tool(string a0, string a1, string a2, bool allowFailure) => Tool([a0, a1, a2], allowFailure);

    private string Tool(string[] args, bool allowFailure) => Run("xdotool", args, allowFailure);

    private string Run(string tool, string[] args, bool allowFailure)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _display;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(ToolTimeout)) { p.Kill(); throw new TimeoutException($"{tool} {string.Join(' ', args)}"); }
        p.WaitForExit();
        if (p.ExitCode != 0 && !allowFailure) throw new InvalidOperationException($"{tool} {string.Join(' ', args)}: {error.Result}");
        return output.Result;
    }

    public void Dispose()
    {
        // Only the processes this session started are stopped.
        if (!_game.HasExited) _game.Kill(entireProcessTree: true);
        _game.WaitForExit(10_000);
        _game.Dispose();
        _screen?.Dispose();
    }
}
