using Buoyant.Engine.Core;
using Buoyant.Publisher;

namespace Runtime.Managers;

/// <summary>Hands the publisher service its configuration record at launch, before any scene exists.</summary>
public static class PublisherStartup
{
    /// <param name="keys">The build's keys; read from the data folder or the environment when null.</param>
    public static void Initialize(EngineRuntime runtime, PublisherKeys? keys = null)
    {
        keys ??= PublisherKeys.Load(runtime.Options.DataDir);
        if (keys.FileProblem != null) runtime.Console.Warning($"Publisher: the keys file {keys.FileProblem}; its keys are not used.");
        var config = new PublisherConfig(
            AppKey: keys.AppKey,
            BannerAdUnitId: "",
            InterstitialAdUnitId: "",
            RewardedAdUnitId: "",
            AttributionKey: keys.AttributionKey);
        PublisherService.Current.Initialize(config);
    }
}
