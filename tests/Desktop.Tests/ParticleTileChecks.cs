using Buoyant.Desktop.Rendering;
using Raylib_cs;

namespace Buoyant.Desktop.Tests;

/// <summary>
/// The sparks scene drawn in tiles and, with the tiles switched off, as quads: the two pictures must agree. It has a
/// plane-clipped run and a masked run, a shape sorted between them and a later run of two emitters laid over both,
/// all in see-through colours.
/// </summary>
public sealed class ParticleTileChecks
{
    private static (PngImage Shot, string Log) Shoot(string dir, bool quads)
    {
        var file = Path.Combine(dir, quads ? "quads.png" : "tiles.png");
        var environment = new Dictionary<string, string> { [ParticleBatch.QuadsVariable] = quads ? "1" : "" };
        var run = ProgramRunner.Run(true, ["--content", ProgramRunner.FixtureContent, "--open-level", "Sparks", "--frames", "5",
            "--screenshot", file, "--data-dir", Path.Combine(dir, quads ? "q" : "t"), "--seed", "3"], withoutDisplay: false, environment);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}\n{run.Error}");
        return (PngImage.Load(file), run.Output + run.Error);
    }

    [WindowFact]
    public void TilesDrawTheSparksAsTheQuadsDo()
    {
        var dir = Path.Combine(Path.GetTempPath(), "buoyant-tiles-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (tiles, tileLog) = Shoot(dir, quads: false);
            var (quads, quadLog) = Shoot(dir, quads: true);
            Assert.DoesNotContain("drawn as quads", tileLog);
            Assert.Contains($"drawn as quads: {ParticleBatch.QuadsVariable} is set", quadLog);
            static bool Spark(Color c) => !PngImage.Near(c, 0x1B, 0x2A, 0x41, 3);
            int sparks = 0, apart = 0;
            for (var y = 0; y < quads.Height; y++)
            for (var x = 0; x < quads.Width; x++)
            {
                Color a = quads[x, y], b = tiles[x, y];
                if (Spark(a)) sparks++;
                // Blending once instead of step by step may round a level differently; more is a different picture.
                if (Math.Abs(a.R - b.R) > 3 || Math.Abs(a.G - b.G) > 3 || Math.Abs(a.B - b.B) > 3) apart++;
            }
            Assert.True(sparks > 20000, $"only {sparks} pixels off the backdrop to compare");
            Assert.True(apart <= 8, $"{apart} pixels differ between tiles and quads");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }
}
