/*
 * Covers what the game does at launch with settings or build lists it cannot play from. Bad core
 * settings are mended in place with one warning, and the tests then play on to an active level to
 * show that the mended values work. A build list without a usable start or level is refused with a
 * SceneFormatException naming the file and field. Tests that need other content edit a temporary
 * copy of the content folder and remove it in a finally block.
 */
using Buoyant.Engine.Core;
using Buoyant.Engine.Diagnostics;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Scenes;
using Buoyant.Game.Tests.Support;
using Runtime.Tools;
using Runtime.Types;
using Settings;
using Buoyant.Tests.Shared;

namespace Buoyant.Game.Tests.Core;

/// <summary>Content that would leave the game stuck after Play is found at launch, said in one line, and mended or refused.</summary>
public sealed class LaunchCheckTests
{
    /// <summary>
    /// Unknown indices are dropped and the order of the rest is kept, so [2, 9, 1] becomes [2, 1].
    /// When nothing usable remains, as with [] or [0, 9], the list falls back to 1, 2, 3. Index 0
    /// is rejected too, because it is the start scene.
    /// </summary>
    public static TheoryData<string, Action<SettingsCore>, string, int[], float> Settings => new()
    {
        // case, change to the authored settings, words in the warning, level list, fade seconds
        { "no level scenes", s => s.LevelScenes = [], "'LevelScenes' names no level scene", [1, 2, 3], 0.35f },
        { "only the start scene and one past the list", s => s.LevelScenes = [0, 9], "0, 9 are not the build index", [1, 2, 3], 0.35f },
        { "one unknown among levels", s => s.LevelScenes = [2, 9, 1], "9 is not the build index", [2, 1], 0.35f },
        { "an absurd fade", s => s.FadeDuration = 1e38f, "'FadeDuration' is 1E+38 s; 5 s is used", [1, 2, 3], 5f },
        { "a negative fade", s => s.FadeDuration = -2f, "'FadeDuration' is -2 s; 0 s is used", [1, 2, 3], 0f },
        { "a fade that is not a number", s => s.FadeDuration = float.NaN, "'FadeDuration' is NaN s; 0 s is used", [1, 2, 3], 0f },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void SettingsThatWouldStallPlayAreMendedWithOneLineNamingTheFileAndField(string name, Action<SettingsCore> change, string words, int[] levels, float fade)
    {
        // The common values are written first and the row's change last, so that the change is not
        // overwritten and the warning can only stem from it.
        using var run = new GameRun(s =>
        {
            s.FadeDuration = 0.35f;
            s.UseFade = true;
            s.GameLoadType = GameLoadType.LevelOnly;
            change(s);
        });
        var warning = Assert.Single(run.Lines, l => l.Level == LogLevel.Warning);
        Assert.True(warning.Text.StartsWith(GameRun.SettingsPath + ": field '", StringComparison.Ordinal), name);
        Assert.Contains(words, warning.Text);
        // Order matters in this comparison, since the list must keep the authored order.
        Assert.Equal(levels, run.Levels.LevelList);
        Assert.Equal(fade, run.Game.CoreSettings.FadeDuration);
        run.UntilLevelActive(maxFrames: 30);
        Assert.DoesNotContain(run.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The counterpart to the mending cases: with the settings left alone, no line above Info may
    /// appear, so a check that warns too eagerly fails here.
    /// </summary>
    [Fact]
    public void SoundSettingsSayNothing()
    {
        using var run = new GameRun();
        Assert.DoesNotContain(run.Lines, l => l.Level != LogLevel.Info);
    }

    /// <summary>
    /// The reported field is as narrow as the fault: a single entry when the first scene is a
    /// level, the whole list when it holds no level.
    /// </summary>
    public static TheoryData<string, string, string> BuildLists => new()
    {
        // case, build list, field named
        { "a level first", """{ "scenes": ["Assets/Content/Levels/a.scene", "Assets/Content/Start.scene", "Assets/Content/Levels/b.scene"] }""", "scenes[0]" },
        { "no level at all", """{ "scenes": ["Assets/Content/Start.scene"] }""", "scenes" },
    };

    [Theory]
    [MemberData(nameof(BuildLists))]
    public void ABuildListTheGameCannotStartFromIsRefusedNamingTheField(string name, string buildList, string field)
    {
        var content = TempDir.CopyOf(GameRun.ContentRoot);
        try
        {
            File.WriteAllText(Path.Combine(content, "build.json"), buildList);
            using var host = new HeadlessHost(new RuntimeOptions { ContentRoot = content });
            var e = Assert.Throws<SceneFormatException>(() => GameBoot.Start(host.Runtime));
            Assert.True(e.File == SceneSystem.BuildListFile, name);
            Assert.Equal(field, e.Field);
        }
        finally { TempDir.Remove(content); }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStartRefusedOnARuntimeOfItsOwnLeavesNoRuntimeCurrent(bool inLevel)
    {
        var content = TempDir.CopyOf(GameRun.ContentRoot);
        try
        {
            File.WriteAllText(Path.Combine(content, "build.json"), """{ "scenes": ["Assets/Content/Start.scene"] }""");
            var options = new RuntimeOptions { ContentRoot = content };
            // Other tests in the process may have left a runtime current, so the test notes it
            // beforehand and accepts either that same one or none. Current is read only after
            // HasCurrent says there is one.
            var before = EngineRuntime.HasCurrent ? EngineRuntime.Current : null;
            // Both entry points take options rather than a runtime, so they create the runtime
            // themselves and must also give it up when they fail.
            Assert.ThrowsAny<Exception>(() => inLevel ? GameBoot.StartInLevel(options, "Level_01") : GameBoot.Start(options));
            Assert.True(!EngineRuntime.HasCurrent || ReferenceEquals(EngineRuntime.Current, before), "the refused runtime is still current");
        }
        finally { TempDir.Remove(content); }
    }

    [Fact]
    public void AFirstSceneWithoutTheStartUpObjectIsShownWithAWarningThatNoMenuWillCome()
    {
        var content = TempDir.CopyOf(GameRun.ContentRoot);
        try
        {
            // The scene stays valid but holds only a camera node, so the start goes through and
            // the lack of a menu is reported as a warning, not an exception.
            File.WriteAllText(Path.Combine(content, "Assets", "Content", "Start.scene"), """{ "nodes": [ { "name": "Main Camera" } ] }""");
            using var host = new HeadlessHost(new RuntimeOptions { ContentRoot = content });
            GameBoot.Start(host.Runtime);
            var warning = Assert.Single(host.Runtime.Console.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("build.json: field 'scenes[0]'", StringComparison.Ordinal));
            Assert.Contains("no menu", warning.Text);
        }
        finally { TempDir.Remove(content); }
    }

    /// <summary>
    /// Both bounds are inclusive: 5 stays as it is while 5.01 becomes 5. The infinities go to the
    /// nearer bound.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(5f, 5f)]
    [InlineData(5.01f, 5f)]
    [InlineData(float.PositiveInfinity, 5f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void FadeDurationsAreKeptWithinZeroToFiveSeconds(float authored, float used)
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        // Level index 1 exists in the two-entry list passed below, so the fade is the only value
        // left to mend.
        var settings = new SettingsCore { FadeDuration = authored, LevelScenes = [1] };
        LaunchChecks.CoreSettings(settings, ["Start.scene", "Assets/Content/Levels/a.scene"]);
        Assert.Equal(used, settings.FadeDuration);
    }
}
