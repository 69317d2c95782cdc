namespace Buoyant.Publisher;

/// <summary>
/// What the game hands the service at launch. The two keys are secrets of the build: the record never
/// prints them, so logging the record by mistake leaks nothing.
/// </summary>
public sealed record PublisherConfig(
    string AppKey,
    string BannerAdUnitId,
    string InterstitialAdUnitId,
    string RewardedAdUnitId,
    string AttributionKey)
{
    private bool PrintMembers(System.Text.StringBuilder builder)
    {
        builder.Append("AppKey = ").Append(KeyShape.Describe(AppKey))
            .Append(", BannerAdUnitId = ").Append(BannerAdUnitId)
            .Append(", InterstitialAdUnitId = ").Append(InterstitialAdUnitId)
            .Append(", RewardedAdUnitId = ").Append(RewardedAdUnitId)
            .Append(", AttributionKey = ").Append(KeyShape.Describe(AttributionKey));
        return true;
    }
}
