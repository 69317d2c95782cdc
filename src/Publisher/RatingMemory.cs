using System.Text.Json;
using System.Text.Json.Serialization;

namespace Buoyant.Publisher;

/// <summary>
/// What the player answered the rate prompt, kept in the data folder so the prompt is not asked again
/// after a star, and only after a while after "Not now".
/// </summary>
public sealed record RatingMemory(
    [property: JsonPropertyName("stars")] int Stars,
    [property: JsonPropertyName("declinedAt")] DateTimeOffset? DeclinedAt,
    [property: JsonPropertyName("asksSinceDecline")] int AsksSinceDecline)
{
    /// <summary>Asks passed over after "Not now" before the prompt comes back.</summary>
    public const int AsksSkippedAfterDecline = 3;

    /// <summary>Time after "Not now" after which the prompt may come back sooner than the asks allow.</summary>
    public static readonly TimeSpan WaitAfterDecline = TimeSpan.FromDays(7);

    public static readonly RatingMemory Fresh = new(0, null, 0);

    public bool Rated => Stars > 0;

    /// <summary>Whether an ask at <paramref name="now"/> shows the prompt; <paramref name="next"/> is the memory after the ask.</summary>
    public bool Ask(DateTimeOffset now, out RatingMemory next)
    {
        next = this;
        if (Rated) return false;
        if (DeclinedAt is not { } declined) return true;
        var asks = AsksSinceDecline + 1;
        if (asks > AsksSkippedAfterDecline || now - declined >= WaitAfterDecline) return true;
        next = this with { AsksSinceDecline = asks };
        return false;
    }

    /// <summary>The memory after an answer: 1 to 5 stars, or 0 for "Not now".</summary>
    public RatingMemory Answer(int stars, DateTimeOffset now) =>
        stars > 0 ? new RatingMemory(Math.Min(stars, 5), null, 0) : new RatingMemory(0, now, 0);
}

[JsonSerializable(typeof(RatingMemory))]
internal sealed partial class RatingJson : JsonSerializerContext;
