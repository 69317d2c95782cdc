using System.Text;
using CsCheck;

namespace Buoyant.Tests.Shared;

/// <summary>
/// Mutated copies of a shipped file for fuzz tests: a few edits each (insert, delete, replace, duplicate,
/// flip a character), with tokens chosen to upset a JSON reader (escapes that are not text, stray
/// brackets, huge or negative numbers, paths out of the content folder).
/// </summary>
internal static class Mutations
{
    private static readonly string[] Tokens =
    [
        "\\uDFFF", "\\uD800", "\\u0000", "\"", "{", "}", "[", "]", ",", ":", "null", "true", "false", "-1", "0", "1e38", "-1e39",
        "1e400", "NaN", "2147483648", "-2147483649", "0.5", "\"\"", "\\", "/*", "//", "\n", "\0", "é", "\uFFFF", "../", "/etc/passwd",
        "\"Assets/Content/Levels/Level_01.scene\"", "\"Assets/Settings/SettingsCore.asset\"", "\"fx_\"", "{}", "[]", "[[[[[[[[[[[[[[[[",
    ];

    private readonly record struct Edit(int Kind, int At, int Length, string Token);

    private static Gen<Edit> Edits(int length) =>
        Gen.Select(Gen.Int[0, 4], Gen.Int[0, Math.Max(0, length)], Gen.Int[1, 24], Gen.OneOf(Tokens), (k, a, l, t) => new Edit(k, a, l, t));

    /// <summary>Copies of <paramref name="original"/> with one to four edits.</summary>
    public static Gen<string> Of(string original) => Edits(original.Length).Array[1, 4].Select(edits => Apply(original, edits));

    /// <summary>Picks one of several files, then mutates it: (index of the file, mutated text).</summary>
    public static Gen<(int File, string Text)> OfOneOf(IReadOnlyList<string> originals) =>
        Gen.Int[0, originals.Count - 1].SelectMany(i => Of(originals[i]).Select(text => (i, text)));

    private static string Apply(string original, Edit[] edits)
    {
        var text = new StringBuilder(original);
        foreach (var e in edits)
        {
            var at = Math.Min(e.At, text.Length);
            var length = Math.Min(e.Length, text.Length - at);
            switch (e.Kind)
            {
                case 0: text.Insert(at, e.Token); break;
                case 1: text.Remove(at, length); break;
                case 2: text.Remove(at, length).Insert(at, e.Token); break;
                case 3: text.Insert(at, text.ToString(at, length)); break;
                default:
                    if (at < text.Length) text[at] = (char)(text[at] ^ (1 << (e.Length % 7)));
                    break;
            }
        }
        return text.ToString();
    }
}
