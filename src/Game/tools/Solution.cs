/*
 * Converts a level's recorded plays between JSON text and objects that PlayDriver can replay.
 * Reading runs from Load through Parse to Read, which calls ReadPlay for the main play and again
 * for each failure, with small typed readers for single members. Those readers take a path prefix
 * such as "failures[0]." so that an error can name the exact field. Writing runs from ToJson
 * through WritePlay, and LevelRecorder saves the result after changing a loaded solution. The two
 * directions share member names only as string literals, so a renamed or added member must change
 * in both.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Storage;

namespace Buoyant.Game.Tools;

/// <summary>
/// A level's solution file (<c>Level_01.solution.json</c> beside its scene): the level's name, its idea in
/// one line, the play that completes it, and plays that fail it. Files written before the name, the idea
/// and the failures were kept still read; what they lack is left empty.
/// </summary>
public sealed class Solution
{
    /// <summary>
    /// LevelRecorder also puts ".unfinished" before this, giving names like
    /// Level_01.unfinished.solution.json.
    /// </summary>
    public const string Extension = ".solution.json";

    public string Level { get; set; } = "";
    /// <summary>The level's idea in one line, as the level list shows it to designers.</summary>
    public string Idea { get; set; } = "";
    public RecordedPlay Play { get; set; } = new();
    /// <summary>
    /// Order matters to readers of errors: the position here is the index in a field name such as
    /// "failures[1].events".
    /// </summary>
    public List<RecordedPlay> Failures { get; } = new();

    /// <summary>Where a level's solution file sits inside a content folder.</summary>
    public static string PathFor(string contentRoot, string level) =>
        Path.Combine(contentRoot, GameBoot.LevelPathPrefix, level + Extension);

    public static Solution Load(string path)
    {
        string text;
        // A missing file lands here too, since FileNotFoundException is an IOException; the empty
        // field makes the message name the file alone.
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SolutionFormatException(path, "", $"cannot be read ({e.Message})");
        }
        return Parse(text, path);
    }

    /// <summary>Reads a solution; a malformed one fails naming the file and the field.</summary>
    public static Solution Parse(string json, string file)
    {
        JsonDocument doc;
        // Hand-written comments and trailing commas are accepted, but the comments are dropped, so
        // loading and saving a file loses them.
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new SolutionFormatException(file, "", $"is not JSON ({e.Message})"); }
        // Elements read from the document are unusable once it is disposed, so Read has to copy
        // out every value before this block ends.
        using (doc)
        {
            try { return Read(doc.RootElement, file); }
            // Looking a member up unescapes the names it passes: one that is not text throws there.
            catch (InvalidOperationException) { throw new SolutionFormatException(file, "", "a member name " + JsonText.Unreadable); }
        }
    }

    private static Solution Read(JsonElement root, string file)
    {
        // TryGetProperty throws InvalidOperationException on anything but an object, which Parse
        // would then report as a bad member name; the same holds for each failure below.
        if (root.ValueKind != JsonValueKind.Object) throw new SolutionFormatException(file, "", "must be a JSON object");
        var solution = new Solution
        {
            Level = Text(root, "level", file, ""),
            Idea = Text(root, "idea", file, ""),
            Play = ReadPlay(root, file, ""),
        };
        if (root.TryGetProperty("failures", out var failures))
        {
            if (failures.ValueKind != JsonValueKind.Array) throw new SolutionFormatException(file, "failures", "must be a list");
            var i = 0;
            foreach (var f in failures.EnumerateArray())
            {
                var at = $"failures[{i++}].";
                if (f.ValueKind != JsonValueKind.Object) throw new SolutionFormatException(file, at.TrimEnd('.'), "must be an object");
                var play = ReadPlay(f, file, at);
                // Only failures carry a note in the file; the main play's Note is neither read
                // here nor written by ToJson.
                play.Note = Text(f, "note", file, at);
                solution.Failures.Add(play);
            }
        }
        return solution;
    }

    /// <summary>
    /// Timing members may be absent and take defaults, but "events" is required, though it may be
    /// an empty list.
    /// </summary>
    private static RecordedPlay ReadPlay(JsonElement e, string file, string at)
    {
        var play = new RecordedPlay
        {
            SettleFrames = Whole(e, "settleFrames", file, at, 0),
            FrameDelta = Number(e, "frameDelta", file, at, HeadlessHost.DefaultDelta),
            FramesAfter = Whole(e, "framesAfter", file, at, 0),
        };
        if (play.FrameDelta <= 0) throw new SolutionFormatException(file, at + "frameDelta", "must be above 0");
        if (!e.TryGetProperty("events", out var events) || events.ValueKind != JsonValueKind.Array)
            throw new SolutionFormatException(file, at + "events", "must be a list of [frame, held, x, y]");
        var i = 0;
        foreach (var row in events.EnumerateArray())
        {
            var field = $"{at}events[{i++}]";
            // The order of these tests matters: indexing needs an array of four, and TryGetInt32
            // throws on a non-number instead of returning false.
            if (row.ValueKind != JsonValueKind.Array || row.GetArrayLength() != 4
                || row[0].ValueKind != JsonValueKind.Number || !row[0].TryGetInt32(out var frame)
                || row[1].ValueKind is not (JsonValueKind.True or JsonValueKind.False)
                || !Finite(row[2], out var x) || !Finite(row[3], out var y))
                throw new SolutionFormatException(file, field, "must be [frame, held, x, y]");
            // PlayDriver feeds events in list order and stops at the first one not yet due, so
            // frames may repeat but not go back: 0, 5, 5 passes and 0, 5, 4 throws.
            if (play.Events.Count > 0 && frame < play.Events[^1].Frame)
                throw new SolutionFormatException(file, field, $"frame {frame} comes before the frame of the event above it");
            play.Events.Add(new InputEvent(frame, row[1].GetBoolean(), new Vector2(x, y)));
        }
        return play;
    }

    private static bool Finite(JsonElement e, out float value)
    {
        value = 0f;
        // A number too large for a float, such as 1e999, can parse as infinity, hence the last
        // test.
        return e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out value) && float.IsFinite(value);
    }

    private static string Text(JsonElement e, string name, string file, string at)
    {
        // Only an absent member counts as empty; an explicit null is not a string and throws.
        if (!e.TryGetProperty(name, out var v)) return "";
        if (v.ValueKind != JsonValueKind.String) throw new SolutionFormatException(file, at + name, "must be a text");
        return JsonText.Of(v) ?? throw new SolutionFormatException(file, at + name, JsonText.Unreadable);
    }

    private static int Whole(JsonElement e, string name, string file, string at, int fallback)
    {
        if (!e.TryGetProperty(name, out var v)) return fallback;
        // Both 1.5 and -1 are refused: TryGetInt32 fails on the first and the sign test catches
        // the second.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n) || n < 0)
            throw new SolutionFormatException(file, at + name, "must be a whole number, 0 or more");
        return n;
    }

    private static float Number(JsonElement e, string name, string file, string at, float fallback)
    {
        if (!e.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var x) || !float.IsFinite(x))
            throw new SolutionFormatException(file, at + name, "must be a number");
        return x;
    }

    /// <summary>The file's text: one event a line, so a diff of a re-recorded solution stays readable.</summary>
    public string ToJson()
    {
        var b = new StringBuilder();
        b.Append("{\n");
        b.Append("  \"level\": ").Append(Quote(Level)).Append(",\n");
        b.Append("  \"idea\": ").Append(Quote(Idea)).Append(",\n");
        WritePlay(b, Play, "  ");
        if (Failures.Count > 0)
        {
            b.Append(",\n  \"failures\": [\n");
            for (var i = 0; i < Failures.Count; i++)
            {
                b.Append("    {\n      \"note\": ").Append(Quote(Failures[i].Note)).Append(",\n");
                WritePlay(b, Failures[i], "      ");
                b.Append("\n    }").Append(i < Failures.Count - 1 ? ",\n" : "\n");
            }
            b.Append("  ]");
        }
        b.Append("\n}\n");
        return b.ToString();
    }

    /// <summary>
    /// Writes the members without a comma or line break after the last, because ToJson follows the
    /// play with either more members or the closing brace.
    /// </summary>
    private static void WritePlay(StringBuilder b, RecordedPlay play, string indent)
    {
        var c = CultureInfo.InvariantCulture;
        b.Append(indent).Append("\"settleFrames\": ").Append(play.SettleFrames.ToString(c)).Append(",\n");
        // "R" writes digits that parse back to the same float, so a replay steps exactly as
        // recorded; the invariant culture keeps a decimal comma out of the JSON.
        b.Append(indent).Append("\"frameDelta\": ").Append(play.FrameDelta.ToString("R", c)).Append(",\n");
        b.Append(indent).Append("\"framesAfter\": ").Append(play.FramesAfter.ToString(c)).Append(",\n");
        b.Append(indent).Append("\"events\": [");
        for (var i = 0; i < play.Events.Count; i++)
        {
            var e = play.Events[i];
            b.Append(i == 0 ? "\n" : ",\n").Append(indent).Append("  [")
                .Append(e.Frame.ToString(c)).Append(", ").Append(e.Held ? "true" : "false").Append(", ")
                .Append(e.Position.X.ToString("R", c)).Append(", ").Append(e.Position.Y.ToString("R", c)).Append(']');
        }
        // With no events the brackets close on one line as [].
        b.Append(play.Events.Count > 0 ? "\n" + indent + "]" : "]");
    }

    /// <summary>
    /// Encode escapes quotes, backslashes and control characters but adds no surrounding quotes; it
    /// throws on null.
    /// </summary>
    private static string Quote(string s) => "\"" + JsonEncodedText.Encode(s).Value + "\"";
}
