/*
 * Exercises the publisher service that belongs to the current runtime: when it becomes ready, how
 * it treats its keys, what it writes to the analytics files and how its overlays open and close.
 * Started makes a host's runtime current and initialises the service, after which stepping the
 * host moves the service's time forward. Tests that look at files use a temporary data folder and
 * dispose the host before reading them. Keys are loaded separately through PublisherKeys and must
 * not show up in any output.
 */
using System.Text.Json;
using Buoyant.Engine.Core;
using Buoyant.Engine.Diagnostics;
using Buoyant.Engine.Hosting;
using Buoyant.Game.Tests.Support;
using Buoyant.Publisher;
using Runtime.Managers;
using Buoyant.Tests.Shared;

namespace Buoyant.Game.Tests.Core;

public class PublisherTests
{
    private const string AppKey = "qwertyu";
    private const string AttributionKey = "0123456789ABCDEFGHIJKLMNOPQRSTUV";

    /// <summary>
    /// PublisherService.Current depends on which runtime is current, so MakeCurrent has to come
    /// first, or the call could initialise another host's service.
    /// </summary>
    private static PublisherService Started(HeadlessHost host, string app = AppKey, string attribution = AttributionKey)
    {
        host.Runtime.MakeCurrent();
        var sdk = PublisherService.Current;
        sdk.Initialize(new PublisherConfig(app, "", "", "", attribution));
        return sdk;
    }

    /// <summary>
    /// Both conditions must hold. At 1/60 s, twelve frames make up the 0.2 s, and at 0.1 s two
    /// frames do. At 1 s the first frame already exceeds the time, yet a second one is still
    /// needed.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 12)]
    [InlineData(0.1f, 2)]
    [InlineData(1f, 2)]
    public void ReportsReadyAFewFramesAndAFifthOfASecondAfterInitialising(float delta, int readyAfterFrames)
    {
        using var host = new HeadlessHost();
        var sdk = Started(host);
        var frames = 0;
        // The limit of 100 frames turns a service that never gets ready into a failed assertion
        // instead of an endless loop.
        while (!sdk.IsInitialized && frames < 100) { host.Step(delta); frames++; }
        Assert.Equal(readyAfterFrames, frames);
    }

    [Fact]
    public void IsNeverReadyWithoutInitialising()
    {
        using var host = new HeadlessHost();
        host.Frames(100);
        Assert.False(PublisherService.Current.IsInitialized);
    }

    [Fact]
    public void EachRuntimeHasItsOwnService()
    {
        using var a = new HeadlessHost();
        var first = Started(a);
        // Creating the second host makes its runtime current, which is why Current now returns
        // another service. Its call list is empty because Initialize was recorded only on the
        // first.
        using var b = new HeadlessHost();
        Assert.NotSame(first, PublisherService.Current);
        Assert.Empty(PublisherService.Current.Calls);
    }

