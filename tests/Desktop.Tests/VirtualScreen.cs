using System.Diagnostics;

namespace Buoyant.Desktop.Tests;

/// <summary>
/// An Xvfb of one check's own. Xvfb takes a free display number itself and reports it once it accepts
/// clients, so screens started at the same moment, here or by other suites on the machine, never clash
/// (guessing a number and starting a server on it, as xvfb-run -a does, can).
/// </summary>
internal sealed class VirtualScreen : IDisposable
{
    // Generous: on a loaded machine a server can take many seconds to come up.
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

    private readonly Process _server;

    private VirtualScreen(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    /// <summary>The value for DISPLAY, ":N".</summary>
    public string Display { get; }

    public static bool Available => ToolOnPath("Xvfb") != null;

    public static VirtualScreen Start()
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // No reset when the last client leaves: a program connecting during a reset is refused ("Failed to
        // open display"), and the short-lived xdotool clients leave often.
        foreach (var a in new[] { "-displayfd", "1", "-noreset", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) errors.Enqueue(e.Data); };
        p.BeginErrorReadLine();
        var number = p.StandardOutput.ReadLineAsync();
        if (!number.Wait(StartTimeout) || string.IsNullOrWhiteSpace(number.Result))
        {
            Stop(p);
            throw new InvalidOperationException("Xvfb did not report its display\n" + string.Join('\n', errors));
        }
        return new VirtualScreen(p, ":" + number.Result.Trim());
    }

    public static string? ToolOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Where(d => d.Length > 0).Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    private static void Stop(Process p)
    {
        // A terminated server removes its lock and socket; a killed one would leave them for the next to judge stale.
        if (!p.HasExited)
            using (var term = Process.Start("kill", ["-TERM", p.Id.ToString()])) term.WaitForExit(10_000);
        if (!p.WaitForExit(10_000)) p.Kill();
        p.WaitForExit(10_000);
        p.Dispose();
    }

    public void Dispose() => Stop(_server);
}
