using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Input;
using Buoyant.Engine.Physics;
using Buoyant.Engine.Scenes;
using Buoyant.Engine.Timing;
using Buoyant.Engine.UI;

namespace Buoyant.Game.Play;

/// <summary>
/// A level that nothing decides (a ball held in a drain, a buoy plugging a gap) would leave the player
/// waiting: after <see cref="StillSeconds"/> of level time with no drag and nothing moving, the Retry
/// button pulses and a line says "Stuck? Retry". The next press takes it away.
/// </summary>
public sealed class StuckHint : Behaviour
{
    public const float StillSeconds = 8f;
    /// <summary>A body slower than this (world units a second) counts as still.</summary>
    public const float StillSpeed = 0.05f;
    public const string Text = "Stuck? Retry";
    /// <summary>How much the Retry button grows at the top of a pulse, and pulses a second.</summary>
    public const float PulseAmount = 0.12f;
    public const float PulseRate = 1.5f;

    /// <summary>Where the line goes: the level screen's content, laid out over the whole frame.</summary>
    public Node? hintParent;

    private readonly PlayScreens _screens = new();
    private readonly List<Body2D> _bodies = new();
    private Node? _line;
    private Runtime.Gameplay.Controllers.LevelController? _level;

    /// <summary>Level seconds the current level has been still and undrawn-on.</summary>
    public float StillFor { get; private set; }

    public bool Shown => _line is { ActiveSelf: true };

    protected override void OnStart()
    {
        var parent = hintParent ?? _screens.Level?.Content;
        if (parent == null) return;
        // On the tank's floor, the one band no ball, water line, ring counter or level hint ever reaches.
        _line = UiParts.Box("StuckHint", parent, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-300, 40), new Vector2(300, 120));
        UiParts.Text(_line, Text, 44, UiParts.White);
        _line.SetActive(false);
    }

    protected override void OnFrame()
    {
        var level = _screens.ActiveLevel;
        var pointer = Node.Runtime.Pointer;
        if (level != _level || !_screens.InPlay || pointer.Held || pointer.PressedThisFrame || AnythingMoving())
        {
            _level = level;
            Reset();
            return;
        }
        StillFor += Time.DeltaTime;
        if (StillFor >= StillSeconds - 1e-4f) Show();
    }

    private bool AnythingMoving()
    {
        _bodies.Clear();
        Scenes.FindAll(_bodies);
        foreach (var body in _bodies)
            if (body.BodyType == BodyType2D.Dynamic && body.IsActiveAndEnabled && body.Speed > StillSpeed) return true;
        return false;
    }

    private void Show()
    {
        _line?.SetActive(true);
        var retry = _screens.Level?.UiButton_RetryButton2;
        if (retry == null) return;
        // On the unscaled clock: the pulse keeps going while the level's time stands still.
        var s = 1f + PulseAmount * 0.5f * (1f - MathF.Cos(2f * MathF.PI * PulseRate * Time.UnscaledNow));
        retry.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    private void Reset()
    {
        StillFor = 0f;
        if (_line is { ActiveSelf: true }) _line.SetActive(false);
        var retry = _screens.Level?.UiButton_RetryButton2;
        if (retry != null && retry.Transform.LocalScale != Vector3.One) retry.Transform.LocalScale = Vector3.One;
    }
}
