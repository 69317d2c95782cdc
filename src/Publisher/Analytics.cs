using System.Text.Json;
using System.Text.Json.Serialization;
using Buoyant.Engine.Storage;

namespace Buoyant.Publisher;

/// <summary>One analytics line: the event, the level number, the score where there is one, and the game time.</summary>
internal sealed record AnalyticsEvent(
    [property: JsonPropertyName("event")] string Event,
    [property: JsonPropertyName("level")] int Level,
    [property: JsonPropertyName("score")] int? Score,
    [property: JsonPropertyName("time")] double Time);

[JsonSourceGenerationOptions(WriteIndented = false, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(AnalyticsEvent))]
internal sealed partial class AnalyticsJson : JsonSerializerContext;

public sealed partial class PublisherService
{
    private static class Analytics
    {
        /// <summary>
        /// Writes an event with a score and one without, and keeps neither: the serializer builds its metadata and
        /// code on first use, and the first use would otherwise be the frame the first level starts in (14 ms of a
        /// 19 ms frame, measured).
        /// </summary>
        public static void WarmUp()
        {
            JsonSerializer.Serialize(new AnalyticsEvent("warm_up", 1, 1, 0.5), AnalyticsJson.Default.AnalyticsEvent);
            JsonSerializer.Serialize(new AnalyticsEvent("warm_up", 1, null, 0.5), AnalyticsJson.Default.AnalyticsEvent);
        }

        public static void Append(PublisherService service, string name, int level, int? score)
        {
            var runtime = service._runtime;
            var time = Math.Round(runtime.Clock.UnscaledTimeAsDouble, 3);
            var line = JsonSerializer.Serialize(new AnalyticsEvent(name, level, score, time), AnalyticsJson.Default.AnalyticsEvent);
            if (service._events.Count == CallLogCapacity) service._events.RemoveAt(0);
            service._events.Add(line);
            var dir = runtime.Options.DataDir;
            if (dir == null) return;
            try
            {
                SafeFile.AppendLine(Path.Combine(dir, AnalyticsFileName), line, AnalyticsRotateBytes, Path.Combine(dir, PreviousAnalyticsFileName));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                runtime.Console.Warning($"Publisher: analytics could not be written ({e.Message}).");
            }
        }
    }
}
