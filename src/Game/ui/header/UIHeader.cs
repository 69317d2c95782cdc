using Buoyant.Engine.Core;

/// <summary>
/// Switches the four simple screens; reached only from authored button bindings. Its node lives for
/// the whole run.
/// </summary>
public sealed class UIHeader : Behaviour
{
    public UIScreenMain screenMain = null!;
    public UIScreenGame screenGame = null!;
    public UIScreenComplete screenComplete = null!;
    public UIScreenFailed screenFailed = null!;

    protected override void OnCreated() => Node.SurviveSceneChanges();

    public void ShowScreen_Main() => Switch(true, false, false, false);
    public void ShowScreen_Game() => Switch(false, true, false, false);
    public void ShowScreen_Complete() => Switch(false, false, true, false);
    public void ShowScreen_Failed() => Switch(false, false, false, true);

    // Always main, in-game, complete, failed: the fading screens rely on seeing their own hide last.
    private void Switch(bool main, bool game, bool complete, bool failed)
    {
        screenMain?.Show(main);
        screenGame?.Show(game);
        screenComplete?.Show(complete);
        screenFailed?.Show(failed);
    }
}
