using System.Diagnostics;

namespace Buoyant.Desktop.Tests;

/// <summary>Starts the real program (the Desktop build beside these tests), under a virtual screen when asked.</summary>
internal static class ProgramRunner
{
    /// <summary>Why window checks cannot run here, or null when they can.</summary>
    public static string? WindowUnavailableReason =>
        VirtualScreen.Available || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? null
        : "no X server (DISPLAY unset) and no Xvfb on PATH; install xvfb to run the window checks";

    public static string ProgramDll
    {
        get
        {
            // tests/Desktop.Tests/bin/<Configuration>/<tfm>/ → src/Desktop/bin/<Configuration>/<tfm>/Buoyant.dll
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var tfm = here.Name;
            var configuration = here.Parent!.Name;
            var repo = here.Parent.Parent!.Parent!.Parent!.Parent!.FullName;
            var dll = Path.Combine(repo, "src", "Desktop", "bin", configuration, tfm, "Buoyant.dll");
            return File.Exists(dll) ? dll : Path.Combine(AppContext.BaseDirectory, "Buoyant.dll");
        }
    }

    public static string FixtureContent => Path.Combine(AppContext.BaseDirectory, "Fixtures", "content");

    /// <summary>The program with <paramref name="args"/>, on <paramref name="display"/> when given, its output read
    /// by the caller, without colour mark-up; <paramref name="environment"/> set last.</summary>
    public static ProcessStartInfo StartInfo(string? display, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (display != null) psi.Environment["DISPLAY"] = display;
        psi.ArgumentList.Add(ProgramDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["NO_COLOR"] = "1";
        if (environment != null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        return psi;
    }

    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>Runs the program with <paramref name="args"/>; a window goes on a screen of its own where Xvfb is installed, else on DISPLAY.</summary>
    public static Result Run(bool window, params string[] args) => Run(window, args, withoutDisplay: false);

    public static Result Run(bool window, string[] args, bool withoutDisplay, IReadOnlyDictionary<string, string>? environment = null)
    {
        // A shared DISPLAY may be a server another suite started and is about to stop.
        using var screen = window && VirtualScreen.Available ? VirtualScreen.Start() : null;
        var psi = StartInfo(screen?.Display, args, environment);
        if (withoutDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(300_000)) // a limit, not a wait: a loaded machine runs frames slowly
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not finish: {string.Join(' ', args)}");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}

/// <summary>A check that opens the real window; skipped, with the reason, where no screen can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (ProgramRunner.WindowUnavailableReason is { } why) Skip = why;
    }
}

/// <summary>A table of window checks; skipped, with the reason, where no screen can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (ProgramRunner.WindowUnavailableReason is { } why) Skip = why;
    }
}
