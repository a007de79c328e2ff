/*
 * Checks how a device's locale is read: Parse cuts a name down to a language and a region, and
 * Read picks which of four sources to parse. The tables give concrete names and orders of
 * precedence, and a property test holds Parse to its output format for random strings.
 */
using CsCheck;
using Orrery.Engine.Text;

namespace Orrery.Engine.Tests.Text;

public class DeviceLocaleTests
{
    /// <summary>
    /// Encoding, modifier and script parts are dropped, so "zh-Hans-CN" gives zh and CN. A name
    /// without a usable language loses its region too: "engl_US" gives two empty strings.
    /// </summary>
    [Theory]
    [InlineData("pt_BR.UTF-8", "pt", "BR")]
    [InlineData("de_DE@euro", "de", "DE")]
    [InlineData("sr_RS.UTF-8@latin", "sr", "RS")]
    [InlineData("ar", "ar", "")]
    [InlineData("fr-CA", "fr", "CA")]
    [InlineData("EN_us", "en", "US")]
    [InlineData("es_419", "es", "419")]
    [InlineData("zh-Hans-CN", "zh", "CN")]
    [InlineData("  ru_RU  ", "ru", "RU")]
    [InlineData("en_Latn", "en", "")]
    [InlineData("C", "", "")]
    [InlineData("C.UTF-8", "", "")]
    [InlineData("POSIX", "", "")]
    [InlineData("", "", "")]
    [InlineData("x", "", "")]
    [InlineData("engl_US", "", "")]
    [InlineData("../../etc", "", "")]
    public void Locale_names_give_language_and_region(string value, string language, string region)
    {
        var locale = DeviceLocale.Parse(value);
        Assert.Equal((language, region), (locale.Language, locale.Region));
    }

    [Theory]
    [InlineData("pt_BR", "pt_BR")]
    [InlineData("ar", "ar")]
    [InlineData("C", "")]
    public void The_identifier_joins_language_and_region_with_an_underscore(string value, string identifier)
    {
        Assert.Equal(identifier, DeviceLocale.Parse(value).Identifier);
    }

    /// <summary>
    /// Null and empty values pass the turn to the next source, but "C" does not: with LC_ALL set to
    /// "C" the result is empty even though LANG names pt_BR.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, string> Sources => new()
    {
        // --lang, LC_ALL, LC_MESSAGES, LANG → identifier
        { "de", "fr_FR.UTF-8", "es_ES", "ru_RU", "de" },
        { null, "fr_FR.UTF-8", "es_ES", "ru_RU", "fr_FR" },
        { "", "", "es_ES.UTF-8", "ru_RU", "es_ES" },
        { null, null, null, "pt_BR.UTF-8", "pt_BR" },
        { null, "C", null, "pt_BR.UTF-8", "" },
        { null, null, null, null, "" },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void The_command_line_comes_first_then_LC_ALL_LC_MESSAGES_and_LANG(
        string? lang, string? lcAll, string? lcMessages, string? langVar, string expected)
    {
        // A dictionary stands in for the process environment, so the result does not depend on the
        // machine running the test.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = langVar };
        Assert.Equal(expected, DeviceLocale.Read(lang, name => env.GetValueOrDefault(name)).Identifier);
    }

    [Fact]
    public void Any_value_parses_to_a_clean_language_and_region()
    {
        Gen.String.Sample(value =>
        {
            var l = DeviceLocale.Parse(value);
            // The language is empty or two to three lowercase ASCII letters, and a region may
            // appear only beside a language.
            return l.Language.All(char.IsAsciiLetterLower) && l.Language.Length is 0 or 2 or 3
                && l.Region.All(c => char.IsAsciiLetterUpper(c) || char.IsAsciiDigit(c))
                && (l.Language.Length > 0 || l.Region.Length == 0);
        });
    }
}
