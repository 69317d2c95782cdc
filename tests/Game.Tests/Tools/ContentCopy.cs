using Buoyant.Game.Tests.Gameplay;
using Buoyant.Game.Tests.Support;

namespace Buoyant.Game.Tests.Tools;

/// <summary>A copy of the shipped content in a folder of its own, for checks that edit files.</summary>
internal sealed class ContentCopy : IDisposable
{
    public ContentCopy()
    {
        Root = TempDir.Make();
        foreach (var f in Directory.EnumerateFiles(LevelRun.ContentRoot, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Root, Path.GetRelativePath(LevelRun.ContentRoot, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
    }

    public string Root { get; }

    public string Level(string file) => Path.Combine(Root, "Assets", "Content", "Levels", file);

    /// <summary>Replaces text in a file, as an editor's save would; the text must be there.</summary>
    public void Edit(string path, string from, string to)
    {
        var text = File.ReadAllText(path);
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
    }

    public void Dispose() => TempDir.Remove(Root);
}
