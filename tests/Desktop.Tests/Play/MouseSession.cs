using System.Collections.Concurrent;
using System.Diagnostics;

namespace Buoyant.Desktop.Tests.Play;

/// <summary>
/// The real program in its window, driven by real mouse and key events through xdotool, as a player
/// would. It runs on an Xvfb of its own (else on the display given) and keeps every line it writes.
/// </summary>
internal sealed class MouseSession : IDisposable
{
    private static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(20);

    private readonly Process? _xserver;
    private readonly Process _game;
    private readonly ConcurrentQueue<string> _lines = new();
    private readonly string _display;

    /// <summary>Why mouse checks cannot run here, or null when they can.</summary>
    public static string? UnavailableReason
    {
        get
        {
            if (FindOnPath("xdotool") == null) return "xdotool is not installed (apt-get install xdotool) to play with real mouse events";
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && FindOnPath("Xvfb") == null)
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
        if (FindOnPath("Xvfb") != null) _xserver = StartXvfb(out _display);
        else _display = Environment.GetEnvironmentVariable("DISPLAY")!;

        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { ProgramRunner.ProgramDll, "--window", $"{width}x{height}", "--data-dir", dataDir, "--seed", "5" }.Concat(extra))
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _display;
        psi.Environment["NO_COLOR"] = "1";
        if (environment != null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;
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

    /// <summary>F12, then the path of the picture the program reports saving.</summary>
    public string TakeScreenshot()
    {
        var before = _lines.Count(l => l.StartsWith("Screenshot saved to ", StringComparison.Ordinal));
        Key("F12");
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < ToolTimeout)
        {
            var saved = _lines.Where(l => l.StartsWith("Screenshot saved to ", StringComparison.Ordinal)).ToList();
            if (saved.Count > before) return saved[^1]["Screenshot saved to ".Length..];
            Thread.Sleep(50);
        }
        throw new TimeoutException("no screenshot was reported\n" + Transcript);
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
        while (clock.Elapsed.TotalSeconds < 60)
        {
            if (_game.HasExited) throw new InvalidOperationException($"the program exited with {_game.ExitCode}\n{Transcript}");
            var found = Tool("search", "--name", "^Buoyant( |$)", allowFailure: true).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (found.Length > 0 && HasLine("Window ")) return found[0].Trim();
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

    private string Tool(string[] args, bool allowFailure)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = _display;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(ToolTimeout)) { p.Kill(); throw new TimeoutException("xdotool " + string.Join(' ', args)); }
        if (p.ExitCode != 0 && !allowFailure) throw new InvalidOperationException($"xdotool {string.Join(' ', args)}: {error}");
        return output;
    }

    private static Process StartXvfb(out string display)
    {
        // Xvfb picks a free display itself and writes its number to the descriptor given. Without -noreset it
        // resets whenever its last client leaves, and a window opening just then is refused.
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var number = p.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            if (!p.HasExited) p.Kill();
            p.Dispose();
            throw new InvalidOperationException("Xvfb did not report its display");
        }
        display = ":" + number.Trim();
        return p;
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Where(d => d.Length > 0).Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    public void Dispose()
    {
        // Only the processes this session started are stopped.
        if (!_game.HasExited) _game.Kill(entireProcessTree: true);
        _game.WaitForExit(10_000);
        _game.Dispose();
        if (_xserver != null)
        {
            if (!_xserver.HasExited) _xserver.Kill();
            _xserver.WaitForExit(10_000);
            _xserver.Dispose();
        }
    }
}
