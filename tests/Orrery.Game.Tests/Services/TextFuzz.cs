using System.Text;
using CsCheck;

namespace Orrery.Game.Tests.Services;

/// <summary>
/// Texts for fuzzing parsers of outside input: random strings and valid samples with a few random edits.
/// Both mix in JSON escapes, lone surrogates among them, also with the backslash doubled so that they reach
/// the inner text of a JSON string that holds JSON.
/// </summary>
internal static class TextFuzz
{
    private static readonly Gen<char> Character = Gen.Frequency(
        (4, Gen.Char[' ', '~']),
        (2, Gen.OneOf(Gen.Const('"'), Gen.Const('{'), Gen.Const('}'), Gen.Const('['), Gen.Const(']'), Gen.Const(':'), Gen.Const(','), Gen.Const('\\'),
            Gen.Const('&'), Gen.Const('?'), Gen.Const('='))),
        (1, Gen.Char[(char)0, (char)0xFFFF]),
        (1, Gen.Char[(char)0xD800, (char)0xDFFF]));

    private static readonly string[] SimpleEscapes = ["\\\"", "\\\\", "\\/", "\\b", "\\f", "\\n", "\\r", "\\t", "\\u0000", "\\x", "\\u12", "\\"];

    /// <summary>
    /// One JSON escape: a lone high or low surrogate, a pair in the wrong order, a valid pair, any code unit, or a
    /// short or broken one; doubled backslashes half the time.
    /// </summary>
    public static readonly Gen<string> Escape =
        Gen.Select(Gen.Int[0xD800, 0xDFFF], Gen.Int[0, 0xFFFF], Gen.Int[0, 5], Gen.Int[0, SimpleEscapes.Length - 1], Gen.Bool)
            .Select(t =>
            {
                var (surrogate, unit, kind, simple, doubled) = t;
                var escape = kind switch
                {
                    0 or 1 => $"\\u{surrogate:x4}",
                    2 => $"\\u{0xDC00 + (surrogate & 0x3FF):X4}\\u{0xD800 + (surrogate & 0x3FF):x4}",
                    3 => $"\\u{0xD800 + (surrogate & 0x3FF):x4}\\u{0xDC00 + (unit & 0x3FF):x4}",
                    4 => $"\\u{unit:x4}",
                    _ => SimpleEscapes[simple],
                };
                return doubled ? escape.Replace("\\", "\\\\") : escape;
            });

    private static readonly Gen<string> Token = Gen.Frequency((8, Character.Select(c => c.ToString())), (1, Escape));

    private static readonly Gen<string> RandomText = Token.Array[0, 60].Select(string.Concat);

    private static readonly Gen<(int kind, int at, int length, char ch, string escape)> Edit =
        Gen.Select(Gen.Int[0, 5], Gen.Int[0, 1 << 16], Gen.Int[1, 8], Character, Escape);

    /// <summary>Random texts and mutations of <paramref name="samples"/>.</summary>
    public static Gen<string> Around(params string[] samples) =>
        Gen.Frequency(
            (1, RandomText),
            (3, Gen.Select(Gen.Int[0, samples.Length - 1], Edit.Array[1, 4]).Select(t => Mutate(samples[t.Item1], t.Item2))));

    private static string Mutate(string text, (int kind, int at, int length, char ch, string escape)[] edits)
    {
        var s = new StringBuilder(text);
        foreach (var (kind, atRaw, lengthRaw, ch, escape) in edits)
        {
            var at = s.Length == 0 ? 0 : atRaw % (s.Length + 1);
            var length = Math.Min(lengthRaw, s.Length - at);
            switch (kind)
            {
                case 0: s.Insert(at, ch); break;
                case 1: s.Remove(at, length); break;
                case 2: s.Length = at; break;
                case 3: if (at < s.Length) s[at] = ch; break;
                case 4: s.Insert(at, escape); break;
                default: s.Insert(at, s.ToString(at, length)); break; // a repeated slice
            }
        }
        return s.ToString();
    }
}
