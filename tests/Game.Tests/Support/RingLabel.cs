using Buoyant.Engine.Core;

namespace Buoyant.Game.Tests.Support;

/// <summary>Puts a ring with a counter label into the active scene and reads the label back.</summary>
internal static class RingLabel
{
    private sealed class Label : IRingCounterText
    {
        public string Text { get; set; } = "";
    }

    public static Ring Add()
    {
        var ring = new Node("Ring").Add<Ring>();
        ring.text_counter = new Label();
        return ring;
    }

    public static string Read(Ring ring) => ring.text_counter!.Text;
}
