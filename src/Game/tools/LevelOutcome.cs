namespace Buoyant.Game.Tools;

public enum LevelOutcome
{
    Undecided,
    Completed,
    Failed,
}

public static class LevelOutcomeWords
{
    /// <summary>The outcome as the tools' replies and reports say it.</summary>
    public static string Word(this LevelOutcome outcome) => outcome switch
    {
        LevelOutcome.Completed => "completed",
        LevelOutcome.Failed => "failed",
        _ => "undecided",
    };
}
