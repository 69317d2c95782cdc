using System.Globalization;

namespace Buoyant.Desktop.Window;

/// <summary>Renderer cost per frame, and managed bytes it allocated, over a measured run (the first frames warm up and are left out).</summary>
internal sealed class FrameStats
{
    public const int WarmUpFrames = 30;

    private readonly List<double> _renderMs = new(4096);
    private long _steadyBytes;
    private int _seen;

    public void Record(TimeSpan render, long bytes)
    {
        if (++_seen <= WarmUpFrames) return;
        if (_renderMs.Count < _renderMs.Capacity) _renderMs.Add(render.TotalMilliseconds);
        _steadyBytes += bytes;
    }

    public string Report(int frames, TimeSpan wall)
    {
        var fps = frames / Math.Max(wall.TotalSeconds, 1e-9);
        if (_renderMs.Count == 0)
            return string.Create(CultureInfo.InvariantCulture, $"frames: {frames} in {wall.TotalSeconds:0.00} s ({fps:0.0} fps)");
        var sorted = _renderMs.ToArray();
        Array.Sort(sorted);
        var mean = sorted.Average();
        var p95 = sorted[(int)Math.Min(sorted.Length - 1, Math.Round(sorted.Length * 0.95))];
        return string.Create(CultureInfo.InvariantCulture,
            $"frames: {frames} in {wall.TotalSeconds:0.00} s ({fps:0.0} fps); renderer {mean:0.000} ms mean, {p95:0.000} ms p95 per frame; {_steadyBytes} managed bytes allocated by the renderer over {sorted.Length} steady frames");
    }
}
