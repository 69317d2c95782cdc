using Buoyant.Engine.Core;
using Buoyant.Engine.Mathematics;
using R3;
using Buoyant.Engine.Scenes;

namespace Buoyant.Engine.UI;

/// <summary>
/// A button over its node's <see cref="UiRect"/>. A click is a press and a release both inside it while it
/// is interactable, and the press was not on another button drawn over it; each click is sent on <see cref="OnClick"/>. Its look (normal, hover, pressed,
/// disabled) tints the <see cref="UiImage"/> on the same node.
/// </summary>
public sealed class UiButton : Behaviour
{
    [Authored] internal bool interactable = true;
    public Color normalColor = new(1f, 1f, 1f, 1f);
    public Color hoverColor = new(0.94f, 0.94f, 0.94f, 1f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    /// <summary>Sound asked for at each click; empty for none.</summary>
    public string clickSound = "button";

    private readonly Subject<Unit> _clicks = new();
    private UiRect? _rect;
    private UiImage? _image;
    private bool _down;

    /// <summary>One value per click.</summary>
    public Observable<Unit> OnClick => _clicks;

    public bool Interactable
    {
        get => interactable;
        set { interactable = value; if (!value) _down = false; Refresh(false); }
    }

    public ButtonLook Look { get; private set; }

    protected internal override void OnCreated()
    {
        _rect = Node.Get<UiRect>();
        _image = Node.Get<UiImage>();
        Refresh(false);
    }

    protected internal override void OnFrame()
    {
        var pointer = Node.Runtime.Pointer;
        var inside = _rect != null && _rect.ContainsScreenPoint(pointer.Position);
        if (!interactable) { _down = false; Refresh(false); return; }
        if (pointer.PressedThisFrame && inside && UiHitTest.Current.TopButtonAt(Node.Runtime, pointer.Position) == this) _down = true;
        if (pointer.ReleasedThisFrame)
        {
            var click = _down && inside;
            _down = false;
            if (click) Click();
        }
        else if (!pointer.Held) _down = false;
        Refresh(inside);
    }

    protected internal override void OnDisabled()
    {
        _down = false;
        Refresh(false);
    }

    internal bool Contains(System.Numerics.Vector2 screen) => _rect != null && _rect.ContainsScreenPoint(screen);

    /// <summary>Sends a click as if the player had clicked (ignored while not interactable).</summary>
    public void Click()
    {
        if (!interactable || !IsAlive) return;
        if (clickSound.Length > 0) Node.Runtime.Sound.Play(clickSound);
        try { _clicks.OnNext(Unit.Default); }
        catch (Exception e) { Node.Runtime.Console.Error($"A click handler of button '{Node.Path}' failed: {e.GetType().Name}: {e.Message}"); }
    }

    private void Refresh(bool hover)
    {
        Look = !interactable ? ButtonLook.Disabled : _down ? ButtonLook.Pressed : hover ? ButtonLook.Hover : ButtonLook.Normal;
        if (_image != null)
        {
            _image.Tint = Look switch
            {
                ButtonLook.Disabled => disabledColor,
                ButtonLook.Pressed => pressedColor,
                ButtonLook.Hover => hoverColor,
                _ => normalColor,
            };
        }
    }
}

public enum ButtonLook
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}
