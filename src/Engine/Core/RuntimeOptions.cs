namespace Buoyant.Engine.Core;

/// <summary>How a host sets up a runtime.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Folder holding build.json and the scene and asset files; default "content" beside the program.</summary>
    public string ContentRoot { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Folder for preferences and logs; null keeps preferences in memory and writes no log file.</summary>
    public string? DataDir { get; init; }

    /// <summary>
    /// Let <see cref="Scenes.SceneSystem.WarmUp"/> load scenes in a private runtime, so the code a first load runs is
    /// compiled before the player waits for it (the program turns this on; tests leave it off).
    /// </summary>
    public bool WarmUpScenes { get; init; }

    /// <summary>
    /// Run the garbage collections the game asks for behind its loading fade (<see cref="GarbageCollections"/>; the
    /// program and the benchmarks turn this on; tests leave it off and read only the count).
    /// </summary>
    public bool CollectGarbage { get; init; }

    /// <summary>Write console lines to standard output (tests keep them in memory only).</summary>
    public bool EchoConsole { get; init; }

    /// <summary>Size of the game's frame in pixels; screen positions are y-down pixels in this frame.</summary>
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
}
