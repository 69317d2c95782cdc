using Buoyant.Game.Tests.Gameplay;
using Buoyant.Game.Tests.Support;
using Buoyant.Tests.Shared;

namespace Buoyant.Game.Tests.Tools;

/// <summary>A copy of the shipped content in a folder of its own, for checks that edit files.</summary>
internal sealed class ContentCopy : IDisposable
{
    public string Root { get; } = TempDir.CopyOf(LevelRun.ContentRoot);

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
