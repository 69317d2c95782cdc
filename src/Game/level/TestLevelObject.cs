using Buoyant.Engine.Core;
using R3;

/// <summary>A tap-to-win or tap-to-lose object for trying a level's reactions without playing it.</summary>
public sealed class TestLevelObject : Behaviour
{
    public enum ActionType
    {
        Win = 0,
        Lose = 1,
    }

    public ActionType Method;
    public int Score;

    public readonly ReactiveCommand<int> WinCommand = new();
    public readonly ReactiveCommand<int> LoseCommand = new();

    protected override void OnTapped()
    {
        switch (Method)
        {
            case ActionType.Win: WinCommand.Execute(Score); break;
            case ActionType.Lose: LoseCommand.Execute(Score); break;
        }
    }
}
