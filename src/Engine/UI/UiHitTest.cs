using System.Numerics;
using Buoyant.Engine.Core;

namespace Buoyant.Engine.UI;

/// <summary>
/// Which button is on top under a point: canvases by sorting order, then tree order, as they are drawn.
/// Found once per frame and point, so overlapping buttons (a dialog over the top bar) click only the top one.
/// </summary>
internal sealed class UiHitTest
{
    private static readonly RuntimeSlot<UiHitTest> Slot = new();

    private readonly List<Canvas> _canvases = new();
    private int _frame = -1;
    private Vector2 _point;
    private UiButton? _top;

    public static UiHitTest Current => Slot.Value ??= new UiHitTest();

    public UiButton? TopButtonAt(EngineRuntime runtime, Vector2 screen)
    {
        if (_frame == runtime.Clock.FrameCount && _point == screen) return _top;
        _frame = runtime.Clock.FrameCount;
        _point = screen;
        _top = null;
        _canvases.Clear();
        runtime.Scenes.FindAll(_canvases);
        var bestOrder = int.MinValue;
        foreach (var canvas in _canvases)
        {
            if (!canvas.Enabled || canvas.sortingOrder < bestOrder) continue;
            var found = LastIn(canvas.Node, screen);
            if (found == null) continue;
            _top = found;
            bestOrder = canvas.sortingOrder;
        }
        return _top;
    }

    // The last hit in tree order is the one drawn on top.
    private static UiButton? LastIn(Node node, Vector2 screen)
    {
        if (!node.ActiveInHierarchy || !node.IsAlive) return null;
        UiButton? hit = null;
        var b = node.Get<UiButton>();
        if (b is { Enabled: true } && b.Contains(screen)) hit = b;
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Get<Canvas>() != null) continue;
            hit = LastIn(children[i], screen) ?? hit;
        }
        return hit;
    }
}
