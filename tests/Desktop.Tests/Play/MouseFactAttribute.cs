namespace Buoyant.Desktop.Tests.Play;

/// <summary>A check that plays with real mouse events; skipped, with the reason, where xdotool or a screen is missing.</summary>
public sealed class MouseFactAttribute : FactAttribute
{
    public MouseFactAttribute()
    {
        if (MouseSession.UnavailableReason is { } why) Skip = why;
    }
}
