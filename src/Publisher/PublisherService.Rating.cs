using System.Text.Json;
using Buoyant.Engine.Storage;

namespace Buoyant.Publisher;

public sealed partial class PublisherService
{
    public const string RatingFileName = "rating.json";

    /// <summary>Unscaled seconds the thank-you after a star stays on screen.</summary>
    public const double ThanksSeconds = 2.0;

    private RatingMemory? _rating;
    private double _thankedAt = double.NegativeInfinity;

    /// <summary>
    /// The date the "Not now" wait is measured in. Only the rate prompt reads it, never play, so replays
    /// stay exact; tests set their own.
    /// </summary>
    public Func<DateTimeOffset> WallClock { get; set; } = () => DateTimeOffset.UtcNow;

    /// <summary>The player's last answer to the rate prompt, read from the data folder on first use.</summary>
    public RatingMemory Rating => _rating ??= LoadRating();

    /// <summary>True for a short while after the player gave stars.</summary>
    public bool ThanksShown => _runtime.Clock.UnscaledTimeAsDouble - _thankedAt < ThanksSeconds - 1e-9;

    /// <summary>Asks the player to rate the game, unless they gave stars before or said "Not now" lately.</summary>
    public void ShowRatePrompt()
    {
        Record("ShowRatePrompt");
        if (RatePrompt == OverlayState.Shown) return;
        var show = Rating.Ask(WallClock(), out var next);
        if (next != _rating) SaveRating(next);
        if (show) RatePrompt = OverlayState.Shown;
        _runtime.Console.Info(show ? "Publisher: rate prompt shown."
            : Rating.Rated ? "Publisher: rate prompt not shown; the player rated the game."
            : "Publisher: rate prompt not shown; the player said \"Not now\" lately.");
    }

    /// <summary>The player's answer: 1 to 5 stars, or 0 for "Not now". Closes the prompt and remembers the answer.</summary>
    public void AnswerRatePrompt(int stars)
    {
        if (RatePrompt != OverlayState.Shown) return;
        Record("AnswerRatePrompt " + stars);
        RatePrompt = OverlayState.Closed;
        SaveRating(Rating.Answer(stars, WallClock()));
        if (stars > 0) _thankedAt = _runtime.Clock.UnscaledTimeAsDouble;
    }

    /// <summary>Closes the prompt without stars, which counts as "Not now".</summary>
    public void CloseRatePrompt() => AnswerRatePrompt(0);

    private RatingMemory LoadRating()
    {
        var path = RatingPath;
        if (path == null || !File.Exists(path)) return RatingMemory.Fresh;
        try
        {
            return JsonSerializer.Deserialize(File.ReadAllText(path), RatingJson.Default.RatingMemory) ?? RatingMemory.Fresh;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException)
        {
            _runtime.Console.Warning($"Publisher: '{path}' could not be read ({e.Message}); the rate prompt starts afresh.");
            return RatingMemory.Fresh;
        }
    }

    private void SaveRating(RatingMemory memory)
    {
        _rating = memory;
        var path = RatingPath;
        if (path == null) return;
        try
        {
            // All or nothing, and never through a link planted in the data folder.
            SafeFile.Replace(path, JsonSerializer.SerializeToUtf8Bytes(memory, RatingJson.Default.RatingMemory));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _runtime.Console.Warning($"Publisher: the rate prompt's answer could not be saved to '{path}' ({e.Message}).");
        }
    }

    private string? RatingPath => _runtime.Options.DataDir is { } dir ? Path.Combine(dir, RatingFileName) : null;
}
