using Orrery.Engine;
using Orrery.Game.Tests.Flow;
using Orrery.Localization;
using Orrery.UI;
using static Orrery.Shell.GameManager.eGameState;

namespace Orrery.Game.Tests.Localization;

/// <summary>
/// In Arabic the shaped texts write their numbers in Arabic-Indic digits; the numbers the game shows on their
/// own (level circles, the package's range and totals, the level's number, the free hints) must match them.
/// </summary>
public class ShownDigitsTests
{
    [Fact]
    public void In_arabic_no_number_on_the_menus_or_in_play_is_written_in_latin_digits()
    {
        var store = FlowFixture.StoreWith(s =>
        {
            s.SetHintTutorialCompleted();
            for (var level = 0; level < 12; level++) s.SetLevelPlayed(0, level);
        });
        using var fixture = new FlowFixture(store, menus: true, locale: "ar_SA");
        fixture.RunUntil(ePackageMenu);
        fixture.Host.RunFor(1.5f);
        var seen = AssertArabicDigits(fixture, "the package menu");

        fixture.GM.LoadLevelMenu(fixture.GM.CurrentPackageSet.m_packages[0]);
        fixture.RunUntil(eLevelMenu);
        fixture.Host.RunFor(1.5f);
        seen += AssertArabicDigits(fixture, "the level menu");

        fixture.GM.LoadGame(fixture.GM.CurrentPackageSet.m_packages[0], 3);
        fixture.RunUntil(ePlaying);
        fixture.Host.RunFor(1f);
        fixture.Host.PressKey(HudKeyboard.MENU);
        fixture.Host.RunFor(0.6f);
        seen += AssertArabicDigits(fixture, "the game menu");

        // The menus show level numbers, ranges and totals: the sweep saw them.
        Assert.True(seen > 20, $"only {seen} Arabic-Indic digits were shown");
    }

    [Theory]
    [InlineData("ar_SA", 240, "٢٤٠")]
    [InlineData("ar", 7, "٧")]
    [InlineData("en_US", 240, "240")]
    [InlineData("de_DE", 15, "15")]
    public void A_count_is_written_in_the_digits_of_the_language(string locale, int n, string shown)
    {
        using var fixture = new LocalizationFixture(locale, LocalizationContent.Load(ShippedContent.LocalizationFolder)).Started();
        Assert.Equal(shown, LocalizationService.ShownNumber(n));
    }

    /// <summary>Fails on any shown label with a Latin digit; answers how many Arabic-Indic digits were shown.</summary>
    private static int AssertArabicDigits(FlowFixture fixture, string where)
    {
        var labels = new List<Label>();
        fixture.Host.World.FindObjectsOfType(labels);
        var arabic = 0;
        foreach (var label in labels)
        {
            if (!label.Node.ActiveInHierarchy || !label.Enabled) continue;
            var shown = new string(label.Characters.Select(c => (char)c.Codepoint).ToArray());
            Assert.False(shown.Any(char.IsAsciiDigit), $"{where}: {label.Node.Name} shows \"{shown}\"");
            arabic += shown.Count(c => c is >= '\u0660' and <= '\u0669');
        }
        return arabic;
    }
}
