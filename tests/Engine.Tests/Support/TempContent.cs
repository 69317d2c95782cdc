using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;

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

    public HeadlessHost Host(string? dataDir = null) => new(new RuntimeOptions { ContentRoot = Root, DataDir = dataDir });

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
