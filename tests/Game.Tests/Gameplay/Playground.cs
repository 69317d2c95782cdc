using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Scenes;
using Buoyant.Game;
using Buoyant.Tests.Shared;

namespace Buoyant.Game.Tests.Gameplay;

/// <summary>Marks a spawned effect copy so tests can count them by kind.</summary>
public sealed class FxProbe : Behaviour
{
    public string kind = "";
}

/// <summary>A headless runtime with the tuning scene and one gameplay fixture loaded; steps are physics-sized.</summary>
internal sealed class Playground : IDisposable
{
    public const float Step = 0.02f;
    public static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Gameplay");

    public Playground(params string[] scenes)
    {
        GameComponents.RegisterAll();
        ComponentCatalog.Register<FxProbe>("GameplayFxProbe");
        Host = new HeadlessHost(new RuntimeOptions { ContentRoot = Root });
        Console = new ConsoleGuard(Host.Runtime);
        Host.Runtime.Scenes.LoadFile("tuning.scene");
        foreach (var scene in scenes) Host.Runtime.Scenes.LoadFile(scene);
    }

    public HeadlessHost Host { get; }

    /// <summary>Fails the test at disposal on console error lines it did not announce with <see cref="ExpectError"/>.</summary>
    public ConsoleGuard Console { get; }

    public void ExpectError(string part) => Console.Expect(part);
    public EngineRuntime Runtime => Host.Runtime;
    public global::Game Tuning => global::Game.Instance!;

    public T One<T>() where T : Behaviour => Runtime.Scenes.FindFirst<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} loaded");

    public T On<T>(string nodeName) where T : Behaviour =>
        Runtime.Scenes.FindAll<T>().Single(b => b.Node.Name == nodeName);

    public int Fx(string kind) => Runtime.Scenes.FindAll<FxProbe>().Count(p => p.kind == kind);

    public List<FxProbe> FxOf(string kind) => Runtime.Scenes.FindAll<FxProbe>().Where(p => p.kind == kind).ToList();

    /// <summary>Frames of exactly one physics step each.</summary>
    public void Frames(int count = 1) => Host.Frames(count, Step);

    public void Dispose()
    {
        using (Host) Console.Check();
    }
}
