using Buoyant.Engine.Hosting;
using Buoyant.Game.Tools;
using Buoyant.Publisher;

namespace Buoyant.Game.Tests.Support;

/// <summary>
/// One session on the shipped content as a player has it: the menu, Play, then level after level, each
/// left by Next from its completed panel. The soak and the session determinism test drive levels this one way.
/// </summary>
internal sealed class MenuSession : IDisposable
{
    public static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    public MenuSession()
    {
        Run = new GameRun(contentRoot: Content, keys: new PublisherKeys());
        Assert.True(Host.RunUntil(() => Run.Ui.ScreenMenu.Value is { Content.ActiveSelf: true }, 120), "the menu never came up");
        Run.Ui.ScreenMenu.Value!.Button_Play!.Click();
    }

    public GameRun Run { get; }
    public HeadlessHost Host => Run.Host;

    /// <summary>Frames run since the game booted.</summary>
    public long Frames => Run.Runtime.Clock.FrameCount;

    /// <summary>Steps until the next level is published and through its start; its name and recorded solution.</summary>
    public (string Name, Solution Solution) Enter(string after)
    {
        Assert.True(Host.RunUntil(() => Run.Levels.ActiveLevel.Value != null, 300), $"no level became active after {after}");
        var name = Path.GetFileNameWithoutExtension(Run.Levels.ActiveLevel.Value!.Node.Scene!.Path);
        var solution = Solution.Load(Solution.PathFor(Content, name));
        Host.Frames(LevelPlay.StartFrames);
        return (name, solution);
    }

    /// <summary>Steps until the completed panel is up, waits <paramref name="wait"/> frames on it, presses Next
    /// and steps until the level is gone.</summary>
    public void Next(string name, string noPanel, int wait = 0)
    {
        var screen = Run.Ui.ScreenGame.Value!;
        Assert.True(Host.RunUntil(() => screen.CompletedScreen is { ActiveSelf: true } && screen.IsPanelShown, 600), noPanel);
        Host.Frames(wait);
        screen.UiButton_NextLevelButton!.Click();
        Assert.True(Host.RunUntil(() => Run.Levels.ActiveLevel.Value == null, 300), $"{name} was never unloaded");
    }

    public void Dispose() => Run.Dispose();
}
