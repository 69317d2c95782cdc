/*
 * Damages level scenes in a private copy of the game content and plays through the real screens,
 * to check that a failed load is either skipped or ends on an uncovered menu. Break must run
 * before ScreenRun starts on that copy, and Dispose removes the copy afterwards.
 */
using Buoyant.Engine.Diagnostics;
using Buoyant.Game.Tests.Screens;
using Buoyant.Game.Tests.Support;
using R3;
using Buoyant.Tests.Shared;

namespace Buoyant.Game.Tests.Level;

/// <summary>A level scene whose file is damaged after the build never leaves the player on a dark screen.</summary>
public sealed class BrokenLevelTests : IDisposable
{
    /// <summary>
    /// JSON cut off inside the components array, so parsing fails before any node can be built.
    /// </summary>
    private const string Broken = """{ "nodes": [ { "name": "Level", "components": [ """;
    /// <summary>
    /// Each test damages its own copy, so the content root other tests read stays whole.
    /// </summary>
    private readonly string _content = TempDir.CopyOf(ScreenRun.ContentRoot);

    public void Dispose() => TempDir.Remove(_content);

    private void Break(string level) => File.WriteAllText(Path.Combine(_content, "Assets", "Content", "Levels", level), Broken);

    [Fact]
    public void ABrokenLevelIsSkippedForTheNextOneAndTheSequencerIsFreeAgain()
    {
        Break("b.scene");
        using var run = new ScreenRun(contentRoot: _content).Started();
        run.ExpectError("Scene load failed");
        run.Menu.Button_Play!.Click();
        var first = run.UntilNewLevel();
        Assert.Equal(0, first.Id);

        run.On(() => { run.Levels.LoadNext(null); return 0; });
        var next = run.UntilNewLevel(first);

        Assert.Equal(2, next.Id); // the list is a, b, a, b, ...: b at 1 failed, so a at 2
        Assert.False(run.Levels.IsChangingLevel);
        Assert.Contains(run.Runtime.Console.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Assets/Content/Levels/b.scene"));
        // An alpha of 0 means the fade cover is fully lifted, even though a load failed on the
        // way.
        Assert.Equal(0f, run.FadeImage.color.a);
    }

    [Fact]
    public void WithNoLevelLeftToLoadThePlayerIsBackOnTheMenuUncovered()
    {
        Break("a.scene");
        Break("b.scene");
        using var run = new ScreenRun(contentRoot: _content).Started();
        run.ExpectError("Scene load failed");
        var failures = new List<string>();
        // Subscribed before Play is pressed, so that a failure raised during the click is not
        // missed.
        using var _ = run.Levels.LevelLoadFailed.Subscribe(failures.Add);

        run.Menu.Button_Play!.Click();
        run.Host.Seconds(2f);

        // Both scenes fail, yet the failure is announced once, when nothing is left to try.
        Assert.Single(failures);
        Assert.True(run.MenuShown);
        Assert.False(run.LevelShown);
        Assert.Equal(0f, run.FadeImage.color.a);
        Assert.False(run.Levels.IsChangingLevel);
        Assert.Null(run.Active);

        // Mended on disk, the next Play works without a restart.
        File.Copy(Path.Combine(ScreenRun.ContentRoot, "Assets", "Content", "Levels", "a.scene"), Path.Combine(_content, "Assets", "Content", "Levels", "a.scene"), overwrite: true);
        run.Menu.Button_Play!.Click();
        Assert.NotNull(run.UntilNewLevel());
    }
}
