using System.Text.Json.Nodes;

namespace Buoyant.Desktop.Tests;

/// <summary>
/// Runs the real program once per picture: the shipped menu, and a level of a small preview content
/// (the shipped start scene plus one level) with its label, its completed panel and an interstitial.
/// The pictures stay in <see cref="Folder"/> for people to look at.
/// </summary>
public sealed class ProgramScreenshots : IDisposable
{
    public const int Width = 540, Height = 960;

    public static readonly string Folder = Path.Combine(Path.GetTempPath(), "buoyant-screens");

    private readonly string _work = Path.Combine(Path.GetTempPath(), "buoyant-screens-" + Guid.NewGuid().ToString("N"));
    private readonly Dictionary<string, Lazy<PngImage>> _shots = new();
    private readonly Lazy<string> _previewContent;

    public ProgramScreenshots()
    {
        _previewContent = new(MakePreviewContent);
        foreach (var name in new[] { "menu", "level", "completed", "interstitial" })
            _shots[name] = new(() => Take(name));
    }

    internal PngImage this[string name] => _shots[name].Value;

    private PngImage Take(string name)
    {
        Directory.CreateDirectory(Folder);
        var file = Path.Combine(Folder, name + ".png");
        var content = name == "menu" ? ShippedContent : _previewContent.Value;
        var env = new Dictionary<string, string>
        {
            // Shaped like the publisher's keys and made up for this check: the stand-in serves adverts only online.
            ["BUOYANT_PUBLISHER_APP_KEY"] = "qwertyu",
            ["BUOYANT_PUBLISHER_ATTRIBUTION_KEY"] = "0123456789ABCDEFGHIJKLMNOPQRSTUV",
            ["BUOYANT_PREVIEW"] = name is "completed" or "interstitial" ? name : "",
        };
        var (code, output) = Run(env, "--content", content, "--window", $"{Width}x{Height}", "--frames", name == "interstitial" ? "220" : "150",
            "--screenshot", file, "--data-dir", Path.Combine(_work, "data-" + name), "--seed", "5");
        Assert.True(code == 0, $"exit {code}\n{output}");
        return PngImage.Load(file);
    }

    private static string ShippedContent => Path.Combine(Path.GetDirectoryName(ProgramRunner.ProgramDll)!, "content");

    /// <summary>The shipped content with one plain level added and the game set to open it at start.</summary>
    private string MakePreviewContent()
    {
        var root = Path.Combine(_work, "content");
        Copy(ShippedContent, root);
        var levels = Path.Combine(root, "Assets", "Content", "Levels");
        Directory.CreateDirectory(levels);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Screens", "Preview.scene"), Path.Combine(levels, "Preview.scene"), true);

        var buildFile = Path.Combine(root, "build.json");
        var build = JsonNode.Parse(File.ReadAllText(buildFile))!;
        var scenes = build["scenes"]!.AsArray();
        scenes.Add("Assets/Content/Levels/Preview.scene");
        File.WriteAllText(buildFile, build.ToJsonString());

        var settingsFile = Path.Combine(root, "Assets", "Settings", "SettingsCore.asset");
        var settings = JsonNode.Parse(File.ReadAllText(settingsFile))!;
        settings["GameLoadType"] = "LevelOnly";
        settings["RemoteLevelsList"] = "";
        settings["LevelScenes"] = new JsonArray(scenes.Count - 1);
        File.WriteAllText(settingsFile, settings.ToJsonString());
        return root;
    }

    private static void Copy(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to), true);
    }

    private static (int Code, string Output) Run(Dictionary<string, string> env, params string[] args)
    {
        var result = ProgramRunner.Run(window: true, args, withoutDisplay: false, env);
        return (result.ExitCode, result.Output + result.Error);
    }

    public void Dispose()
    {
        try { Directory.Delete(_work, recursive: true); }
        catch (IOException) { }
    }
}
