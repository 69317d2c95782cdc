/*
 * Puts a mute button on the menu and another on the level screen, with M as their key. All of them
 * go through SoundSwitch, which flips and stores the state. Labels are not told of a change but
 * checked against it each frame, so a toggle on the pause card shows here too.
 */
using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Input;
using Buoyant.Engine.Reactive;
using Buoyant.Engine.UI;
using R3;

namespace Buoyant.Game.Play;

/// <summary>The small mute buttons on the menu and the level screen, and the M key.</summary>
public sealed class SoundButtons : Behaviour
{
    public const string OnIcon = "\u266A on";
    public const string OffIcon = "\u266A off";

    /// <summary>The menu's content and the level screen's top bar, where the buttons go.</summary>
    public Node? menuParent;
    public Node? levelParent;

    private readonly PlayScreens _screens = new();
    private readonly List<UiText> _labels = new();

    public UiButton? MenuButton { get; private set; }
    public UiButton? LevelButton { get; private set; }

    /// <summary>
    /// Restored before OnStart, whose buttons take their first icon from the mute state.
    /// </summary>
    protected override void OnCreated() => SoundSwitch.Restore();

    protected override void OnStart()
    {
        if ((menuParent ?? _screens.Menu?.Content) is { } menu) MenuButton = Build(menu, new Vector2(-230, -170), new Vector2(-50, -50), new Vector2(1, 1));
        // Left edge at 200 leaves 20 units after the pause button, which ends at 180 in the same
        // bar.
        if ((levelParent ?? _screens.Level?.Content) is { } bar) LevelButton = Build(bar, new Vector2(200, -215), new Vector2(380, -85), new Vector2(0, 1));
    }

    private UiButton Build(Node parent, Vector2 min, Vector2 max, Vector2 anchor)
    {
        var button = UiParts.Button("SoundButton", parent, anchor, min, max, new Buoyant.Engine.Mathematics.Color(1f, 1f, 1f, 0.85f), Icon, 44, UiParts.Ink);
        button.OnClick.Subscribe(_ => SoundSwitch.Toggle()).AddTo(this);
        _labels.Add(button.Node.GetInChildren<UiText>()!);
        return button;
    }

    private static string Icon => Buoyant.Engine.Audio.Sound.Muted ? OffIcon : OnIcon;

    protected override void OnFrame()
    {
        if (KeyInput.Pressed(Key.M)) SoundSwitch.Toggle();
        var icon = Icon;
        // Icon yields one of two constants, so comparing references suffices.
        foreach (var label in _labels)
            if (!ReferenceEquals(label.Text, icon)) label.Text = icon;
    }
}
