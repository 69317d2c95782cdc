using Buoyant.Game.Play;
using Buoyant.Engine.Audio;
using Buoyant.Engine.Core;
using Buoyant.Engine.Reactive;
using Buoyant.Engine.Scenes;
using Buoyant.Publisher;
using R3;
using Runtime.Managers.Interfaces;
using Buoyant.Game.Progress;
using Runtime.Managers;
using Torvel.Logging;

namespace Runtime.Gameplay.Controllers;

/// <summary>
/// The level's point of contact with the game: counts the balls that reached the ring, decides when the
/// target is met, and turns start, completion and failure into publisher events, panels and saved progress.
/// </summary>
public sealed class LevelController : Behaviour
{
    public const string InterstitialPlacement = "ad_interstitial_levelStart";

    /// <summary>Highest water level dragging may reach.</summary>
    public float waterLevel_top = 9.5f;
    /// <summary>Lowest water level dragging may reach.</summary>
    public float waterLevel_bottom = -5f;
    /// <summary>Balls that must reach the ring; 0 means every ball of the level.</summary>
    public int balls_to_win;
    public int balls_in_ring;

    private IGameManager? gameManager;
    private TestLevelObject[]? testObjects;
    private Ball? _ball;
    private Water? _water;
    private Ring? _ring;

    /// <summary>Balls that take part in counting; they add themselves when they come into play.</summary>
    public readonly List<Ball> balls = new();
    /// <summary>Balls of the level, counted before the first frame.</summary>
    public int balls_all;

    /// <summary>The level's position in the level list.</summary>
    public int Id { get; private set; }

    public Ball? ball => Cached(ref _ball);
    public Water? water => Cached(ref _water);
    public Ring? ring => Cached(ref _ring);

    /// <summary>The number of balls that completes the level.</summary>
    public int WinTarget => balls_to_win != 0 ? balls_to_win : balls_all;

    protected override void OnStart()
    {
        balls_all = Node.Runtime.Scenes.Count<Ball>();
        RenderScore();
    }

    /// <summary>Called by the level sequencer when this level becomes the active one.</summary>
    public void Init(IGameManager gameManager, int id)
    {
        Id = id;
        this.gameManager = gameManager;
        testObjects = Scenes.FindAll<TestLevelObject>().ToArray();
        foreach (var test in testObjects)
        {
            test.WinCommand.Subscribe(LevelComplete).AddTo(test.Node);
            test.LoseCommand.Subscribe(LevelFailed).AddTo(test.Node);
        }
    }

    public void LevelStart()
    {
        var sdk = PublisherService.Current;
        sdk.LevelStarted(Id + 1);
        if (Id >= 2)
        {
            if (sdk.IsInterstitialAvailable(InterstitialPlacement)) sdk.ShowInterstitial(InterstitialPlacement);
            sdk.ShowBanner();
        }
        TorvelLogger.Log("level " + (Id + 1), "Started.");
    }

    public void LevelComplete(int score)
    {
        var sdk = PublisherService.Current;
        Sound.Play(GameSounds.Complete);
        if (Id == 2) sdk.ShowRatePrompt();
        sdk.LevelCompleted(Id + 1, score);
        gameManager?.UiManager.ScreenGame.Value?.DoOnComplete();
        if (gameManager != null)
        {
            var levelCount = (gameManager.LevelManager as LevelManager)?.LevelList.Count ?? 0;
            LevelsDone.Completed(Id, gameManager.DataManager.Data.LastCompletedLevel, levelCount);
        }
        gameManager?.DataManager.Data.Set_LastCompletedLevel(Id);
        TorvelLogger.Log("level " + (Id + 1), "Completed with score: " + score);
    }

    public void LevelFailed(int score)
    {
        Sound.Play(GameSounds.Failed);
        PublisherService.Current.LevelFailed(Id + 1, score);
        gameManager?.UiManager.ScreenGame.Value?.DoOnFailed();
        TorvelLogger.Log("level " + (Id + 1), "Failed with score: " + score);
    }

    /// <summary>Counts a ball that reached the ring, whether or not it was still in <see cref="balls"/>.</summary>
    public void BallToRing(Ball ball)
    {
        balls_in_ring++;
        balls.Remove(ball);
        RenderScore();
    }

    public void RenderScore()
    {
        var label = ring?.text_counter;
        if (label == null) return;
        label.Text = balls_in_ring + "/" + WinTarget;
    }

    public bool CheckWin() => balls_in_ring >= WinTarget;

    /// <summary>A ball of this level still waits to be woken.</summary>
    public bool HasSleepingBall
    {
        get
        {
            foreach (var b in Scenes.FindAll<Ball>())
                if (b.IsAlive && b.need_active) return true;
            return false;
        }
    }

    private static T? Cached<T>(ref T? field) where T : Behaviour
    {
        if (field == null || !field.IsAlive) field = Scenes.FindFirst<T>();
        return field;
    }
}
