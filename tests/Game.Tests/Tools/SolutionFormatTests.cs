/*
 * Pins how solution files are read, written and refused. Text goes through Solution.Parse, and the
 * tests look at the resulting play, its events and the recorded failures; one sends the result
 * through ToJson and Parse again to show that nothing is lost. Older files without a name, idea or
 * failures must still load. Malformed ones must throw a SolutionFormatException that names both
 * the file and the field.
 */
using System.Numerics;
using Buoyant.Engine.Hosting;
using Buoyant.Game.Tools;

namespace Buoyant.Game.Tests.Tools;

public class SolutionFormatTests
{
    // The shape every solution had before the level's name, idea and failures were kept with it.
    private const string Old = """
        { "settleFrames": 30, "frameDelta": 0.016666668, "framesAfter": 180,
          "events": [ [0, true, 270, 768], [1, true, 270, 760.2], [40, true, 270, 456], [191, false, 270, 456] ] }
        """;

    [Fact]
    public void AFileWithoutNameIdeaOrFailuresStillReads()
    {
        var s = Solution.Parse(Old, "old.solution.json");
        Assert.Equal("", s.Level);
        Assert.Equal("", s.Idea);
        Assert.Empty(s.Failures);
        Assert.Equal(30, s.Play.SettleFrames);
        Assert.Equal(180, s.Play.FramesAfter);
        // An event is written as frame, held, x and y.
        Assert.Equal(new InputEvent(1, true, new Vector2(270, 760.2f)), s.Play.Events[1]);
        // 30 to settle, frames 0 to 191 of input, 180 after.
        Assert.Equal(30 + 192 + 180, s.Play.TotalFrames);
    }

    [Fact]
    public void WrittenAndReadBackEverythingIsKept()
    {
        var s = Solution.Parse(Old, "old.solution.json");
        s.Level = "Level_09";
        // The quotes and the dash show that the writer escapes text so that it reads back
        // unchanged.
        s.Idea = "Say \"hi\" — then go";
        // FromFrames takes frames counted from the level's start. The first event is at 45, so 45
        // becomes the settling time and the events move to 0 and 2.
        var failure = RecordedPlay.FromFrames([new(45, true, new(10, 20.5f)), new(47, false, new(10, 20.5f))], framesAfter: 300);
        failure.Note = "too early";
        s.Failures.Add(failure);

        var back = Solution.Parse(s.ToJson(), "back.solution.json");
        Assert.Equal("Level_09", back.Level);
        Assert.Equal(s.Idea, back.Idea);
        Assert.Equal(s.Play.Events, back.Play.Events);
        Assert.Equal(s.Play.FrameDelta, back.Play.FrameDelta);
        var f = Assert.Single(back.Failures);
        Assert.Equal("too early", f.Note);
        // Frames from the level's start become a settling time and frames counted from the first event.
        Assert.Equal(45, f.SettleFrames);
        Assert.Equal([new InputEvent(0, true, new(10, 20.5f)), new InputEvent(2, false, new(10, 20.5f))], f.Events);
        Assert.Equal(300, f.FramesAfter);
    }

    /// <summary>
    /// A press is a change from not held to held. In the first row frames 0 and 7 count, while
    /// frame 9 only moves a pointer already down. A press with no release still counts as one.
    /// </summary>
    [Theory]
    [InlineData("[0, true, 1, 2], [5, false, 1, 2], [7, true, 1, 2], [9, true, 3, 4], [12, false, 3, 4]", 2)]
    [InlineData("[0, false, 1, 2], [3, false, 1, 2]", 0)]
    [InlineData("[0, true, 1, 2]", 1)]
    public void ActionsArePresses(string events, int actions) =>
        Assert.Equal(actions, Solution.Parse($$"""{ "events": [ {{events}} ] }""", "f").Play.Actions);

    /// <summary>
    /// Events must have exactly four parts and must not go back in time: frame 4 after frame 5
    /// blames events[1]. The value 1e39 is valid JSON but too large for a float. Half of a
    /// surrogate pair is refused too; inside a property name there is no field to blame, so the
    /// field is empty.
    /// </summary>
    [Theory]
    [InlineData("""{ "events": [ [0, true, 1] ] }""", "events[0]")]
    [InlineData("""{ "events": [ [0, "yes", 1, 2] ] }""", "events[0]")]
    [InlineData("""{ "events": [ [5, true, 1, 2], [4, false, 1, 2] ] }""", "events[1]")]
    [InlineData("""{ "settleFrames": -1, "events": [] }""", "settleFrames")]
    [InlineData("""{ "frameDelta": 0, "events": [] }""", "frameDelta")]
    [InlineData("""{ "idea": 3, "events": [] }""", "idea")]
    [InlineData("""{ "settleFrames": 3 }""", "events")]
    [InlineData("""{ "events": [], "failures": [ { "note": "x", "events": [ [0, true, 1, 2, 3] ] } ] }""", "failures[0].events[0]")]
    [InlineData("""{ "idea": "fl\uDFFFoat", "events": [] }""", "idea")]
    [InlineData("""{ "sett\uD800leFrames": 3, "events": [] }""", "")]
    [InlineData("""{ "events": [ [0, true, 1e39, 2] ] }""", "events[0]")]
    [InlineData("""{ "frameDelta": 1e39, "events": [] }""", "frameDelta")]
    public void AMalformedFileNamesTheFileAndTheField(string json, string field)
    {
        var e = Assert.Throws<SolutionFormatException>(() => Solution.Parse(json, "Level_04.solution.json"));
        Assert.Equal(field, e.Field);
        // An empty field drops the "field ..." part, leaving the file name, a colon and the
        // reason.
        Assert.StartsWith(field.Length == 0 ? "Level_04.solution.json: " : $"Level_04.solution.json: field '{field}' ", e.Message);
    }
}
