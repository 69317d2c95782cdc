using Buoyant.Engine.Core;
using Buoyant.Engine.Mathematics;
using Buoyant.Engine.Scenes;
using Buoyant.Engine.Timing;

/// <summary>
/// The water puzzle's tuning record. Lives on a node of the start scene and survives level changes,
/// so every level reads the same values through <see cref="Instance"/>.
/// </summary>
public sealed class Game : Behaviour
{
    private static readonly RuntimeSlot<Game> Slot = new();

    public int currentLevel = 1;
    public float water_speed = 1.5f;
    public KeyCurve? water_move_line;
    public float water_speed_touch = 0.2f;
    public float speed_under_water = 0.5f;
    public float speed_above_water = 0.5f;
    public float depth_in_water_ball = 0.02f;
    public float dump_dist_water = 0.25f;
    public float dump_speed = 5f;
    public bool water_continue;
    public float dump_gravity_down = 0.1f;
    public float ballOffsetZ = -4f;
    public float delayed_complete_ui = 0.25f;
    public bool multiply_balls;
    public float ring_magnit_force = 2.5f;
    public UIHeader? UI;

    private Water? _water;

    /// <summary>The most recently created tuning record of the current runtime; never cleared.</summary>
    public static Game? Instance
    {
        get => Slot.Value;
        private set => Slot.Value = value;
    }

    /// <summary>The level's water, looked up again once the cached one has gone with its scene.</summary>
    public Water? water
    {
        get
        {
            if (_water == null || !_water.IsAlive) _water = Scenes.FindFirst<Water>();
            return _water;
        }
    }

    protected override void OnCreated()
    {
        Instance = this;
        Node.SurviveSceneChanges();
    }

    protected override void OnStart() => Time.TargetFrameRate = 60;

    // The header screens' buttons call these; level changes belong to the level sequencer.
    public void LoadCurrent() { }
    public void LoadNext() { }
    public void LoadLevel(int level) { }
    public void OnButtonPlay() { }
}
