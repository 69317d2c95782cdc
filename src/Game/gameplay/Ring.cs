using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Rendering;

/// <summary>The visible goal ring: its counter label and the point where arrival effects appear.</summary>
public sealed class Ring : Behaviour
{
    public TextLabel? text_counter;
    public Node? direction;

    // The counter stays upright however the ring is turned.
    protected override void OnStart()
    {
        if (text_counter != null) text_counter.Transform.Rotation = Quaternion.Identity;
    }

    public void RenderCount(string s)
    {
        if (text_counter != null) text_counter.Text = s;
    }
}
