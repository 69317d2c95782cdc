/*
 * Checks how the player's progress record moves between memory, the preference store and disk. A
 * test starts a GameRun, in some cases seeded through storedProgress or a data directory, then
 * compares the record at Game.DataManager.Data with the JSON kept under DataManager.StorageKey.
 * Console lines are the second witness: a save logs "SAVE " plus the JSON, a load logs the JSON
 * alone, and damaged input logs a warning. Tests that use real files dispose their runs before the
 * finally block removes the temporary directory.
 */
using Buoyant.Engine.Diagnostics;
using Buoyant.Engine.Storage;
using Buoyant.Game.Tests.Support;
using R3;
using Runtime.Managers;
using Buoyant.Tests.Shared;

namespace Buoyant.Game.Tests.Core;

public class SavedProgressTests
{
    /// <summary>
    /// Serves both as seed and as expected output, so renaming or reordering the record's members
    /// breaks reading and writing checks together.
    /// </summary>
    private const string Four = "{\"LastCompletedLevel\":4,\"RulesAccepted\":false,\"EnableVibro\":true}";

    [Fact]
    public void AFirstRunHoldsANewRecordAndStoresNothing()
    {
        using var run = new GameRun();
        var data = run.Game.DataManager.Data;
        // -1 means no level is completed yet, which makes level 0 the next one to play.
        Assert.Equal((-1, false, true), (data.LastCompletedLevel, data.RulesAccepted, data.EnableVibro));
        Assert.False(run.Runtime.Preferences.HasKey(DataManager.StorageKey));
        Assert.DoesNotContain(run.Texts, t => t.StartsWith("SAVE "));
    }

    [Fact]
    public void ASetterStoresTheCompactRecordInMemberOrderAndLogsIt()
    {
        using var run = new GameRun();
        run.Game.DataManager.Data.Set_LastCompletedLevel(4);
        Assert.Equal(Four, run.Runtime.Preferences.GetString(DataManager.StorageKey));
        Assert.Contains(run.Lines, l => l.Text == "SAVE " + Four && l.Level == LogLevel.Info);
    }

    [Fact]
    public void EverySetterRewritesTheWholeEntryEvenWithAnUnchangedValue()
    {
        using var run = new GameRun();
        var data = run.Game.DataManager.Data;
        data.Set_LastCompletedLevel(4);
        data.Set_LastCompletedLevel(4);
        data.Set_RulesAccepted(true);
        data.Set_VibroState(false);
        Assert.Equal("{\"LastCompletedLevel\":4,\"RulesAccepted\":true,\"EnableVibro\":false}", run.Runtime.Preferences.GetString(DataManager.StorageKey));
        // Four setter calls give four saves, the repeated 4 included. Only the first two equal the
        // constant, because the third already carries RulesAccepted as true.
        Assert.Equal(4, run.Texts.Count(t => t.StartsWith("SAVE ")));
        Assert.Equal(2, run.Texts.Count(t => t == "SAVE " + Four));
    }

    [Fact]
    public void CompletingALevelPutsTheRecordOnDiskAtOnceNotOnlyAtQuit()
    {
        var dir = TempDir.Make();
        try
        {
            using var run = new GameRun(dataDir: dir);
            run.Frames(1);
            var level = run.Load(1);
            // The stored result is 1, the number given to Load, and not the 0 passed here.
            level.LevelComplete(0);

            // Read while the game still runs: a power cut now must not lose the level.
            var file = run.Runtime.Preferences.FilePath!;
            // A second store opened on the same path sees only what reached the file, whereas
            // asking the running store could be answered from memory.
            using var console = new EngineConsole(echo: false, logFile: null, frame: () => 0);
            var onDisk = PreferenceStore.Open(file, console);
            Assert.Equal("{\"LastCompletedLevel\":1,\"RulesAccepted\":false,\"EnableVibro\":true}", onDisk.GetString(DataManager.StorageKey));
        }
        finally { TempDir.Remove(dir); }
    }

    [Fact]
    public void ANewRunReadsTheSavedRecordBackFromDisk()
    {
        var dir = TempDir.Make();
        try
        {
            // The using statement ends on this line, so the first run is disposed before the
            // second opens the same directory.
            using (var first = new GameRun(dataDir: dir)) first.Game.DataManager.Data.Set_LastCompletedLevel(4);
            using var second = new GameRun(dataDir: dir);
            Assert.Equal(4, second.Game.DataManager.Data.LastCompletedLevel);
            Assert.Contains(second.Lines, l => l.Text == Four && l.Level == LogLevel.Info);
        }
        finally { TempDir.Remove(dir); }
    }

