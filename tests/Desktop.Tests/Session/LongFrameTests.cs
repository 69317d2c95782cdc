/*
 * Opens Level_02 in a headless host, taps its valve and follows the water until it settles. The
 * same run is made at 1/60 s and at the window's longest frame, so the result may not depend on
 * step length.
 */
using System.Numerics;
using Buoyant.Desktop.Window;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Rendering;
using Buoyant.Game;
using Runtime.Types;
using Settings;

namespace Buoyant.Desktop.Tests.Session;

public class LongFrameTests
{
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(WindowSession.MaxFrameDelta)] // the longest frame the window steps the game by
    public void AValveTappedOnALongFrameStillTakesTheWaterToItsHeightClosesAndStopsPouring(float dt)
    {
        GameComponents.RegisterAll();
        var content = Path.Combine(Path.GetDirectoryName(ProgramRunner.ProgramDll)!, "content");
        using var host = new HeadlessHost(new RuntimeOptions { ContentRoot = content });
        var scenes = host.Runtime.Scenes;
        var settings = scenes.Assets.Load<SettingsCore>("Assets/Settings/SettingsCore.asset");
        // Set before GameBoot.Start so that the game opens directly on the single listed level,
        // given by its build index.
        settings.GameLoadType = GameLoadType.LevelOnly;
        settings.RemoteLevelsList = "";
        settings.LevelScenes = [scenes.GetBuildIndexByScenePath("Assets/Content/Levels/Level_02.scene")];
        GameBoot.Start(host.Runtime, null, new Publisher.PublisherKeys());
        Assert.True(host.RunUntil(() => scenes.FindFirst<Valve>() != null, 60), "Level 2 did not load");
        host.Frames(30);
        var valve = scenes.FindFirst<Valve>()!;
        var water = scenes.FindFirst<Water>()!;
        var at = valve.Transform.Position;

        host.PressWorld(new Vector2(at.X, at.Y));
        host.Step(dt);
        host.Release();
        host.Frames(10, dt);

        // The valve's own height is the expected water level, matched to two decimals.
        Assert.Equal(at.Y, water._water_level, 2);
        Assert.Equal(Valve.ValveState.Closed, valve.state);
        // Eight seconds of game time at either step, about 480 frames at 1/60 s, after which no
        // emitter may still pour.
        host.Frames((int)(8f / dt), dt);
        Assert.DoesNotContain(scenes.FindAll<ParticleEmitter>(), e => e.IsEmitting);
    }
}
