using Buoyant.Engine.Core;
using Buoyant.Engine.Diagnostics;

namespace Buoyant.Tests.Shared;

/// <summary>
/// The shared fixtures' guard for a whole class of faults: an exception the engine catches and logs (a
/// failing hook, a refused value) leaves an error line and lets the test run on. A fixture checks its
/// runtime's console when it is disposed and fails the test on any error line the test did not announce.
/// </summary>
internal sealed class ConsoleGuard(EngineRuntime runtime)
{
    private readonly List<string> _expected = new();

    /// <summary>Announces error lines containing <paramref name="part"/> as part of what the test checks.</summary>
    public void Expect(string part) => _expected.Add(part);

    public void Check()
    {
        var unexpected = runtime.Console.Lines
            .Where(l => l.Level == LogLevel.Error && !_expected.Any(e => l.Text.Contains(e, StringComparison.Ordinal)))
            .Select(l => l.Text)
            .ToList();
        if (unexpected.Count > 0)
            throw new Xunit.Sdk.XunitException("the console has error lines the test did not expect:\n" + string.Join("\n", unexpected));
    }
}
