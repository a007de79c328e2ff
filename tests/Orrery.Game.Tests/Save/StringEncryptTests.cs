/*
 * Checks the cipher that turns save text into its stored form: the tag "2.0", then each UTF-16
 * code unit shifted by an offset that depends on its position and repeats with a fixed period. The
 * properties run on random text from one shared generator, while fixed cases pin the wrap past
 * 0xFFFF, the unread tag and inputs too short to carry text. Expected numbers come from the
 * SaveSettings constants, so they follow a change there.
 */
using CsCheck;
using Orrery.Save;

namespace Orrery.Game.Tests.Save;

public class StringEncryptTests
{
    private const int B = SaveSettings.CipherBaseOffset;
    private const int P = SaveSettings.CipherPeriod;

    /// <summary>Any UTF-16 text, with extra weight on lone and paired surrogates and the top of the range.</summary>
    private static readonly Gen<string> AnyText =
        Gen.Frequency(
                (4, Gen.Char[(char)0, (char)0xFFFF]),
                (2, Gen.Char[(char)0xD800, (char)0xDFFF]),
                (2, Gen.Char[(char)(0xFFFF - 2 * P), (char)0xFFFF]),
                (2, Gen.Char[' ', '~']))
            .Array[0, 3 * P + 5]
            .Select(chars => new string(chars));

    /// <summary>
    /// Skips the three tag units and masks to 16 bits, so a wrapped shift still reads as positive:
    /// 0xFFFF stored as B - 1 gives B.
    /// </summary>
    private static int OffsetAt(string plain, string stored, int i) => (stored[i + 3] - plain[i]) & 0xFFFF;

    [Fact]
    public void Reversing_gives_back_any_text()
    {
        AnyText.Sample(text => StringEncrypt.Decrypt(StringEncrypt.Encrypt(text)) == text);
    }

    [Fact]
    public void The_enciphered_text_is_the_tag_and_three_code_units_longer()
    {
        AnyText.Sample(text =>
        {
            var stored = StringEncrypt.Encrypt(text);
            return stored.StartsWith(StringEncrypt.VERSION_CODE, StringComparison.Ordinal) && stored.Length == text.Length + 3;
        });
        Assert.Equal("2.0", StringEncrypt.Encrypt(""));
    }

    [Fact]
    public void The_offsets_run_through_the_period_and_then_repeat()
    {
        // Shorter texts have no pair i and i + P to compare, and too few units for the P offsets
        // read below.
        AnyText.Where(t => t.Length > P).Sample(text =>
        {
            var stored = StringEncrypt.Encrypt(text);
            for (var i = 0; i + P < text.Length; i++)
                if (OffsetAt(text, stored, i) != OffsetAt(text, stored, i + P)) return false;
            // Within one period every offset differs, so the pattern is exactly P long, and none is zero.
            var first = Enumerable.Range(0, P).Select(i => OffsetAt(text, stored, i)).ToArray();
            return first.Distinct().Count() == P && first.All(d => d > 0);
        });
    }

    [Fact]
    public void A_code_unit_near_the_top_wraps_to_a_small_value_and_back()
    {
        // The offsets here are B and B + 1, so both units land on B - 1: 0xFFFF + B and 0xFFFE + B
        // + 1 pass 0x10000 by the same amount.
        var stored = StringEncrypt.Encrypt("\uFFFF\uFFFE");
        Assert.Equal((char)(B - 1), stored[3]);
        Assert.Equal((char)(0xFFFE + B + 1 - 0x10000), stored[4]);
        Assert.Equal("\uFFFF\uFFFE", StringEncrypt.Decrypt(stored));
    }

    [Fact]
    public void The_tag_is_skipped_unread_when_reversing()
    {
        var stored = StringEncrypt.Encrypt("{\"a\":1}");
        Assert.Equal("{\"a\":1}", StringEncrypt.Decrypt("XYZ" + stored[3..]));
    }

    [Theory]
    [InlineData("")]
    [InlineData("2")]
    [InlineData("2.")]
    [InlineData("2.0")]
    public void A_text_no_longer_than_the_tag_reverses_to_nothing(string stored)
    {
        Assert.Equal("", StringEncrypt.Decrypt(stored));
    }

    [Fact]
    public void The_entry_name_is_thirty_printable_ascii_characters()
    {
        Assert.Equal(30, SaveSettings.EntryName.Length);
        Assert.All(SaveSettings.EntryName, c => Assert.InRange(c, '!', '~'));
    }
}
