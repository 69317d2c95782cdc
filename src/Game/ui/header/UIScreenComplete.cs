/// <summary>The header's level-complete screen.</summary>
public sealed class UIScreenComplete : FadingHeaderScreen
{
}
