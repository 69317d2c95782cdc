/*
 * Feeds mutated text to the readers of scenes, assets, the build list, solutions, progress,
 * preferences, rating answers and publisher keys. Readers of content files go through
 * ContentFiles, which overwrites one file in a private copy of the content, runs the reader on a
 * new host and restores the file. The others parse the text directly or write it into a temporary
 * data folder. A reader may throw only its own format exception, which is caught and checked; any
 * other exception fails the sample.
 */
using Buoyant.Engine.Core;
using Buoyant.Engine.Diagnostics;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Scenes;
using Buoyant.Engine.Storage;
using Buoyant.Game.Tests.Support;
using Buoyant.Game.Tools;
using Buoyant.Publisher;
using Buoyant.Tests.Shared;
using CsCheck;
using Runtime.Models;

namespace Buoyant.Game.Tests.Fuzz;

/// <summary>
/// Every reader fed mutated copies of the shipped files: each input is read, or refused with one line
/// naming the file; nothing else escapes. BUOYANT_FUZZ_INPUTS sets how many inputs per reader.
/// </summary>
public sealed class ReaderFuzz : IDisposable
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");
    /// <summary>
    /// The mutations are written to this copy, while Shipped stays untouched as the source for
    /// restoring files. The test framework creates one instance per test, so tests do not share the
    /// folder.
    /// </summary>
    private readonly string _content = TempDir.CopyOf(Shipped);
    private readonly string _data = TempDir.Make();

    public void Dispose()
    {
        TempDir.Remove(_content);
        TempDir.Remove(_data);
    }

    /// <summary>
    /// Paths are relative with forward slashes because they are compared with the file names in
    /// error messages. Sorting keeps an index pointing to the same file from one run to the next.
    /// </summary>
    private static List<string> ShippedFiles(string pattern) =>
        [.. Directory.EnumerateFiles(Shipped, pattern, SearchOption.AllDirectories).Select(f => Path.GetRelativePath(Shipped, f).Replace('\\', '/')).Order()];

    private HeadlessHost Host() => new(new RuntimeOptions { ContentRoot = _content });

    /// <summary>Writes a mutated copy over one content file, runs <paramref name="read"/>, and puts the shipped file back.</summary>
    private void WithMutated(string path, string text, Action read)
    {
        var full = Path.Combine(_content, path);
        File.WriteAllText(full, text);
        // The finally block restores the file even when an assertion fails, so the next input
        // meets a single damaged file and not a growing number of them.
        try { read(); }
        finally { File.Copy(Path.Combine(Shipped, path), full, overwrite: true); }
    }

    private static void AssertOneLineNaming(string file, string message)
    {
        Assert.StartsWith(file, message);
        Assert.DoesNotContain('\n', message);
    }

    private void ContentFiles(string pattern, Action<HeadlessHost, string> read)
    {
        GameComponents.RegisterAll();
        var files = ShippedFiles(pattern);
        // Runs parallel to files: input.File is an index into both, linking a mutated text to the
        // file it must replace.
        var texts = files.Select(f => File.ReadAllText(Path.Combine(Shipped, f))).ToList();
        // One thread only, since every input writes to the same content folder.
        Mutations.OfOneOf(texts).Sample(input => WithMutated(files[input.File], input.Text, () =>
        {
            using var host = Host();
            try { read(host, files[input.File]); }
            catch (SceneFormatException e) { AssertOneLineNaming(e.File, e.Message); }
        }), iter: FuzzInputs.PerReader, threads: 1);
    }

    /// <summary>
    /// Stepping a frame after the load also runs the scene's components on the mutated values, so a
    /// failure there counts as well.
    /// </summary>
    [Fact]
    public void Scenes() => ContentFiles("*.scene", (host, path) =>
    {
        host.Runtime.Scenes.LoadFile(path);
        host.Step();
    });

    [Fact]
    public void Assets() => ContentFiles("*.asset", (host, path) => host.Runtime.Scenes.Assets.Load(path));

    [Fact]
    public void BuildList() => ContentFiles(SceneSystem.BuildListFile, (host, _) =>
    {
        // Checks which file is blamed, then rethrows so that ContentFiles can check the message.
        try { Assert.NotNull(host.Runtime.Scenes.BuildList); }
        catch (SceneFormatException e)
        {
            Assert.Equal(SceneSystem.BuildListFile, e.File);
            throw;
        }
    });

    [Fact]
    public void Solutions()
    {
        var files = ShippedFiles("*" + Solution.Extension);
        var texts = files.Select(f => File.ReadAllText(Path.Combine(Shipped, f))).ToList();
        // Parsing works on text in memory and touches no shared file, so this run needs no thread
        // limit.
        Mutations.OfOneOf(texts).Sample(input =>
        {
            try { Solution.Parse(input.Text, files[input.File]); }
            catch (SolutionFormatException e) { AssertOneLineNaming(files[input.File], e.Message); }
        }, iter: FuzzInputs.PerReader);
    }

    [Fact]
    public void ProgressRecords()
    {
        const string Stored = "{\"LastCompletedLevel\":4,\"RulesAccepted\":true,\"EnableVibro\":false}";
        Mutations.Of(Stored).Sample(text =>
        {
            var record = new DataModel(null!);
            // No exception is caught here: FromJson must cope with any text and never leave a
            // level below NoLevel.
            record.FromJson(text);
            Assert.True(record.LastCompletedLevel >= DataModel.NoLevel);
        }, iter: FuzzInputs.PerReader);
    }

    [Fact]
    public void PreferencesFiles()
    {
        var file = Path.Combine(_data, "preferences.json");
        // The record is JSON stored as a string inside JSON, so a mutation can damage the outer
        // file or only the inner text.
        const string Shipped = "{\n  \"GAME_PLAYER_DATA\": \"{\\\"LastCompletedLevel\\\":4,\\\"RulesAccepted\\\":true,\\\"EnableVibro\\\":false}\"\n}";
        Mutations.Of(Shipped).Sample(text =>
        {
            File.WriteAllText(file, text);
            var console = new EngineConsole(false, null, () => 0);
            var store = PreferenceStore.Open(file, console);
            // The store must still accept a write after opening a damaged file, and lines logged
            // by either step must name that file.
            store.SetString("k", "v");
            Assert.All(console.Lines, l => Assert.Contains(file, l.Text));
        }, iter: FuzzInputs.PerReader, threads: 1);
    }

    [Fact]
    public void RatePromptAnswers()
    {
        var file = Path.Combine(_data, PublisherService.RatingFileName);
        const string Shipped = "{\"stars\":0,\"declinedAt\":\"2026-12-21T09:00:00+00:00\",\"asksSinceDecline\":2}";
        Mutations.Of(Shipped).Sample(text =>
        {
            File.WriteAllText(file, text);
            using var host = new HeadlessHost(new RuntimeOptions { DataDir = _data });
            // PublisherService.Current is given no host, so this runtime has to be made current
            // before it is read.
            host.Runtime.MakeCurrent();
            Assert.NotNull(PublisherService.Current.Rating);
            Assert.All(host.Runtime.Console.Lines, l => Assert.Contains(file, l.Text));
        }, iter: FuzzInputs.PerReader, threads: 1);
    }

    [Fact]
    public void PublisherKeysFiles()
    {
        var file = Path.Combine(_data, PublisherKeys.FileName);
        const string Shipped = "{\"appKey\": \"qwertyu\", \"attributionKey\": \"0123456789ABCDEFGHIJKLMNOPQRSTUV\"}";
        Mutations.Of(Shipped).Sample(text =>
        {
            File.WriteAllText(file, text);
            // The lookup answers null to every request, which leaves the file as the source of the
            // keys.
            var keys = PublisherKeys.Load(_data, _ => null);
            // A mutation that still reads as a valid file has nothing more to prove than that
            // loading did not throw.
            if (keys.FileProblem is not { } problem) return;
            Assert.StartsWith($"'{file}'", problem);
            // The message must not repeat key text. Searching for short fragments also catches a
            // key that is quoted only in part.
            Assert.DoesNotContain("qwer", problem);
            Assert.DoesNotContain("0123456789AB", problem);
            Assert.Equal("", keys.AppKey);
        }, iter: FuzzInputs.PerReader, threads: 1);
    }
}
