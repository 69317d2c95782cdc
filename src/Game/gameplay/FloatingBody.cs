using Buoyant.Game.Play;
using Buoyant.Engine.Audio;
using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Physics;
using Buoyant.Engine.Scenes;
using Buoyant.Engine.Timing;
using Runtime.Gameplay.Controllers;

/// <summary>
/// A body that rises in the water, falls outside it and settles on the surface: the one buoyancy step
/// that balls and obstacles share, with the splash and bubble effects that go with it.
/// </summary>
public abstract class FloatingBody : Behaviour
{
    /// <summary>Further than this from the surface, the next return to it splashes.</summary>
    public const float SplashArmDistance = 0.5f;
    public const float BubbleInterval = 0.1f;
    /// <summary>Splashes sit this much nearer the camera than the body, so they draw over it.</summary>
    public const float SplashDepthOffset = 2.5f;

    private static readonly Quaternion SplashRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    public NodeTemplate? fx_bubbles;
    public bool fx_show_bubbles;
    internal float fx_time_last_fx;
    public NodeTemplate? fx_bulk;
    internal bool fx_bulk_need;
    public bool inWater;
    internal Body2D? rb;
    internal LevelController? level;
    internal CircleCollider2D? colider;

    /// <summary>Finds the level and the body's parts, zeroes its gravity and brings it to the bodies' depth.</summary>
    protected void StartFloating()
    {
        level = Scenes.FindFirst<LevelController>();
        colider = Get<CircleCollider2D>();
        rb = Get<Body2D>();
        if (rb != null) rb.GravityScale = 0f;
        var tuning = Game.Instance;
        if (tuning != null)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, p.Y, tuning.ballOffsetZ);
        }
    }

    /// <summary>One physics step of buoyancy. Skipped while the level has no water (it is being unloaded, say).</summary>
    protected void BuoyancyStep()
    {
        var tuning = Game.Instance;
        var water = tuning?.water;
        if (tuning == null || water == null || rb == null) return;

        var g = Buoyancy.BaseGravity(inWater, tuning.speed_above_water, tuning.speed_under_water);
        var wl = water._water_level;
        var p = Transform.Position;
        var d = Buoyancy.SurfaceDistance(p.Y, wl);
        var s = Time.FixedDeltaTime;

        if (d < tuning.dump_dist_water)
        {
            if (fx_bulk_need)
            {
                Sound.Play(GameSounds.Splash);
                if (fx_bulk != null)
                {
                    var root = (level?.water ?? water).obj_root;
                    Scenes.SpawnEffect(fx_bulk, new Vector3(p.X, wl, p.Z - SplashDepthOffset), SplashRotation, root);
                }
                fx_bulk_need = false;
            }
            rb.Velocity = Buoyancy.Damp(rb.Velocity, d, s, tuning.dump_speed);
            rb.GravityScale = Buoyancy.NearSurfaceGravity(g, s, tuning.dump_gravity_down);
        }
        else
        {
            if (d > SplashArmDistance) fx_bulk_need = true;
            fx_time_last_fx += Time.DeltaTime;
            if (fx_time_last_fx > BubbleInterval)
            {
                if (fx_show_bubbles && fx_bubbles != null) Scenes.SpawnEffect(fx_bubbles, new Vector3(p.X, wl, p.Z));
                fx_time_last_fx = 0f;
            }
            rb.GravityScale = g;
        }
    }
}
