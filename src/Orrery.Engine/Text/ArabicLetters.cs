namespace Orrery.Engine.Text;

/// <summary>How a character takes part in cursive joining.</summary>
internal enum Joining : byte
{
    /// <summary>Joins to neither side (hamza, spaces, Latin, punctuation).</summary>
    None,

    /// <summary>Joins to the letter before it only (alef, dal, reh, waw…): it never joins the next letter.</summary>
    Right,

    /// <summary>Joins on both sides (beh, seen, lam…).</summary>
    Dual,

    /// <summary>Makes its neighbours join without changing shape itself (tatweel, zero-width joiner).</summary>
    Causing,

    /// <summary>Marks that sit on a letter (harakat): skipped when deciding joins.</summary>
    Transparent,
}

/// <summary>
/// The contextual forms of the Arabic letters, taken from the Unicode presentation-form blocks. Every
/// letter's forms follow each other in the order isolated, final, initial, medial, so one start code
/// and a count describe them.
/// </summary>
internal static class ArabicLetters
{
    public const char Lam = '\u0644';

    private const char FirstBasic = '\u0621';
    private const char LastBasic = '\u064A';

    // Isolated form of U+0621..U+064A (0: no presentation form), and how many forms it has.
    private static readonly ushort[] BasicIsolated =
    [
        0xFE80, // 0621 hamza
        0xFE81, // 0622 alef with madda above
        0xFE83, // 0623 alef with hamza above
        0xFE85, // 0624 waw with hamza above
        0xFE87, // 0625 alef with hamza below
        0xFE89, // 0626 yeh with hamza above
        0xFE8D, // 0627 alef
        0xFE8F, // 0628 beh
        0xFE93, // 0629 teh marbuta
        0xFE95, // 062A teh
        0xFE99, // 062B theh
        0xFE9D, // 062C jeem
        0xFEA1, // 062D hah
        0xFEA5, // 062E khah
        0xFEA9, // 062F dal
        0xFEAB, // 0630 thal
        0xFEAD, // 0631 reh
        0xFEAF, // 0632 zain
        0xFEB1, // 0633 seen
        0xFEB5, // 0634 sheen
        0xFEB9, // 0635 sad
        0xFEBD, // 0636 dad
        0xFEC1, // 0637 tah
        0xFEC5, // 0638 zah
        0xFEC9, // 0639 ain
        0xFECD, // 063A ghain
        0, 0, 0, 0, 0, // 063B..063F: later additions without presentation forms
        0,      // 0640 tatweel
        0xFED1, // 0641 feh
        0xFED5, // 0642 qaf
        0xFED9, // 0643 kaf
        0xFEDD, // 0644 lam
        0xFEE1, // 0645 meem
        0xFEE5, // 0646 noon
        0xFEE9, // 0647 heh
        0xFEED, // 0648 waw
        0xFEEF, // 0649 alef maksura
        0xFEF1, // 064A yeh
    ];

    // 1: isolated only (hamza); 2: isolated and final (right-joining); 4: all four (dual-joining).
    // Alef maksura only has isolated and final forms in the presentation block, and in Arabic it
    // ends words, so it is treated as right-joining.
    private static readonly byte[] BasicFormCount =
    [
        1, 2, 2, 2, 2, 4, 2, 4, 2, 4, 4, 4, 4, 4, 2, 2, 2, 2, 4, 4, 4, 4, 4, 4, 4, 4,
        0, 0, 0, 0, 0,
        0,
        4, 4, 4, 4, 4, 4, 4, 2, 2, 4,
    ];

    /// <summary>The letters Persian and Urdu add, which the game's font also covers.</summary>
    private static bool TryGetExtended(char c, out ushort isolated, out byte count)
    {
        (isolated, count) = c switch
        {
            '\u067E' => ((ushort)0xFB56, (byte)4), // peh
            '\u0686' => ((ushort)0xFB7A, (byte)4), // tcheh
            '\u0698' => ((ushort)0xFB8A, (byte)2), // jeh
            '\u06A9' => ((ushort)0xFB8E, (byte)4), // keheh
            '\u06AF' => ((ushort)0xFB92, (byte)4), // gaf
            '\u06CC' => ((ushort)0xFBFC, (byte)4), // farsi yeh
            _ => ((ushort)0, (byte)0),
        };
        return count != 0;
    }

    /// <summary>The isolated presentation form of a letter and how many forms follow it.</summary>
    public static bool TryGetForms(char c, out ushort isolated, out byte count)
    {
        if (c >= FirstBasic && c <= LastBasic)
        {
            isolated = BasicIsolated[c - FirstBasic];
            count = BasicFormCount[c - FirstBasic];
            return count != 0;
        }
        return TryGetExtended(c, out isolated, out count);
    }

    public static Joining JoiningOf(char c)
    {
        if (TryGetForms(c, out _, out var count))
            return count switch { 4 => Joining.Dual, 2 => Joining.Right, _ => Joining.None };
        if (c == '\u0640' || c == '\u200D') return Joining.Causing;
        if (IsArabicMark(c)) return Joining.Transparent;
        var cat = char.GetUnicodeCategory(c);
        return cat is System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.EnclosingMark
            ? Joining.Transparent
            : Joining.None;
    }

    /// <summary>The Arabic vowel and Quranic marks (harakat, shadda, sukun, superscript alef…).</summary>
    public static bool IsArabicMark(char c) =>
        c is >= '\u0610' and <= '\u061A'
            or >= '\u064B' and <= '\u065F'
            or '\u0670'
            or >= '\u06D6' and <= '\u06DC'
            or >= '\u06DF' and <= '\u06E4'
            or '\u06E7' or '\u06E8'
            or >= '\u06EA' and <= '\u06ED';

    /// <summary>The isolated lam-alef ligature for an alef that follows a lam (its final form is one more), or 0.</summary>
    public static char LamAlefLigature(char alef) => alef switch
    {
        '\u0622' => '\uFEF5',
        '\u0623' => '\uFEF7',
        '\u0625' => '\uFEF9',
        '\u0627' => '\uFEFB',
        _ => '\0',
    };

    /// <summary>Whether the character can connect to the letter after it.</summary>
    public static bool JoinsForward(Joining j) => j is Joining.Dual or Joining.Causing;

    /// <summary>Whether the character can connect to the letter before it.</summary>
    public static bool JoinsBackward(Joining j) => j is Joining.Dual or Joining.Right or Joining.Causing;
}
