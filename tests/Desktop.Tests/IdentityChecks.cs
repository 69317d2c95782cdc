/*
 * Checks how the program identifies itself: the line it prints for --version, the window title,
 * the drawn icon and the PNG that --write-icon saves. The version and PNG checks run the program
 * through ProgramRunner and judge its exit code and what it leaves; the title and icon checks call
 * AppVersion and AppIcon in the test process. The tests share no state, so their order does not
 * matter.
 */
using Buoyant.Desktop.Identity;

namespace Buoyant.Desktop.Tests;

public sealed class IdentityChecks
{
    [Fact]
    public void VersionPrintsOneLineWithTheDevelopmentBuildsNumber()
    {
        var run = ProgramRunner.Run(false, "--version");
        Assert.Equal(0, run.ExitCode);
        // The commit is there when the build ran in a git checkout.
        Assert.Matches(@"^Buoyant \d+\.\d+\.\d+-dev( \([0-9a-f]{7}\))?\n$", run.Output.Replace("\r", ""));
        Assert.Equal("", run.Error);
    }

    [Fact]
    public void ADevelopmentWindowIsTitledWithItsVersion()
    {
        Assert.False(AppVersion.IsRelease);
        Assert.Equal(AppVersion.Line, AppVersion.WindowTitle);
        Assert.StartsWith("Buoyant 0.", AppVersion.WindowTitle);
    }

    // Points in the unit square, read off the layout: outside the rounded corner, sky, the ring's band,
    // the ball's middle, deep water.
    [Theory]
    [InlineData(0.01, 0.01, 0, 0, 0, 0)]
    [InlineData(0.20, 0.20, 204, 232, 250, 255)]
    [InlineData(0.50, 0.12, 250, 184, 46, 255)]
    [InlineData(0.54, 0.50, 224, 102, 79, 255)]
    [InlineData(0.50, 0.85, 51, 128, 217, 255)]
    public void TheIconIsDrawnAsLaidOut(double x, double y, int r, int g, int b, int a)
    {
        const int size = 128;
        var pixels = AppIcon.Render(size);
        // Pixels are stored row by row, four bytes each in the order R, G, B, A. The point (0.50,
        // 0.12) falls in column 64, row 15, so i = (15 * 128 + 64) * 4 = 7936.
        var i = ((int)(y * size) * size + (int)(x * size)) * 4;
        Assert.Equal((r, g, b, a), (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]));
    }

    [Fact]
    public void WriteIconSavesAPng()
    {
        var file = Path.Combine(Path.GetTempPath(), "buoyant-icon-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            var run = ProgramRunner.Run(false, "--write-icon", file);
            Assert.True(run.ExitCode == 0, run.Error);
            var head = File.ReadAllBytes(file)[..8];
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, head);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
