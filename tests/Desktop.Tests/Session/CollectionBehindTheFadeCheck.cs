/*
 * Boots the program's runtime through Launcher with no window, clicks Play on the menu and counts
 * the garbage collections up to Level 1 and beyond. The count must go from 0 to 1 by the time the
 * level is open, then stay there for 600 frames. The no-GC latency mode it checks belongs to the
 * whole process, so the xunit collection turns parallel running off.
 */
using System.Runtime;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Tests.Shared;
using Runtime.Gameplay.Controllers;
using UI;

namespace Buoyant.Desktop.Tests.Session;

// The program's own runtime, headless: the collection the game asks for behind the fade really runs there.
[CollectionDefinition(nameof(CollectionBehindTheFadeCheck), DisableParallelization = true)]
public sealed class CollectionBehindTheFadeCheckCollection;

[Collection(nameof(CollectionBehindTheFadeCheck))]
public sealed class CollectionBehindTheFadeCheck
{
    private static string ShippedContent => Path.Combine(Path.GetDirectoryName(ProgramRunner.ProgramDll)!, "content");

    [Fact]
    public void PlayFromTheMenuCollectsOnceBehindTheShippedFadeAndPlayThenRunsWithoutCollections()
    {
        var data = TempDir.Make();
        try
        {
            var runtime = Launcher.Boot(new LaunchOptions { DataDir = data, ContentDir = ShippedContent }, 540, 960);
            Assert.NotNull(runtime);
            using var host = new HeadlessHost(runtime);
            var scenes = runtime.Scenes;
            Assert.True(host.RunUntil(() => scenes.FindFirst<UiScreenMenu>()?.Content?.ActiveSelf == true, 600), "the menu never showed");
            // Starting from zero ties the later count of 1 to the Play click and not to booting.
            Assert.Equal(0, runtime.Collections.Count);

            scenes.FindFirst<UiScreenMenu>()!.Button_Play!.Click();
            Assert.True(host.RunUntil(() => scenes.FindFirst<LevelController>() != null, 600), "Level 1 never opened");
            host.Step();

            Assert.Equal(1, runtime.Collections.Count);
            Assert.Equal(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
            host.Frames(600);
            Assert.Equal(1, runtime.Collections.Count);
        }
        finally
        {
            // Ends the span even when an assert fails, or it could outlast this test in the shared
            // process.
            GarbageCollections.EndQuietSpan();
            TempDir.Remove(data);
        }
    }
}
