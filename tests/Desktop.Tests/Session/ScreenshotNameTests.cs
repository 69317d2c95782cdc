/*
 * Checks that Screenshots.UniquePath names a picture by its moment down to the millisecond, and
 * adds -2, then -3, when the name is taken.
 */
using Buoyant.Desktop.Window;

namespace Buoyant.Desktop.Tests.Session;

public sealed class ScreenshotNameTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("buoyant-shots-").FullName;

    [Fact]
    public void APictureIsNamedByItsMomentAndNeverOverAnOlderOne()
    {
        var moment = new DateTime(2026, 12, 24, 3, 15, 0, 42);
        var first = Screenshots.UniquePath(_dir, moment);
        Assert.Equal(Path.Combine(_dir, "buoyant-20261224-031500-042.png"), first);

        // An empty file is enough to occupy the name; without these writes the next calls would
        // have nothing to avoid.
        File.WriteAllText(first, "");
        var second = Screenshots.UniquePath(_dir, moment);
        File.WriteAllText(second, "");

        Assert.Equal(Path.Combine(_dir, "buoyant-20261224-031500-042-2.png"), second);
        Assert.Equal(Path.Combine(_dir, "buoyant-20261224-031500-042-3.png"), Screenshots.UniquePath(_dir, moment));
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
