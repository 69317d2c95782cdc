using Buoyant.Game.Play;
using Buoyant.Engine.Audio;
using System.Collections;
using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Physics;
using Buoyant.Engine.Rendering;
using Buoyant.Engine.Scenes;
using Buoyant.Engine.Timing;

/// <summary>
/// What the player steers: floats with the water, may wait inactive until another ball touches it,
/// can be pulled by a magnet, and is taken out and counted at the goal.
/// </summary>
public sealed class Ball : FloatingBody
{
    /// <summary>Seconds a removed ball stays, so its arrival effect starts where it vanished.</summary>
    public const float RemoveDelay = 0.1f;
    /// <summary>Closer than this to the magnet's centre the pull rests.</summary>
    public const float MagnetRestDistance = 0.1f;

    public bool need_active;
    public NodeTemplate? fx_to_ring;
    public NodeTemplate? fx_to_ring_last;
    public Node? Go_Normal;
    public Node? Go_Disabled;
    public Animator? animator;
    internal bool magnit_on;

    protected override void OnStart()
    {
        StartFloating();
        var tuning = Game.Instance;
        if (!need_active && tuning != null && tuning.multiply_balls) level?.balls.Add(this);
        if (need_active)
        {
            if (rb != null) rb.BodyType = BodyType2D.Static;
            if (colider != null) colider.IsTrigger = true;
            if (animator != null) animator.Enabled = false;
            Go_Disabled?.SetActive(true);
            Go_Normal?.SetActive(false);
        }
        else
        {
            Go_Disabled?.SetActive(false);
            Go_Normal?.SetActive(true);
        }
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!need_active || other.Node.Get<Ball>() == null) return;
        need_active = false;
        if (rb != null)
        {
            rb.BodyType = BodyType2D.Dynamic;
            rb.GravityScale = 1f;
        }
        if (colider != null) colider.IsTrigger = false;
        var tuning = Game.Instance;
        if (tuning != null && tuning.multiply_balls) level?.balls.Add(this);
        if (animator != null) animator.Enabled = true;
        Go_Disabled?.SetActive(false);
        Go_Normal?.SetActive(true);
        level?.RenderScore();
    }

    protected override void OnPhysicsStep()
    {
        if (need_active || magnit_on) return;
        BuoyancyStep();
    }

    /// <summary>Takes the ball out at the goal: counts it, plays the arrival effect and says how the level stands.</summary>
    public GameState Remove()
    {
        var lvl = level!;
        Sound.Play(GameSounds.Ring);
        var tuning = Game.Instance;
        if (tuning != null && tuning.multiply_balls && lvl.balls.Contains(this)) lvl.BallToRing(this);
        var remaining = lvl.balls.Count;
        lvl.RenderScore();
        // A level without a ring still counts and decides; only the arrival effect has nowhere to go.
        var direction = lvl.ring?.direction;
        if (lvl.CheckWin())
        {
            if (fx_to_ring_last != null && direction != null)
                Scenes.SpawnEffect(fx_to_ring_last, direction.Transform.Position, direction.Transform.LocalRotation);
            Node.Destroy(RemoveDelay);
            return GameState.state_complete;
        }
        if (fx_to_ring != null && direction != null)
            Scenes.SpawnEffect(fx_to_ring, direction.Transform.Position, direction.Transform.Rotation);
        Node.Destroy(RemoveDelay);
        return remaining == 0 ? GameState.state_failed : GameState.state_continu;
    }

    /// <summary>Hands the ball to a magnet's pull toward <paramref name="pos"/>; a running pull keeps its target.</summary>
    public void StartMagnit(Vector3 pos)
    {
        if (magnit_on) return;
        magnit_on = true;
        StartRoutine(MoveToFinish(pos));
    }

    public void StopMagnit() => magnit_on = false;

    private IEnumerator MoveToFinish(Vector3 finishPoint)
    {
        var target = finishPoint;
        while (magnit_on)
        {
            var position = Transform.Position;
            if (Vector3.Distance(position, target) > MagnetRestDistance && rb != null)
            {
                var pull = (target - position) * (Game.Instance?.ring_magnit_force ?? 0f);
                rb.AddForce(new Vector2(pull.X, pull.Y));
            }
            yield return Wait.PhysicsStep;
        }
        magnit_on = false;
    }
}
