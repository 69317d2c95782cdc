using Buoyant.Game.Play;
using Buoyant.Engine.Audio;
using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Rendering;
using Buoyant.Engine.Scenes;

/// <summary>
/// A tap-operated outlet: a tap sends the water to the valve's height, opening it; the water's arrival
/// at a target at or above the valve closes it again.
/// </summary>
public sealed class Valve : Behaviour
{
    public enum ValveState
    {
        Closed = 0,
        Opened = 1,
    }

    /// <summary>A water level this close to the valve counts as already there.</summary>
    public const float LevelTolerance = 0.1f;

    public Water? water;
    public ValveState state = ValveState.Closed;
    public NodeTemplate? Fx_Hole;
    internal Node? Fx_Hole_Spawned;
    public Animator? anim;

    protected override void OnStart()
    {
        water = Scenes.FindFirst<Water>();
        if (water == null) return;
        water.OnWaterLevelChange.Add(OnWaterLevelChange);
        water.OnWaterLevelEndChange.Add(OnWaterLevelEndChange);
    }

    protected override void OnTapped()
    {
        if (water == null || water.isMooved) return;
        if (state == ValveState.Closed) state = ValveState.Opened;
        var y = Transform.Position.Y;
        if (water._water_level > y - LevelTolerance && water._water_level < y + LevelTolerance) return;
        water.SetLevel(y);
        Sound.Play(GameSounds.Valve);
        ShowOpenAnim();
        if (y < water._water_level && Fx_Hole != null)
        {
            Fx_Hole_Spawned = Scenes.Spawn(Fx_Hole, Transform.Position, Quaternion.Identity);
            // The outflow is authored facing into the water; turned round it pours out of the valve.
            Fx_Hole_Spawned.Transform.RotateLocal(new Vector3(0f, 180f, 0f));
        }
    }

    internal void OnWaterLevelChange(float level) { }

    internal void OnWaterLevelEndChange(float level) => CheckOpenClose(level);

    private void CheckOpenClose(float waterLevel)
    {
        if (state == ValveState.Opened && waterLevel >= Transform.Position.Y - LevelTolerance) ShowCloseAnim();
    }

    private void ShowOpenAnim()
    {
        state = ValveState.Opened;
        anim?.SetTrigger("Open");
    }

    private void ShowCloseAnim()
    {
        state = ValveState.Closed;
        anim?.SetTrigger("Close");
        if (Fx_Hole_Spawned != null && Fx_Hole_Spawned.IsAlive)
            Fx_Hole_Spawned.Get<ParticleEmitter>()?.Stop(true);
    }
}
