/// <summary>The header's level-failed screen.</summary>
public sealed class UIScreenFailed : FadingHeaderScreen
{
}
