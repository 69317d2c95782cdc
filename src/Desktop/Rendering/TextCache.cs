/*
 * Hands out one layout per label, created on first request and reused afterwards. Layouts hold
 * native memory, so Sweep disposes those of dead labels and Dispose releases the rest.
 */
using Buoyant.Engine.Rendering;

namespace Buoyant.Desktop.Rendering;

/// <summary>A text layout per label, kept while the label lives.</summary>
internal sealed class TextCache : IDisposable
{
    private readonly Dictionary<TextLabel, TextLayout> _layouts = new();
    private readonly List<TextLabel> _dead = new();

    public TextLayout For(TextLabel label)
    {
        if (!_layouts.TryGetValue(label, out var layout)) _layouts[label] = layout = new TextLayout();
        return layout;
    }

    public void Sweep()
    {
        foreach (var (label, _) in _layouts)
            if (!label.IsAlive) _dead.Add(label);
        foreach (var label in _dead)
        {
            // Must come before the removal, which drops the cache's only reference to the layout's
            // native lines.
            _layouts[label].Dispose();
            _layouts.Remove(label);
        }
        _dead.Clear();
    }

    public void Dispose()
    {
        foreach (var layout in _layouts.Values) layout.Dispose();
        _layouts.Clear();
    }
}
