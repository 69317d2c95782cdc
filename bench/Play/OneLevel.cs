using System.Diagnostics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Game;
using Buoyant.Publisher;
using Runtime.Gameplay.Controllers;
using Runtime.Types;
using Settings;
using UI;

namespace Buoyant.Benchmarks.Play;

/// <summary>
/// The game booted headless with one level of a content folder as its whole level list, reached as a player
/// reaches it: Play on the menu, the fade, the load behind it (with the collection the game runs there), the fade
/// lifting. What follows is play as the player gets it.
/// </summary>
public static class OneLevel
{
    public static HeadlessHost Launch(string content, int levelIndex) => Launch(content, levelIndex, true, out _, out _);

    /// <param name="collect">Whether the collection behind the fade really runs (it is still asked for and counted).</param>
    /// <param name="longestFrameMs">The longest frame from the press of Play to the fade's end (the load's, say).</param>
    /// <param name="collectionFrameMs">The frame that ran the collection behind the fade (0 if none ran).</param>
    public static HeadlessHost Launch(string content, int levelIndex, bool collect, out double longestFrameMs, out double collectionFrameMs)
    {
        GameComponents.RegisterAll();
        var host = new HeadlessHost(new RuntimeOptions { ContentRoot = content, CollectGarbage = collect });
        var scenes = host.Runtime.Scenes;
        var settings = scenes.Assets.Load<SettingsCore>("Assets/Settings/SettingsCore.asset");
        settings.GameLoadType = GameLoadType.MenuOnly;
        settings.RemoteLevelsList = "";
        settings.LevelScenes = [levelIndex];
        GameBoot.Start(host.Runtime, keys: new PublisherKeys { AppKey = "benchky", AttributionKey = "0123456789ABCDEFGHIJKLMNOPQRSTUV" });
        if (!Player.ReachMenu(host)) throw new InvalidOperationException("the menu never showed");
        Player.PressPlay(host);
        var longest = 0.0;
        var collection = 0.0;
        bool Timed(Func<bool> done)
        {
            for (var i = 0; i < 600 && !done(); i++)
            {
                var collections = host.Runtime.Collections.Count;
                var start = Stopwatch.GetTimestamp();
                host.Step();
                var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                longest = Math.Max(longest, ms);
                if (host.Runtime.Collections.Count != collections) collection = ms;
            }
            return done();
        }
        if (!Timed(() => scenes.FindFirst<LevelController>() != null))
            throw new InvalidOperationException($"build scene {levelIndex} never became the active level");
        if (!Timed(() => scenes.FindFirst<UiScreenCommon>() is not { IsCovering: true }))
            throw new InvalidOperationException("the fade never lifted");
        longestFrameMs = longest;
        collectionFrameMs = collection;
        return host;
    }
}
