/*
 * Checks the shaper that turns Arabic text in reading order into presentation forms in drawing
 * order, left to right. Most tests compare code points through Codes, or build the expected string
 * by shaping its pieces alone and joining them in the order they should be drawn. Shape treats the
 * text as one block and so reverses its lines, while ShapeLines leaves the lines in place. A
 * property test and an allocation test guard the buffer contract: output never exceeds the input
 * length, so a destination as long as the text is enough.
 */
using CsCheck;
using Orrery.Engine.Text;

namespace Orrery.Engine.Tests.Text;

public class ArabicShaperTests
{
    /// <summary>
    /// Spells each UTF-16 unit as four hex digits, so a failure shows the exact forms however an
    /// editor orders or joins the letters; lam-alef alone reads "FEFB".
    /// </summary>
    private static string Codes(string s) => string.Join(" ", s.Select(c => ((int)c).ToString("X4")));

    // Expected strings are the presentation forms, left to right as they are drawn.
    public static TheoryData<string, string, string> Phrases => new()
    {
        {
            "a greeting: initial, medial and final forms, right-joining alef and reh break the word",
            "مرحبا بالعالم",
            "FEE2 FEDF FE8E FECC FEDF FE8E FE91 0020 FE8E FE92 FEA3 FEAE FEE3"
        },
        { "lam-alef after a joining letter takes its final form", "السلام", "FEE1 FEFC FEB4 FEDF FE8D" },
        { "lam-alef standing alone", "لا", "FEFB" },
        { "lam with hamza-on-alef joins heh before it", "أهلا", "FEFC FEEB FE83" },
        { "lam with alef madda", "الآن", "FEE5 FEF5 FE8D" },
        { "teh marbuta and a lone hamza", "مدرسة ماء", "FE80 FE8E FEE3 0020 FE94 FEB3 FEAD FEAA FEE3" },
        { "alef maksura ends a word", "على", "FEF0 FEE0 FECB" },
        { "yeh with hamza in the middle", "سئل", "FEDE FE8C FEB3" },
        { "tatweel makes the letter before it join", "بـ", "0640 FE91" },
        { "Persian letters", "پگ", "FB93 FB58" },
        { "a lone letter is isolated", "ب", "FE8F" },
    };

    [Theory]
    [MemberData(nameof(Phrases))]
    public void Letters_take_their_joined_forms_in_display_order(string why, string text, string expected)
    {
        // The reason only labels the case in the test's output; the discard marks it as
        // deliberately unused.
        _ = why;
        Assert.Equal(expected, Codes(ArabicShaper.Shape(text)));
    }

    [Theory]
    [InlineData(true, "FE90 FE91 064E")]
    [InlineData(false, "FE90 FE91")]
    public void Marks_are_skipped_for_joining_and_stay_on_their_letter(bool tashkeel, string expected)
    {
        // beh, fatha, beh: the fatha does not break the join and is drawn after its own beh.
        var shaped = ArabicShaper.Shape("\u0628\u064E\u0628", new ArabicShaperOptions(tashkeel, true));
        // Both cases give the final form FE90 and the initial form FE91. The first option only
        // decides whether the mark 064E is kept after its letter or dropped.
        Assert.Equal(expected, Codes(shaped));
    }

    /// <summary>
    /// A number that ends the text is read last and so is drawn leftmost, with its digits still in
    /// order. "50%" and "3.25" hold together as one piece, but the two ends of "1–40" swap round
    /// the dash and give "40–1".
    /// </summary>
    [Theory]
    [InlineData("المستوى 12", true, "١٢ ")]
    [InlineData("المستوى 12", false, "12 ")]
    [InlineData("المستويات 1–40", false, "40–1 ")]
    [InlineData("خصم 50%", false, "50% ")]
    [InlineData("الساعة 3.25", false, "3.25 ")]
    public void Numbers_keep_their_reading_order_at_the_left_of_the_text(string text, bool hindu, string expectedStart)
    {
        var shaped = ArabicShaper.Shape(text, new ArabicShaperOptions(true, hindu));
        Assert.StartsWith(expectedStart, shaped);
    }

    [Fact]
    public void Latin_words_with_their_numbers_keep_their_reading_order_inside_Arabic()
    {
        // "I lit it in Orrery 2": the Latin run, number included, reads left to right as one piece.
        var shaped = ArabicShaper.Shape("في Orrery 2 اليوم", new ArabicShaperOptions(true, false));
        Assert.Contains("Orrery 2", shaped);
        // The last word read is drawn first, so everything before the first space must be that
        // word's shape, and the first word read closes the string.
        Assert.Equal(Codes(ArabicShaper.Shape("اليوم")), Codes(shaped[..shaped.IndexOf(' ')]));
        Assert.EndsWith(ArabicShaper.Shape("في"), shaped);
    }

