/// <summary>What taking a ball out at the goal means for the level.</summary>
public enum GameState
{
    state_continu = 0,
    state_complete = 1,
    state_failed = 2,
}
