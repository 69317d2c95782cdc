/*
 * Plants symbolic links, a folder or stale temporary files in a data folder and checks that
 * saving, logging and appending still work there. Each test gets two temporary folders: one is the
 * host's data folder, the other holds a target file that a planted link points to. The check is
 * made in pairs: the target keeps its text, and the new data is found in the data folder itself.
 */
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Storage;

namespace Buoyant.Engine.Tests;

/// <summary>Whatever is planted in the data folder, writes land in it and nothing outside it changes.</summary>
public sealed class DataFolderLinkTests : IDisposable
{
    private const string Precious = "someone else's file";
    private readonly string _dir = Directory.CreateTempSubdirectory("buoyant-data-").FullName;
    private readonly string _outside = Directory.CreateTempSubdirectory("buoyant-outside-").FullName;

    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        Directory.Delete(_outside, recursive: true);
    }

    /// <summary>
    /// Tests write the precious text here first and compare it at the end; a write that followed a
    /// link would change it.
    /// </summary>
    private string Target => Path.Combine(_outside, "target.txt");

    private HeadlessHost Host() => new(new RuntimeOptions { DataDir = _dir });

    public static TheoryData<string> Plants => new() { "temp link", "temp folder", "preferences link" };

    /// <summary>
    /// The plant has to be in place before the host starts, so both the loading and the saving of
    /// preferences meet it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Plants))]
    public void ASaveNeverWritesThroughWhatIsPlantedBesideIt(string plant)
    {
        File.WriteAllText(Target, Precious);
        var prefs = Path.Combine(_dir, "preferences.json");
        switch (plant)
        {
            case "temp link": File.CreateSymbolicLink(prefs + ".tmp", Target); break;
            case "temp folder": Directory.CreateDirectory(prefs + ".tmp"); break;
            case "preferences link": File.CreateSymbolicLink(prefs, Target); break;
        }

        using (var host = Host())
        {
            Prefs.SetString("k", "v");
            Assert.True(Prefs.Save());
            Prefs.SetString("k", "w");
            Assert.True(Prefs.Save()); // and again, with whatever the first save left
        }

        Assert.Equal(Precious, File.ReadAllText(Target));
        // LinkTarget is null for a regular file, so the save must have replaced a planted link
        // instead of writing through it.
        Assert.Null(new FileInfo(prefs).LinkTarget);
        // A second host, started after the first is disposed, has to get the value from disk. It
        // expects w, the value of the second save.
        using var again = Host();
        Assert.Equal("w", Prefs.GetString("k"));
    }

    [Fact]
    public void TemporaryFilesLeftByACrashAreClearedAtTheNextStart()
    {
        var prefs = Path.Combine(_dir, "preferences.json");
        // The name has the form of an interrupted save: the preferences name, a unique part and
        // the temporary ending. Starting a host is enough to clear it; no save is needed.
        File.WriteAllText(prefs + ".0123abcd" + SafeFile.TempEnding, "{ torn");
        using var host = Host();
        Assert.Empty(Directory.GetFiles(_dir, "preferences.json.*"));
    }

    [Fact]
    public void TheLogIsNotOpenedThroughALink()
    {
        File.WriteAllText(Target, Precious);
        File.CreateSymbolicLink(Path.Combine(_dir, "buoyant.log"), Target);
        using (var host = Host())
        {
            host.Runtime.Console.Info("a line for the log");
            host.Step();
        }
        Assert.Equal(Precious, File.ReadAllText(Target));
        Assert.Contains("a line for the log", File.ReadAllText(Path.Combine(_dir, "buoyant.log")));
    }

    [Fact]
    public void AnAppendedFileRotatesAtItsSizeAndDropsALink()
    {
        var file = Path.Combine(_dir, "events.jsonl");
        var previous = Path.Combine(_dir, "events.1.jsonl");
        File.WriteAllText(Target, Precious);
        File.CreateSymbolicLink(file, Target);

        // The size is checked before the write. "one" and its newline make 4 bytes, "two" makes 8,
        // so the third call finds the limit reached, moves the file to the previous name and
        // starts again with "three".
        SafeFile.AppendLine(file, "one", rotateAtBytes: 8, previous);
        SafeFile.AppendLine(file, "two", rotateAtBytes: 8, previous);
        SafeFile.AppendLine(file, "three", rotateAtBytes: 8, previous); // 8 bytes reached: this one starts a new file

        Assert.Equal(Precious, File.ReadAllText(Target));
        Assert.Equal("one\ntwo\n", File.ReadAllText(previous));
        Assert.Equal("three\n", File.ReadAllText(file));
    }
}
