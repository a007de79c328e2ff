/*
 * Checks which localisation table the service chooses for a device locale, an optional override
 * and a list of tables. Most tests give each table its own text for the key WHO, start the service
 * through LocalizationFixture and look WHO up, so the answer names the table. A language with a
 * single table matches whatever the region, one with several needs the region too, and the rest
 * falls back to en/US. The last test repeats the choice with the shipped tables.
 */
using Orrery.Audio;
using static Orrery.Game.Tests.Localization.LocalizationFixture;
using Orrery.Localization;

namespace Orrery.Game.Tests.Localization;

public class LanguageChoiceTests
{
    // Each table answers its own name for the key WHO.
    private static LocalizationData T(string language, string region) => Table(language, region, "WHO," + language + "/" + region);

    /// <summary>
    /// PT/br equals pt/BR when case is ignored, and it answers its own spelling. As pt_BR must
    /// answer "pt/BR", the earlier of two matching tables wins.
    /// </summary>
    private static readonly LocalizationParameters _list = Tables(
        T("fr", "FR"), T("pt", "BR"), T("pt", "PT"), T("de", "DE"), T("de", "AT"), T("en", "US"), T("en", "GB"), T("PT", "br"));

    public static TheoryData<string, string, string> Choices => new()
    {
        // device, override, table
        { "fr_CA", "", "fr/FR" },        // the only French table, whatever its region
        { "fr", "", "fr/FR" },
        { "pt_BR", "", "pt/BR" },
        { "pt_PT", "", "pt/PT" },
        { "pt_AO", "", "en/US" },        // several Portuguese tables, none for Angola
        { "de", "", "en/US" },           // no region cannot pick between de/DE and de/AT
        { "de_AT", "", "de/AT" },
        { "DE_at", "", "de/AT" },        // codes compare without regard to case
        { "en_GB", "", "en/GB" },
        { "en_AU", "", "en/US" },
        { "ja_JP", "", "en/US" },        // unknown language
        { "C", "", "en/US" },            // no language at all
        { "ja_JP", "de_AT", "de/AT" },   // the designer's override wins over the device
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_device_language_picks_its_table_or_falls_back_to_english(string device, string overrideLanguage, string expected)
    {
        using var w = new LocalizationFixture(device, _list, overrideLanguage).Started();
        Assert.Equal(expected, LocalizationService.GetLocalization("WHO"));
    }

    [Fact]
    public void The_last_english_us_table_is_the_fallback()
    {
        // For the fallback the order counts the other way: of two en/US tables the later one is
        // used.
        using var w = new LocalizationFixture("ja", Tables(Table("en", "US", "WHO,first"), T("fr", "FR"), Table("en", "US", "WHO,second"))).Started();
        Assert.Equal("second", LocalizationService.GetLocalization("WHO"));
    }

    [Fact]
    public void Without_an_english_us_table_nothing_is_chosen_and_keys_show_as_they_are()
    {
        // The only table is French and the device Japanese, so neither the match nor the fallback
        // finds one, and the lookup answers its key.
        using var w = new LocalizationFixture("ja_JP", Tables(T("fr", "FR"))).Started();
        Assert.Contains("No default localization specified!", w.Logs.Texts);
        Assert.Equal("WHO", LocalizationService.GetLocalization("WHO"));
    }

    [Fact]
    public void The_region_is_logged_on_every_start_but_the_table_is_read_once()
    {
        using var w = new LocalizationFixture("pt_BR", Tables(Table("en", "US", "A,1"), Table("pt", "BR", "A,2\nB,3"))).Started();
        // Started has already initialised the service once, so this second call brings the
        // region's log lines to two. Reading a table again would meet the keys A and B again and
        // log a replacement.
        LocalizationService.Initialize();
        Assert.Equal(2, w.Logs.Count("Region BR"));
        Assert.DoesNotContain("Localization already exists. Replacing.", w.Logs.Texts);
        Assert.Equal("2", LocalizationService.GetLocalization("A"));
    }

    [Theory]
    [InlineData("pt_BR", "pt", "BR")]
    [InlineData("ar", "ar", "")]
    [InlineData("", "", "")]
    public void An_identifier_splits_at_the_underscore(string identifier, string language, string region)
    {
        // Without an underscore the whole identifier is the language and the region is empty, not
        // null.
        var split = LocalizationService.InterpretLanguageString(identifier);
        Assert.Equal((language, region), (split.first, split.second));
    }

    /// <summary>
    /// One table serves both pt_PT and pt_BR, and de_CH gets the German one. Chinese has no shipped
    /// table and "C" names no language, so both answer in English.
    /// </summary>
    public static TheoryData<string, string> ShippedChoices => new()
    {
        { "en_US", "Yes" }, { "en_GB", "Yes" }, { "fr_CA", "Oui" }, { "de_CH", "Ja" }, { "es_MX", "Sí" },
        { "pt_PT", "Sim" }, { "pt_BR", "Sim" }, { "ru_UA", "Да" }, { "ar_EG", "نعم" }, { "zh_CN", "Yes" }, { "C", "Yes" },
    };

    [Theory]
    [MemberData(nameof(ShippedChoices))]
    public void The_shipped_tables_cover_each_language_whatever_the_region(string device, string yes)
    {
        using var w = new LocalizationFixture(device, LocalizationContent.Load(ShippedContent.LocalizationFolder)).Started();
        // The Arabic text is asked for unshaped, so that it can be compared with the plain letters
        // above.
        Assert.Equal(yes, LocalizationService.GetLocalization("YES", arabicUnchanged: true));
    }
}
