using System.Diagnostics;
using System.Globalization;

namespace Buoyant.Desktop.Window;

/// <summary>
/// Frame rate, renderer cost per frame and managed bytes the renderer allocated over a measured run. The
/// first frames load fonts and compile the shader; they warm up and are left out of the steady figures.
/// </summary>
internal sealed class FrameStats
{
    public const int WarmUpFrames = 30;

    private readonly List<double> _renderMs = new(4096);
    private long _steadyBytes;
    private int _seen;
    private long _firstSteady;
    private long _lastSteady;

    public void Record(TimeSpan render, long bytes)
    {
        if (++_seen <= WarmUpFrames) return;
        var now = Stopwatch.GetTimestamp();
        if (_renderMs.Count == 0) _firstSteady = now;
        _lastSteady = now;
        if (_renderMs.Count < _renderMs.Capacity) _renderMs.Add(render.TotalMilliseconds);
        _steadyBytes += bytes;
    }

    public string Report(int frames, TimeSpan wall)
    {
        var fps = frames / Math.Max(wall.TotalSeconds, 1e-9);
        if (_renderMs.Count < 2)
            return string.Create(CultureInfo.InvariantCulture, $"frames: {frames} in {wall.TotalSeconds:0.00} s ({fps:0.0} fps)");
        var sorted = _renderMs.ToArray();
        Array.Sort(sorted);
        var mean = sorted.Average();
        var p95 = sorted[(int)Math.Min(sorted.Length - 1, Math.Round(sorted.Length * 0.95))];
        var steadySeconds = Stopwatch.GetElapsedTime(_firstSteady, _lastSteady).TotalSeconds;
        var steadyFps = (sorted.Length - 1) / Math.Max(steadySeconds, 1e-9);
        return string.Create(CultureInfo.InvariantCulture,
            $"frames: {frames} in {wall.TotalSeconds:0.00} s; steady {steadyFps:0.0} fps; renderer {mean:0.000} ms mean, {p95:0.000} ms p95 per frame; {_steadyBytes} managed bytes allocated by the renderer over {sorted.Length} steady frames");
    }
}
