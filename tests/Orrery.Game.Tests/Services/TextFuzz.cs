using System.Text;
using CsCheck;

namespace Orrery.Game.Tests.Services;

/// <summary>Texts for fuzzing parsers of outside input: random strings and valid samples with a few random edits.</summary>
internal static class TextFuzz
{
    private static readonly Gen<char> Character = Gen.Frequency(
        (4, Gen.Char[' ', '~']),
        (2, Gen.OneOf(Gen.Const('"'), Gen.Const('{'), Gen.Const('}'), Gen.Const('['), Gen.Const(']'), Gen.Const(':'), Gen.Const(','), Gen.Const('\\'),
            Gen.Const('&'), Gen.Const('?'), Gen.Const('='))),
        (1, Gen.Char[(char)0, (char)0xFFFF]),
        (1, Gen.Char[(char)0xD800, (char)0xDFFF]));

    private static readonly Gen<string> RandomText = Character.Array[0, 60].Select(c => new string(c));

    private static readonly Gen<(int kind, int at, int length, char ch)> Edit =
        Gen.Select(Gen.Int[0, 4], Gen.Int[0, 1 << 16], Gen.Int[1, 8], Character);

    /// <summary>Random texts and mutations of <paramref name="samples"/>.</summary>
    public static Gen<string> Around(params string[] samples) =>
        Gen.Frequency(
            (1, RandomText),
            (3, Gen.Select(Gen.Int[0, samples.Length - 1], Edit.Array[1, 4]).Select(t => Mutate(samples[t.Item1], t.Item2))));

    private static string Mutate(string text, (int kind, int at, int length, char ch)[] edits)
    {
        var s = new StringBuilder(text);
        foreach (var (kind, atRaw, lengthRaw, ch) in edits)
        {
            var at = s.Length == 0 ? 0 : atRaw % (s.Length + 1);
            var length = Math.Min(lengthRaw, s.Length - at);
            switch (kind)
            {
                case 0: s.Insert(at, ch); break;
                case 1: s.Remove(at, length); break;
                case 2: s.Length = at; break;
                case 3: if (at < s.Length) s[at] = ch; break;
                default: s.Insert(at, s.ToString(at, length)); break; // a repeated slice
            }
        }
        return s.ToString();
    }
}