    [Theory]
    [InlineData("Level 12")]
    [InlineData("Orrery, the ring puzzle (v2)")]
    [InlineData("")]
    public void Text_without_Arabic_is_left_as_it_reads(string text)
    {
        Assert.Equal(text, ArabicShaper.Shape(text, new ArabicShaperOptions(true, false)));
    }

    [Fact]
    public void Brackets_are_mirrored_in_right_to_left_runs()
    {
        // Reversal alone would put the closing bracket first and leave both facing outwards;
        // swapping each for its partner keeps the word enclosed.
        Assert.Equal("(" + ArabicShaper.Shape("نجم") + ")", ArabicShaper.Shape("(نجم)"));
    }

    [Fact]
    public void The_whole_text_reverses_its_lines_and_line_mode_keeps_them_in_place()
    {
        var first = ArabicShaper.Shape("سطر أول");
        var second = ArabicShaper.Shape("سطر ثان");

        Assert.Equal(second + "\n" + first, ArabicShaper.Shape("سطر أول\nسطر ثان"));
        // A backslash followed by n, as two characters, counts as a line break too and must come
        // out in that order, not reversed with the text around it.
        Assert.Equal(second + "\\n" + first, ArabicShaper.Shape("سطر أول\\nسطر ثان"));
        Assert.Equal(first + "\n" + second, ArabicShaper.ShapeLines("سطر أول\nسطر ثان"));
        Assert.Equal(first + "\r\n" + second, ArabicShaper.ShapeLines("سطر أول\r\nسطر ثان"));
    }

    [Fact]
    public void An_escaped_line_break_between_Latin_words_still_separates_the_lines()
    {
        // There is no Arabic here, yet the lines still change places. The n belongs to the break,
        // so it must not be taken as the first letter of "ntwo".
        Assert.Equal("two\\none", ArabicShaper.Shape("one\\ntwo"));
    }

    [Fact]
    public void Long_texts_are_shaped_like_short_ones()
    {
        // Past the stack buffers the work moves to pooled arrays.
        var word = "مرحبا ";
        // A hundred five-letter words and the spaces between them make 599 characters. As the
        // words are identical, reversing their order does not show, and the result is simply the
        // shaped word repeated.
        var text = string.Concat(Enumerable.Repeat(word, 100)).TrimEnd();
        var shaped = ArabicShaper.Shape(text);
        var one = ArabicShaper.Shape(word.Trim());
        Assert.Equal(string.Join(" ", Enumerable.Repeat(one, 100)), shaped);
    }

    [Fact]
    public void Any_text_shapes_without_failing_and_never_grows()
    {
        // Mixes the Arabic block, printable ASCII, line breaks and surrogates, which will often be
        // unpaired, so malformed text is covered as well.
        var chars = Gen.OneOf(Gen.Char['\u0600', '\u06FF'], Gen.Char[' ', '~'], Gen.Const('\n'), Gen.Char['\uD800', '\uDFFF']);
        Gen.String[chars, 0, 80].Sample(text =>
        {
            var whole = ArabicShaper.Shape(text);
            var lines = ArabicShaper.ShapeLines(text);
            // The result may be shorter, since lam and alef merge into one character, but never
            // longer. Equal counts of line breaks show that none is lost or invented.
            return whole.Length <= text.Length && lines.Length <= text.Length
                && whole.Count(c => c == '\n') == text.Count(c => c == '\n')
                && lines.Count(c => c == '\n') == text.Count(c => c == '\n');
        });
    }

    [Fact]
    public void Shaping_into_a_buffer_allocates_nothing()
    {
        var text = "مرحبا بالعالم 12 Orrery";
        Span<char> dest = stackalloc char[text.Length];
        // A first call outside the measurement absorbs one-time costs such as static
        // initialisation, which would otherwise count as allocations.
        ArabicShaper.Shape(text, dest, ArabicShaperOptions.Default);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var n = ArabicShaper.Shape(text, dest, ArabicShaperOptions.Default);
        var after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        // Only the first n characters were written by the call, so the rest of the buffer is left
        // out of the comparison.
        Assert.Equal(ArabicShaper.Shape(text), new string(dest[..n]));
    }
}
