namespace Buoyant.Game.Tools;

public enum LevelOutcome
{
    Undecided,
    Completed,
    Failed,
}
