using Buoyant.Desktop.Rendering;

namespace Buoyant.Desktop.Tests.Drawing;

public class ConsoleWrapTests
{
    /// <summary>The rows a line breaks into, ten characters wide, every character one unit.</summary>
    private static string Rows(string text)
    {
        var rows = new List<string>();
        var start = 0;
        while (start < text.Length)
        {
            var cut = ConsoleWrap.Fit(text, start, 10f, true, t => t.Length);
            rows.Add(text.Substring(start, cut).TrimEnd());
            start += cut;
            while (start < text.Length && text[start] == ' ') start++;
        }
        return string.Join("|", rows);
    }

    [Theory]
    [InlineData("short", "short")]
    [InlineData("aaa bbb ccc", "aaa bbb|ccc")]
    [InlineData("Set the Vibro on", "Set the|Vibro on")]
    // A word alone wider than a row breaks after its punctuation, not inside a name.
    [InlineData("SAVE {\"a\":0,\"Vibro\":1}", "SAVE|{\"a\":0,|\"Vibro\":1}")]
    [InlineData("/tmp/data/buoyant.log", "/tmp/data/|buoyant.|log")]
    // Only letters: then, and only then, between letters.
    [InlineData("EnableVibroEnableVibro", "EnableVibr|oEnableVib|ro")]
    public void LinesBreakAtSpacesAndAWordOnlyWhenItAloneIsTooWide(string text, string rows) =>
        Assert.Equal(rows, Rows(text));

    [Fact]
    public void AfterOtherTextAWordThatDoesNotFitGoesToTheNextRowWhole()
    {
        // Four units are left on the row: "Vibro" does not fit, so nothing goes on it.
        Assert.Equal(0, ConsoleWrap.Fit("Vibro on", 0, 4f, false, t => t.Length));
        Assert.Equal(3, ConsoleWrap.Fit("on Vibro", 0, 4f, false, t => t.Length));
    }
}
