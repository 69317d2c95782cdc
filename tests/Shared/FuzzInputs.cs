namespace Buoyant.Tests.Shared;

/// <summary>
/// How many mutated inputs each fuzz test feeds its reader: a few thousand by default so the suite stays
/// quick, BUOYANT_FUZZ_INPUTS=100000 for the long run (see docs/QUALITY.md).
/// </summary>
internal static class FuzzInputs
{
    public static long PerReader =>
        long.TryParse(Environment.GetEnvironmentVariable("BUOYANT_FUZZ_INPUTS"), out var n) && n > 0 ? n : 2000;
}
