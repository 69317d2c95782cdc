using System.Globalization;
using Buoyant.Engine.Core;
using Buoyant.Engine.Rendering;
using Buoyant.Engine.Timing;

/// <summary>Writes a smoothed frame rate into the text label on this node.</summary>
public sealed class ShowFPS : Behaviour
{
    private const float Smoothing = 0.1f;

    private TextLabel? fpsText;
    private float deltaTime;

    protected override void OnCreated() => fpsText = Get<TextLabel>();

    protected override void OnFrame()
    {
        deltaTime += (Time.DeltaTime - deltaTime) * Smoothing;
        if (fpsText == null) return;
        // Format on the stack and replace the text only when it reads differently,
        // so a steady frame allocates nothing.
        Span<char> digits = stackalloc char[32];
        if (!(1f / deltaTime).TryFormat(digits, out var length, "0", CultureInfo.InvariantCulture)) return;
        var text = digits[..length];
        if (text.SequenceEqual(fpsText.Text)) return;
        fpsText.Text = new string(text);
    }
}