    [Fact]
    public void ALaterLoadRefreshesTheSameRecordAndAnnouncesIt()
    {
        using var run = new GameRun(storedProgress: Four);
        var manager = run.Game.DataManager;
        var record = manager.Data;
        var announced = 0;
        // Subscribing after start-up leaves the run's own first load out of the count, so the
        // expected 1 belongs to the LoadData call below.
        using var _ = manager.DataLoaded.Subscribe(_ => announced++);
        // Writing to the store directly bypasses the setters, so the record in memory changes only
        // when LoadData reads the new text.
        run.Runtime.Preferences.SetString(DataManager.StorageKey, "{\"LastCompletedLevel\":6,\"RulesAccepted\":true,\"EnableVibro\":true}");
        manager.LoadData();
        Assert.Equal(1, announced);
        // The instance must survive a reload, because code that kept a reference to the record
        // would otherwise go on reading old values.
        Assert.Same(record, manager.Data);
        Assert.Equal(6, record.LastCompletedLevel);
        Assert.True(record.RulesAccepted);
    }

    /// <summary>
    /// Members are recovered one by one: a missing, mistyped or unmatched member takes its
    /// new-record value while its readable neighbours are kept. In the fifth row the quoted "3"
    /// gives -1 and the number 1 gives false, but EnableVibro is still read as false. A level below
    /// -1, such as -5, becomes -1.
    /// </summary>
    [Theory]
    [InlineData("not json", -1, false, true)]
    [InlineData("[4]", -1, false, true)]
    [InlineData("{\"LastCompletedLevel\":3}", 3, false, true)]
    [InlineData("{\"LastCompletedLevel\":-5,\"RulesAccepted\":true,\"EnableVibro\":false}", -1, true, false)]
    [InlineData("{\"LastCompletedLevel\":\"3\",\"RulesAccepted\":1,\"EnableVibro\":false}", -1, false, false)]
    [InlineData("", -1, false, true)]
    [InlineData("{\"LastCompletedLevel\":4,\"RulesAccepted\":true,\"Enabl\\uDFFFVibro\":false}", 4, true, true)]
    [InlineData("{\"Last\\uD800CompletedLevel\":1,\"RulesAccepted\":true,\"EnableVibro\":false}", -1, true, false)]
    public void UnreadableProgressFallsBackToNewRecordValuesWithOneWarningAndIsKeptUntilTheNextSave(
        string stored, int level, bool rules, bool vibro)
    {
        // LevelOnly starts a level without the menu, which lets the test see which level the
        // recovered record leads to.
        using var run = new GameRun(s => s.GameLoadType = Runtime.Types.GameLoadType.LevelOnly, storedProgress: stored);
        var data = run.Game.DataManager.Data;
        Assert.Equal((level, rules, vibro), (data.LastCompletedLevel, data.RulesAccepted, data.EnableVibro));
        Assert.Single(run.Lines, l => l.Level == LogLevel.Warning);
        // Loading must not write: the damaged text stays exactly as it was until a setter runs.
        Assert.Equal(stored, run.Runtime.Preferences.GetString(DataManager.StorageKey));
        run.UntilLevelActive(); // and the game plays on from there
        // There are three levels, so a recovered 4 leads to 5 % 3 = 2, and -1 leads to 0.
        Assert.Equal((level + 1) % 3, run.Levels.ActiveLevel.Value!.Id);
        // Passing the value already held is enough, since a setter saves even without a change.
        data.Set_RulesAccepted(rules);
        Assert.Equal(data.ToJson(), run.Runtime.Preferences.GetString(DataManager.StorageKey));
    }

    [Fact]
    public void TheWarningAboutADamagedRecordNamesTheFileAndTheMenuComesUp()
    {
        var dir = TempDir.Make();
        try
        {
            using (var first = new GameRun(dataDir: dir))
            {
                // Plants the damaged text past the record's own serializer; Flush then puts it on
                // disk for the second run.
                first.Runtime.Preferences.SetString(DataManager.StorageKey, "{\"LastCompletedLevel\":4,\"Enabl\\uDFFFVibro\":false}");
                first.Runtime.Preferences.Flush();
            }
            using var second = new GameRun(dataDir: dir);
            second.Frames(2);
            var warning = Assert.Single(second.Lines, l => l.Level == LogLevel.Warning);
            Assert.Contains(Path.Combine(dir, "preferences.json"), warning.Text);
            Assert.Equal(4, second.Game.DataManager.Data.LastCompletedLevel);
            Assert.True(second.Ui.ScreenMenu.Value!.Content!.ActiveSelf);
        }
        finally { TempDir.Remove(dir); }
    }

    [Fact]
    public void AReadableRecordWarnsAboutNothing()
    {
        using var run = new GameRun(storedProgress: Four);
        // Stricter than looking for warnings: a line of any level but Info fails the test.
        Assert.DoesNotContain(run.Lines, l => l.Level != LogLevel.Info);
    }
}
