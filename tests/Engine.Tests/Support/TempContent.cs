using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Tests.Shared;

namespace Buoyant.Engine.Tests.Support;

/// <summary>A throw-away content folder with the files a test writes into it.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent(params (string Path, string Text)[] files)
    {
        Root = Directory.CreateTempSubdirectory("buoyant-content-").FullName;
        foreach (var (path, text) in files) Write(path, text);
    }

    public string Root { get; }

    public void Write(string path, string text)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>A build list naming the given scene paths in order.</summary>
    public static (string, string) BuildList(params string[] scenes) =>
        ("build.json", "{ \"scenes\": [" + string.Join(", ", scenes.Select(s => $"\"{s}\"")) + "] }");

    private readonly List<ConsoleGuard> _guards = new();

    /// <summary>A runtime on this content; its console is checked for unannounced error lines when the content is disposed.</summary>
    public HeadlessHost Host(string? dataDir = null)
    {
        var host = new HeadlessHost(new RuntimeOptions { ContentRoot = Root, DataDir = dataDir });
        _guards.Add(new ConsoleGuard(host.Runtime));
        return host;
    }

    /// <summary>Announces error lines containing <paramref name="part"/> on every runtime of this content.</summary>
    public void ExpectError(string part)
    {
        foreach (var g in _guards) g.Expect(part);
        _expected.Add(part);
    }

    private readonly List<string> _expected = new();

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
        foreach (var g in _guards)
        {
            foreach (var e in _expected) g.Expect(e);
            g.Check();
        }
    }
}