    /// <summary>
    /// Each malformed key differs from the accepted one in a single respect, its letter case or its
    /// length. The last row breaks both keys and still expects one warning that covers them
    /// together. A null third value means no warning.
    /// </summary>
    public static TheoryData<string, string, string?> Keys => new()
    {
        { AppKey, AttributionKey, null },
        { "", AttributionKey, "the application key is" },
        { "Qwertyu", AttributionKey, "the application key is" },
        { "qwertyuu", AttributionKey, "the application key is" },
        { AppKey, "0123456789abcdefghijklmnopqrstuv", "the attribution key is" },
        { AppKey, "0123456789ABCDEFGHIJKLMNOPQRSTU", "the attribution key is" },
        { "qwe", "secret-attribution", "the application and attribution keys are" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void MissingOrMalformedKeysWarnOnceWithoutTheValueAndRunOffline(string app, string attribution, string? which)
    {
        var warnings = which == null ? 0 : 1;
        using var host = new HeadlessHost();
        var sdk = Started(host, app, attribution);
        // Twenty frames at the default 1/60 s pass the 0.2 s start-up time, so the ready check
        // below holds with good and bad keys alike.
        host.Frames(20);
        Assert.Equal(warnings, host.Runtime.Console.Lines.Count(l => l.Level == LogLevel.Warning));
        if (which != null) Assert.Contains(host.Runtime.Console.Lines, l => l.Text.Contains(which));
        Assert.Equal(warnings == 0, sdk.IsOnline);
        Assert.True(sdk.IsInitialized); // the game is never held up by the keys
        // Offline, the service counts as ready but offers no interstitial, and ShowBanner leaves
        // the banner hidden.
        Assert.Equal(warnings == 0, sdk.IsInterstitialAvailable("p"));
        sdk.ShowBanner();
        Assert.Equal(warnings == 0 ? OverlayState.Shown : OverlayState.Hidden, sdk.Banner);
        foreach (var line in host.Runtime.Console.Lines)
        {
            // Any text contains a zero-length string, so the check is skipped for a missing key,
            // where it would fail on every line.
            if (app.Length > 0) Assert.DoesNotContain(app, line.Text);
            if (attribution.Length > 0) Assert.DoesNotContain(attribution, line.Text);
        }
    }

    [Fact]
    public void TheAnalyticsFileMovesAsideOnceItReachesItsSize()
    {
        var dir = TempDir.Make();
        try
        {
            var file = Path.Combine(dir, PublisherService.AnalyticsFileName);
            // The x characters take one byte each and the line break one more, so the file is
            // exactly at the limit. The next event must trigger the move.
            File.WriteAllText(file, new string('x', (int)PublisherService.AnalyticsRotateBytes - 1) + "\n");
            using (var host = new HeadlessHost(new RuntimeOptions { DataDir = dir }))
            {
                var sdk = Started(host);
                sdk.LevelStarted(1);
            }
            // An unchanged length shows that the old file was moved whole and that the new event
            // went only into the fresh file.
            Assert.Equal(PublisherService.AnalyticsRotateBytes, new FileInfo(Path.Combine(dir, PublisherService.PreviousAnalyticsFileName)).Length);
            Assert.Single(File.ReadAllLines(file), l => l.Contains("level_started"));
        }
        finally { TempDir.Remove(dir); }
    }

    [Fact]
    public void TheKeysNeverReachTheConsoleTheAnalyticsOrTheRecordsText()
    {
        var dir = TempDir.Make();
        try
        {
            // A full run through launch, an active level and its completion lets the console and
            // analytics be written before the data folder is searched.
            using (var run = new GameRun(s => s.GameLoadType = Runtime.Types.GameLoadType.LevelOnly, dataDir: dir))
            {
                run.UntilLevelActive();
                run.Levels.ActiveLevel.Value!.LevelComplete(1);
                // A record's generated ToString prints its properties, so a config logged by
                // accident would reveal the keys unless its text leaves them out.
                var record = new PublisherConfig(AppKey, "", "", "", AttributionKey).ToString();
                Assert.DoesNotContain(AppKey, record);
                Assert.DoesNotContain(AttributionKey, record);
                Assert.DoesNotContain(AppKey, GameRun.ValidKeys.ToString());
            }
            // The files are listed from the folder instead of by name, so a file added to it later
            // is searched too.
            foreach (var file in Directory.GetFiles(dir))
            {
                var text = File.ReadAllText(file);
                Assert.DoesNotContain(AppKey, text);
                Assert.DoesNotContain(AttributionKey, text);
            }
        }
        finally { TempDir.Remove(dir); }
    }

    [Fact]
    public void LevelEventsAreAppendedAsOneJsonLineEach()
    {
        var dir = TempDir.Make();
        try
        {
            using (var host = new HeadlessHost(new RuntimeOptions { DataDir = dir }))
            {
                var sdk = Started(host);
                // Thirty frames of 1/60 s put the clock at 0.5 s, the time expected in the first
                // event.
                host.Frames(30);
                sdk.LevelStarted(3);
                sdk.LevelCompleted(3, 7);
                sdk.LevelFailed(4, 0);
            }
            var lines = File.ReadAllLines(Path.Combine(dir, PublisherService.AnalyticsFileName));
            Assert.Equal(3, lines.Length);
            var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
            Assert.Equal(["level_started", "level_completed", "level_failed"], events.Select(e => e.GetProperty("event").GetString()));
            Assert.Equal([3, 3, 4], events.Select(e => e.GetProperty("level").GetInt32()));
            // A start event must leave the score out altogether, not write it as zero, since a
            // zero is a real result, as in the failed level above.
            Assert.False(events[0].TryGetProperty("score", out _));
            Assert.Equal(7, events[1].GetProperty("score").GetInt32());
            Assert.Equal(0.5, events[0].GetProperty("time").GetDouble(), 3);
        }
        finally { TempDir.Remove(dir); }
    }

    [Fact]
    public void InterstitialsComeAtMostOnceAMinuteAndOneAtATime()
    {
        using var host = new HeadlessHost();
        var sdk = Started(host);
        host.Frames(12);
        Assert.True(sdk.IsInterstitialAvailable("a"));
        var closed = 0;
        sdk.ShowInterstitial("a", () => closed++);
        Assert.Equal(OverlayState.Shown, sdk.Interstitial);
        Assert.False(sdk.IsInterstitialAvailable("a"));
        sdk.CloseInterstitial();
        // The second close must do nothing: the callback has run once, as the count of 1 shows.
        sdk.CloseInterstitial();
        Assert.Equal((OverlayState.Closed, 1), (sdk.Interstitial, closed));
        // No frame passes between showing and closing, so both moments start the same minute.
        // After 59 s the next interstitial is still held back, and the sixtieth second frees it.
        // The other placement name shows that the wait is shared.
        host.Frames(59, 1f);
        Assert.False(sdk.IsInterstitialAvailable("b"));
        host.Frames(1, 1f);
        Assert.True(sdk.IsInterstitialAvailable("b"));
    }

    [Fact]
    public void TheBannerAndRatePromptCanBeClosedAndABannerClosedStaysClosed()
    {
        using var host = new HeadlessHost();
        var sdk = Started(host);
        Assert.Equal(OverlayState.Hidden, sdk.Banner);
        sdk.ShowBanner();
        Assert.Equal(OverlayState.Shown, sdk.Banner);
        sdk.CloseBanner();
        // A closed banner is not shown again by a later call, so the state stays Closed and does
        // not return to Shown.
        sdk.ShowBanner();
        Assert.Equal(OverlayState.Closed, sdk.Banner);
        sdk.ShowRatePrompt();
        Assert.Equal(OverlayState.Shown, sdk.RatePrompt);
        sdk.CloseRatePrompt();
        Assert.Equal(OverlayState.Closed, sdk.RatePrompt);
    }

    /// <summary>
    /// The environment wins when it has a value, the file comes next, and with neither the key is
    /// empty.
    /// </summary>
    [Theory]
    [InlineData(true, null, "qwertyu")]
    [InlineData(true, "zxcvbnm", "zxcvbnm")]
    [InlineData(false, "zxcvbnm", "zxcvbnm")]
    [InlineData(false, null, "")]
    public void KeysComeFromTheEnvironmentOverTheDataFolderFile(bool file, string? env, string expectedApp)
    {
        var dir = TempDir.Make();
        try
        {
            if (file) File.WriteAllText(Path.Combine(dir, PublisherKeys.FileName), $"{{\"appKey\":\"{AppKey}\",\"attributionKey\":\"{AttributionKey}\"}}");
            // The lookup is passed in, so the test does not depend on the variables of the
            // machine. It answers only for the application key, which shows that each key is
            // resolved by itself: the attribution key still comes from the file when the other one
            // is overridden.
            var keys = PublisherKeys.Load(dir, name => name == PublisherKeys.AppKeyVariable ? env : null);
            Assert.Equal(expectedApp, keys.AppKey);
            Assert.Equal(file ? AttributionKey : "", keys.AttributionKey);
        }
        finally { TempDir.Remove(dir); }
    }

    /// <summary>
    /// The first row is broken JSON and the second has an array where an object is needed. The last
    /// two are well formed, but an escape in a value or in a property name gives half a surrogate
    /// pair, which stands for no character.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[\"qwertyu\"]")]
    [InlineData("{\"appKey\":\"qwer\\uDFFFtyu\",\"attributionKey\":\"0123456789ABCDEFGHIJKLMNOPQRSTUV\"}")]
    [InlineData("{\"app\\uD800Key\":\"qwertyu\",\"attributionKey\":\"0123456789ABCDEFGHIJKLMNOPQRSTUV\"}")]
    public void AnUnreadableKeysFileReadsAsNoKeysAndTheGameStartsOfflineWithAWarningNamingIt(string text)
    {
        var dir = TempDir.Make();
        try
        {
            var file = Path.Combine(dir, PublisherKeys.FileName);
            File.WriteAllText(file, text);
            using var run = new GameRun(dataDir: dir, keys: PublisherKeys.Load(dir, _ => null));
            run.Frames(1);
            Assert.False(run.Sdk.IsOnline);
            var warnings = run.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
            // The warning must give the path so that the player can find the file, but none of the
            // file's contents, even though some of the key text is legible.
            Assert.Contains(warnings, w => w.Contains(file));
            Assert.DoesNotContain(warnings, w => w.Contains("qwer") || w.Contains("0123456789"));
            Assert.True(run.Ui.ScreenMenu.Value!.Content!.ActiveSelf);
        }
        finally { TempDir.Remove(dir); }
    }

    [Fact]
    public void TheGameInitialisesTheServiceAtLaunchBeforeAnyFrame()
    {
        using var run = new GameRun();
        // Constructing a GameRun launches the game without stepping it, so the call list and a
        // frame count of 0 together prove that Initialize came before the first frame.
        Assert.Equal("Initialize", run.Sdk.Calls[0]);
        Assert.Equal(0, run.Runtime.Clock.FrameCount);
        Assert.IsType<GameManager>(run.Game);
    }
}
