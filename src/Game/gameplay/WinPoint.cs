using Buoyant.Engine.Core;
using Buoyant.Engine.Diagnostics;
using Buoyant.Engine.Physics;
using Buoyant.Engine.Scenes;
using Runtime.Gameplay.Controllers;

/// <summary>The goal's trigger area: takes arriving balls out and ends the level a second after a deciding one.</summary>
public sealed class WinPoint : Behaviour
{
    public const string BallTag = "Player";
    public const string MisconfiguredBall = "Неправильная конфигурация мяча";
    /// <summary>Seconds between the deciding arrival and the end of the level, so the arrival effect is seen.</summary>
    public const float EndDelay = 1f;

    internal LevelController? level;

    protected override void OnStart() => level = Scenes.FindFirst<LevelController>();

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.Node.CompareTag(BallTag)) return;
        var marker = other.Node.Get<BallWinPoint>();
        if (marker == null)
        {
            Log.Error(MisconfiguredBall);
            return;
        }
        if (marker.ball == null) return;
        switch (marker.ball.Remove())
        {
            case GameState.state_failed: Invoke(nameof(LevelFailed), EndDelay); break;
            case GameState.state_complete: Invoke(nameof(LevelComplete), EndDelay); break;
        }
    }

    private void LevelComplete()
    {
        DisableDrag();
        level?.LevelComplete(0);
    }

    private void LevelFailed()
    {
        DisableDrag();
        level?.LevelFailed(0);
    }

    private static void DisableDrag()
    {
        var water = Game.Instance?.water;
        if (water != null) water.enabled_on = false;
    }
}
