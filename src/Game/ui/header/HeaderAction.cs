/// <summary>What a header button does when clicked.</summary>
public enum HeaderAction
{
    ShowMain,
    ShowGame,
    ShowComplete,
    ShowFailed,
    /// <summary>The complete or failed screen's Next.</summary>
    Next,
    /// <summary>The complete or failed screen's Restart.</summary>
    Restart,
    /// <summary>The in-game screen's Restart.</summary>
    RestartGame,
}
