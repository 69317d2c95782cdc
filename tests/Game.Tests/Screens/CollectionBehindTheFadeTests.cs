using Buoyant.Tests.Shared;
using Runtime.Gameplay.Controllers;
using Runtime.Types;

namespace Buoyant.Game.Tests.Screens;

/// <summary>The garbage collection a level change runs behind the fade: once per covered change, never in play.</summary>
public sealed class CollectionBehindTheFadeTests : IDisposable
{
    private const string Broken = """{ "nodes": [ """;
    private readonly List<string> _copies = new();

    public void Dispose() => _copies.ForEach(TempDir.Remove);

    /// <param name="Frame">The frame that ran the collection (at its start).</param>
    /// <param name="ActiveAt">The frame in which the level it was for became active.</param>
    /// <param name="Alpha">The fade's alpha on the screen while it ran: the picture of the frame before.</param>
    private readonly record struct Collected(int Frame, int ActiveAt, float Alpha);

    // Ten seconds at 60 fps: every flow below is over, fade and all, in less than four; the rest is steady play.
    private const int Watched = 600;
    private const int PlayAt = 60;
    private const int SecondChangeAt = 210;

    [Theory]
    [InlineData("play", 1, 0)]
    [InlineData("play pressed twice during the cover", 1, 0)]
    [InlineData("play, then next", 1, 1)]
    [InlineData("play, then retry", 1, 1)]
    [InlineData("play, then next, fading off", 0, 0)]
    // The start-up fade-out still covers the first level.
    [InlineData("a level at launch, then next", 1, 1)]
    [InlineData("a level at launch, then another with nothing covering", 1, 0)]
    [InlineData("play, every level broken", 0, 0)]
    public void ACollectionRunsOnceTheFrameAfterACoveredLevelBecomesActiveAndNeverInPlay(string flow, int forTheFirst, int forTheSecond)
    {
        using var run = new ScreenRun(useFade: !flow.Contains("fading off"),
            mode: flow.StartsWith("a level at launch", StringComparison.Ordinal) ? GameLoadType.LevelOnly : GameLoadType.MenuOnly,
            contentRoot: flow.Contains("broken") ? BrokenCopy() : null);
        if (flow.Contains("broken")) run.ExpectError("Scene load failed");
        var before = run.Runtime.Collections.Count;

        var seen = Watch(run, frame =>
        {
            if (frame == PlayAt && flow.StartsWith("play", StringComparison.Ordinal)) run.Menu.Button_Play!.Click();
            if (frame == PlayAt + 4 && flow.Contains("twice")) run.Menu.Button_Play!.Click();
            if (frame != SecondChangeAt || !flow.Contains("then")) return;
            if (flow.Contains("nothing covering"))
            {
                run.Levels.ReplaceActiveLevel(1, null);
                return;
            }
            run.Level.DoOnComplete();
            (flow.Contains("retry") ? run.Level.UiButton_RetryButton! : run.Level.UiButton_NextLevelButton!).Click();
        });

        Assert.Equal(0, before);
        Assert.True(forTheFirst == seen.Count(c => c.Frame < SecondChangeAt), string.Join("; ", seen));
        Assert.True(forTheSecond == seen.Count(c => c.Frame >= SecondChangeAt), string.Join("; ", seen));
        Assert.Equal(seen.Count, run.Runtime.Collections.Count);
        Assert.All(seen, c =>
        {
            Assert.Equal(c.ActiveAt + 1, c.Frame);
            Assert.True(c.Alpha > 0.5f, $"the screen was only {c.Alpha:0.00} covered while the collection ran");
        });
        // From the menu nothing has lifted the cover yet: the screen is the whole cover colour.
        if (flow.StartsWith("play", StringComparison.Ordinal) && forTheFirst > 0) Assert.Equal(1f, seen[0].Alpha);
    }

    private static List<Collected> Watch(ScreenRun run, Action<int> act)
    {
        var seen = new List<Collected>();
        LevelController? active = run.Active;
        var activeAt = -1;
        for (var frame = 0; frame < Watched; frame++)
        {
            act(frame);
            var alpha = run.FadeImage.color.a;
            var count = run.Runtime.Collections.Count;
            run.Frames(1);
            if (run.Runtime.Collections.Count != count) seen.Add(new Collected(frame, activeAt, alpha));
            if (run.Active != null && run.Active != active) activeAt = frame;
            active = run.Active;
        }
        return seen;
    }

    private string BrokenCopy()
    {
        var copy = TempDir.CopyOf(ScreenRun.ContentRoot);
        _copies.Add(copy);
        foreach (var level in new[] { "a.scene", "b.scene" })
            File.WriteAllText(Path.Combine(copy, "Assets", "Content", "Levels", level), Broken);
        return copy;
    }
}
