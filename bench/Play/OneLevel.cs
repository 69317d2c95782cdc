using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Game;
using Buoyant.Publisher;
using Runtime.Types;
using Settings;

namespace Buoyant.Benchmarks.Play;

/// <summary>The game booted headless straight into one level of a content folder, no menu and no level list.</summary>
public static class OneLevel
{
    public static HeadlessHost Launch(string content, int levelIndex)
    {
        GameComponents.RegisterAll();
        var host = new HeadlessHost(new RuntimeOptions { ContentRoot = content });
        var settings = host.Runtime.Scenes.Assets.Load<SettingsCore>("Assets/Settings/SettingsCore.asset");
        settings.GameLoadType = GameLoadType.LevelOnly;
        settings.RemoteLevelsList = "";
        settings.LevelScenes = [levelIndex];
        GameBoot.Start(host.Runtime, keys: new PublisherKeys { AppKey = "benchky", AttributionKey = "0123456789ABCDEFGHIJKLMNOPQRSTUV" });
        return host;
    }
}
