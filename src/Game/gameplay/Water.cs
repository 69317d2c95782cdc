using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Input;
using Buoyant.Engine.Physics;
using Buoyant.Engine.Scenes;
using Buoyant.Engine.Timing;
using Runtime.Gameplay.Controllers;

/// <summary>
/// The level's body of water. Its surface height is the player's one control: a drag anywhere moves a
/// target level and the surface follows it one curve step per frame; valves set it directly.
/// Also tells balls and obstacles whether they are inside it.
/// </summary>
public sealed class Water : Behaviour
{
    /// <summary>Target levels move this far per world unit of finger travel.</summary>
    public const float DragFactor = 1.5f;
    /// <summary>Finger travel (world units) below which a held finger is treated as still.</summary>
    public const float DragDeadBand = 0.02f;
    /// <summary>A drag target this far from the starting level removes the hint.</summary>
    public const float TutorDistance = 1.5f;
    /// <summary>Depth in front of the camera at which the pointer is turned into a world point.</summary>
    public const float PointerDepth = 17f;

    internal Camera? cam;
    internal bool mouse_drag;
    internal float mouse_dy;
    internal float mouse_s_wl;
    public Node? obj_root;
    public NodeTemplate? Fx_Down;
    public Node? fx_spawn_point;
    internal float offset = 0.05f;
    public Tutor? tutor;
    public bool enabled_on = true;
    public float _water_level;
    internal float _start_water_level;
    internal float _end_water_level;
    internal BoxCollider2D? col;
    public bool isMooved;
    public readonly List<Action<float>> OnWaterLevelChange = new();
    public readonly List<Action<float>> OnWaterLevelEndChange = new();
    internal LevelController? level;
    internal float tutor_w_start;
    internal float timer;

    private float RootY => obj_root!.Transform.Position.Y;

    protected override void OnStart()
    {
        cam = Camera.Main;
        level = Scenes.FindFirst<LevelController>();
        obj_root ??= Node.Parent ?? Node;
        var y = RootY;
        _water_level = y;
        _start_water_level = y;
        _end_water_level = y;
        tutor_w_start = y;
        col = Get<BoxCollider2D>();
        // Lowered a little so a body counts as in the water only once it has sunk into it.
        if (col != null && Game.Instance is { } tuning)
            col.Offset = new Vector2(col.Offset.X, col.Offset.Y - tuning.depth_in_water_ball);
    }

    protected override void OnFrame()
    {
        var tuning = Game.Instance;
        if (tuning == null || obj_root == null) return;
        // Paused: the water neither follows a drag nor finishes a step until time runs again.
        if (Time.TimeScale == 0f) return;
        timer += Time.DeltaTime;
        if (isMooved) MovementStep(tuning);
        DragControl();
    }

    private void MovementStep(Game tuning)
    {
        if (RootY != _end_water_level)
        {
            var t = Math.Clamp(tuning.water_move_line?.Evaluate(tuning.water_speed * timer) ?? 0f, 0f, 1f);
            var y = _start_water_level + (_end_water_level - _start_water_level) * t;
            var p = obj_root!.Transform.Position;
            obj_root.Transform.Position = new Vector3(p.X, y, p.Z);
            _water_level = RootY;
            Notify(OnWaterLevelChange, y);
        }
        var now = RootY;
        timer = 0f;
        isMooved = false;
        if (now > _end_water_level - offset && now < _end_water_level + offset)
            Notify(OnWaterLevelEndChange, _end_water_level);
    }

    private void DragControl()
    {
        if (mouse_drag)
        {
            var p = GetMousePos();
            if (MathF.Abs(mouse_dy - p.Y) > DragDeadBand)
                SetLevelTouch(DragTarget(mouse_s_wl, mouse_dy, p.Y, level));
            if (PointerInput.Held) return;
            if (!(Game.Instance?.water_continue ?? false)) _end_water_level = _start_water_level;
            mouse_drag = false;
        }
        else if (PointerInput.Held && enabled_on)
        {
            var p = GetMousePos();
            mouse_drag = true;
            mouse_dy = p.Y;
            mouse_s_wl = _end_water_level;
        }
    }

    /// <summary>The drag's target: the top limit is applied first, so the bottom limit wins when they cross.</summary>
    internal static float DragTarget(float startTarget, float pressY, float pointerY, LevelController? limits)
    {
        var target = startTarget + DragFactor * (pointerY - pressY);
        if (limits == null) return target;
        target = MathF.Min(target, limits.waterLevel_top);
        return MathF.Max(target, limits.waterLevel_bottom);
    }

    /// <summary>Starts a single movement step toward <paramref name="val"/>, as valves do; raising the water shows <c>Fx_Down</c>.</summary>
    public void SetLevel(float val)
    {
        if (!enabled_on || obj_root == null) return;
        timer = 0f;
        Arm(val);
        if (_water_level < val && Fx_Down != null)
        {
            var at = (fx_spawn_point ?? Node).Transform;
            Scenes.SpawnEffect(Fx_Down, at.Position, at.Rotation);
        }
    }

    private void SetLevelTouch(float val)
    {
        if (tutor != null && !tutor.IsAlive) tutor = null;
        if (tutor != null && MathF.Abs(tutor_w_start - val) > TutorDistance)
        {
            // The step that removes the hint moves nothing, so the water pauses for one frame.
            tutor.Stop();
            tutor = null;
            return;
        }
        if (!enabled_on) return;
        timer = Game.Instance?.water_speed_touch ?? 0f;
        Arm(val);
    }

    private void Arm(float val)
    {
        _start_water_level = RootY;
        _end_water_level = val;
        if (RootY != val) isMooved = true;
    }

    private Vector3 GetMousePos()
    {
        cam ??= Camera.Main;
        var screen = PointerInput.ScreenPosition;
        return cam == null ? Vector3.Zero : cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, PointerDepth));
    }

    private static void Notify(List<Action<float>> callbacks, float level)
    {
        for (var i = 0; i < callbacks.Count; i++) callbacks[i](level);
    }

    protected override void OnTriggerEnter(Collider2D other) => SetInWater(other, true);

    protected override void OnTriggerExit(Collider2D other) => SetInWater(other, false);

    private static void SetInWater(Collider2D other, bool inside)
    {
        var ball = other.Node.Get<Ball>();
        if (ball != null) ball.inWater = inside;
        var obstacle = other.Node.Get<Obstacle>();
        if (obstacle != null) obstacle.inWater = inside;
    }
}
