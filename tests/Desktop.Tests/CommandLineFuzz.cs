/*
 * Feeds random argument lists to CommandLine.Parse in process and checks that the outcome is a
 * built-in, an error or options, tested in that order.
 */
using Buoyant.Tests.Shared;
using CsCheck;

namespace Buoyant.Desktop.Tests;

/// <summary>Any command line comes to help, one error line, or options the launcher can use.</summary>
public sealed class CommandLineFuzz
{
    /// <summary>
    /// Taking the names from the option table brings a newly added option into the fuzzing by
    /// itself.
    /// </summary>
    private static readonly string[] Names =
        [.. LaunchOptionTable.Rows.Select(r => r.Option.Name), "--help", "-h", "-?", "--version", "--", "-", "--frames=3", "--nope"];

    /// <summary>
    /// Real names and near-miss values are mixed in because purely random strings would seldom get
    /// past the name check.
    /// </summary>
    private static readonly Gen<string> Token = Gen.OneOf<string>(
        Gen.OneOf(Names),
        Gen.OneOf("", " ", "0", "-1", "4294967296", "540x960", "1e38", "x.png", "/tmp", "..", "a\0b", "\n", "\u2028", "\uDFFF"),
        Gen.String);

    [Fact]
    public void AnyArgumentsGiveHelpOneErrorLineOrUsableOptions()
    {
        Token.Array[0, 8].Sample(args =>
        {
            var outcome = CommandLine.Parse(args);
            if (outcome.BuiltIn != null) return;
            if (outcome.Error != null)
            {
                Assert.StartsWith("buoyant: ", outcome.Error);
                Assert.DoesNotContain('\n', outcome.Error);
                return;
            }
            var options = Assert.IsType<LaunchOptions>(outcome.Options);
            // This must hold even when no --data-dir was among the arguments.
            Assert.True(Path.IsPathFullyQualified(options.DataDir), options.DataDir);
            Assert.False(options.Headless && options.Screenshot != null);
            Assert.True(options.Frames is null or >= 0);
        }, iter: FuzzInputs.PerReader);
    }
}
