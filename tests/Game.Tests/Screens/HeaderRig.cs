/*
 * Builds the header, its four screens and their images as nodes on a headless host, so tests can
 * switch screens without loading a scene. The constructor wires the whole tree while it is
 * inactive and then activates it. Tests call the header or a screen, advance time with Seconds,
 * and read Shown or the image colours. Disposing the rig also checks the console for errors.
 */
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Mathematics;
using Buoyant.Engine.UI;
using Buoyant.Tests.Shared;

namespace Buoyant.Game.Tests.Screens;

/// <summary>The header and its four screens built in code, each screen's content holding one image.</summary>
internal sealed class HeaderRig : IDisposable
{
    /// <summary>
    /// Its alpha of 0.9 differs from clear and from the end alphas the tests use, so an image
    /// nobody has touched can be told from a faded one.
    /// </summary>
    public static readonly Color ImageColor = new(0.1f, 0.2f, 0.3f, 0.9f);

    /// <summary>
    /// A null alphaEnd leaves each fading screen its own default, which the tests expect to be 0.5.
    /// </summary>
    public HeaderRig(bool contentsActive = false, float? alphaEnd = null)
    {
        Host = new HeadlessHost(new RuntimeOptions());
        Console = new ConsoleGuard(Host.Runtime);
        Root = new Node("Header");
        // Inactive until the four screens are assigned, so the components first become active with
        // their references in place.
        Root.SetActive(false);
        Header = Root.Add<UIHeader>();
        Header.screenMain = Screen<UIScreenMain>("Main", contentsActive, (s, c, _) => s.content = c);
        Header.screenGame = Screen<UIScreenGame>("Game", contentsActive, (s, c, _) => s.content = c);
        Header.screenComplete = Screen<UIScreenComplete>("Complete", contentsActive, (s, c, i) => Fading(s, c, i, alphaEnd));
        Header.screenFailed = Screen<UIScreenFailed>("Failed", contentsActive, (s, c, i) => Fading(s, c, i, alphaEnd));
        Root.SetActive(true);
    }

    public HeadlessHost Host { get; }

    /// <summary>Fails the test at disposal on console error lines it did not announce with <see cref="ExpectError"/>.</summary>
    public ConsoleGuard Console { get; }

    public void ExpectError(string part) => Console.Expect(part);
    public Node Root { get; }
    public UIHeader Header { get; }

    /// <summary>Whether each screen's content is active, in the order main, in-game, complete, failed.</summary>
    public bool[] Shown =>
    [
        Header.screenMain.content.ActiveSelf,
        Header.screenGame.content.ActiveSelf,
        Header.screenComplete.content.ActiveSelf,
        Header.screenFailed.content.ActiveSelf,
    ];

    public FadingHeaderScreen Fading(bool failed) => failed ? Header.screenFailed : Header.screenComplete;

    public void Seconds(float s) => Host.Seconds(s);

    /// <summary>
    /// Builds screen, content and image as a chain of nodes under the root. The wire callback runs
    /// last, as it hands the finished content and image to fields that differ between screen types.
    /// </summary>
    private T Screen<T>(string name, bool contentActive, Action<T, Node, UiImage> wire) where T : Behaviour, new()
    {
        var node = new Node(name);
        node.SetParent(Root);
        var screen = node.Add<T>();
        var content = new Node("Content");
        content.SetParent(node);
        content.SetActive(contentActive);
        var image = new Node("Image");
        image.SetParent(content);
        var ui = image.Add<UiImage>();
        ui.color = ImageColor;
        wire(screen, content, ui);
        return screen;
    }

    private static void Fading(FadingHeaderScreen s, Node content, UiImage image, float? alphaEnd)
    {
        s.content = content;
        s.content_image = image;
        if (alphaEnd != null) s.alpha_end = alphaEnd.Value;
    }

    public void Dispose()
    {
        // Check can throw on an unannounced error; the using block still disposes the host then,
        // and does so after the console has been read.
        using (Host) Console.Check();
    }
}
