using Buoyant.Engine.Core;
using Buoyant.Engine.Rendering;

namespace Buoyant.Game.Tests.Support;

/// <summary>Puts a ring with a counter label into the active scene and reads the label back.</summary>
internal static class RingLabel
{
    public static Ring Add()
    {
        var node = new Node("Ring");
        var label = new Node("Counter").Add<TextRenderer>();
        label.Node.SetParent(node);
        var ring = node.Add<Ring>();
        ring.text_counter = label;
        return ring;
    }

    public static string Read(Ring ring) => ring.text_counter!.Text;
}
