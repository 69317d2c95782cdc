namespace Buoyant.Game.Tests.Visual;

internal static class VisualFixtures
{
    /// <summary>Content root of the small scenes these tests load.</summary>
    public static string Root => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Visual");
}
