/*
 * Runs the static Prefs calls against real files in a temporary folder. Host starts a headless
 * runtime whose data folder is that one unless a test names another, and Prefs then works on that
 * runtime's store. Values reach the disk on Save or when the host is disposed, so tests dispose
 * one host and start a second to see what was really written. xUnit makes a new instance for each
 * test, which gives each its own folder.
 */
using Buoyant.Engine.Core;
using Buoyant.Engine.Diagnostics;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Storage;

namespace Buoyant.Engine.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("buoyant-prefs-").FullName;

    private string PrefsFile => Path.Combine(_dir, "preferences.json");

    /// <summary>
    /// Runs after the test method has returned and its hosts are disposed, so their closing flush
    /// still finds the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private HeadlessHost Host(string? dataDir = null) => new(new RuntimeOptions { DataDir = dataDir ?? _dir });

    [Fact]
    public void ValuesSurviveAFlushAndANewRuntime()
    {
        using (var host = Host())
        {
            Prefs.SetString("GAME_PLAYER_DATA", "{\"LastCompletedLevel\":3}");
            Prefs.SetString("odd \"key\"\n", "ünïcode ✓");
            Assert.True(Prefs.Save());
            Prefs.SetString("unsaved", "x");
            // Set and removed after the save, so the flush on dispose must not bring the key back.
            Prefs.DeleteKey("unsaved");
        }

        using var again = Host();
        Assert.Equal("{\"LastCompletedLevel\":3}", Prefs.GetString("GAME_PLAYER_DATA"));
        Assert.Equal("ünïcode ✓", Prefs.GetString("odd \"key\"\n"));
        Assert.False(Prefs.HasKey("unsaved"));
        Assert.Null(Prefs.GetString("never set"));
        // No temporary or set-aside file may remain beside the real one.
        Assert.Equal(["preferences.json"], Directory.GetFiles(_dir, "preferences*").Select(Path.GetFileName));
    }

    [Fact]
    public void ValuesLiveOnlyInMemoryUntilFlushed()
    {
        using (var host = Host())
        {
            Prefs.SetString("k", "v");
            Assert.False(File.Exists(PrefsFile));
            Assert.True(Prefs.HasKey("k"));
        }
        // Disposing the runtime is the application quitting: it flushes.
        using var again = Host();
        Assert.Equal("v", Prefs.GetString("k"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{ \"k\": \"v\"")]
    [InlineData("[\"k\", \"v\"]")]
    [InlineData("{ \"k\": 3 }")]
    [InlineData("null")]
    [InlineData("")]
    public void ADamagedFileIsSetAsideWithAWarningAndTheStoreStartsEmpty(string damaged)
    {
        File.WriteAllText(PrefsFile, damaged);

        using var host = Host();

        Assert.False(Prefs.HasKey("k"));
        var warning = Assert.Single(host.Runtime.Console.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("preferences.json", warning.Text);
        Assert.False(File.Exists(PrefsFile));
        var aside = Assert.Single(Directory.GetFiles(_dir, "preferences.json.damaged-*"));
        // The damaged text is moved, not rewritten, so its content can still be recovered by hand.
        Assert.Equal(damaged, File.ReadAllText(aside));

        Prefs.SetString("k", "fresh");
        Assert.True(Prefs.Save());
        Assert.Contains("fresh", File.ReadAllText(PrefsFile));
    }

    /// <summary>
    /// Each name stands for a different obstacle, set up in the test below.
    /// </summary>
    public static TheoryData<string> Unwritable => new() { "folder is a file", "read-only file system", "file is a folder" };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void AFailedWriteIsLoggedAsAnErrorAndTheGameGoesOn(string how)
    {
        // Root ignores permission bits, so the failures are ones no user can override.
        var dataDir = how switch
        {
            "folder is a file" => Path.Combine(_dir, "blocker"),
            "read-only file system" => "/sys/buoyant-prefs-test",
            _ => _dir,
        };
        if (how == "folder is a file") File.WriteAllText(dataDir, "in the way");
        // A folder with something in it sits where the file belongs, so no file can be put in its
        // place.
        if (how == "file is a folder") Directory.CreateDirectory(Path.Combine(PrefsFile, "inside"));
        using var host = Host(dataDir);

        Prefs.SetString("k", "v");
        var saved = Prefs.Save();
        // The frame after the failed save must run without throwing.
        host.Step();

        Assert.False(saved);
        Assert.Equal("v", Prefs.GetString("k"));
        Assert.Contains(host.Runtime.Console.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("could not be saved"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void AFlushReplacesTheWholeFile()
    {
        using (var host = Host())
        {
            // Far longer than what replaces it: if the second save wrote over the start of the
            // file without cutting it, a tail of x's would remain.
            Prefs.SetString("a", new string('x', 10_000));
            Prefs.Save();
            Prefs.DeleteKey("a");
            Prefs.SetString("b", "short");
            Prefs.Save();
        }
        var text = File.ReadAllText(PrefsFile);
        Assert.DoesNotContain("xxx", text);
        using var again = Host();
        Assert.False(Prefs.HasKey("a"));
        Assert.Equal("short", Prefs.GetString("b"));
    }
}
