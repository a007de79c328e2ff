/*
 * Checks the window that lists the keys: how it opens and closes, how its rows are laid out in
 * each shipped language, and whether it agrees with the README. The opening test uses the bare
 * WindowFixture, while the others use a FlowFixture, which runs the game up to a level in play.
 * The layout tests find labels by node name, "Keys" or "Does" followed by the row number, so
 * renaming those nodes breaks them. Heights are compared in the window's own units, where Y grows
 * upwards.
 */
using Orrery.Engine;
using Orrery.Game.Tests.Flow;
using Orrery.UI;

namespace Orrery.Game.Tests.Windows;

/// <summary>F1's list of keys: opened and closed from anywhere, and closed like any window.</summary>
public class HelpWindowTests
{
    /// <summary>
    /// The same key both opens and closes the window, so the "F1" case presses it twice in all,
    /// with the slide-in finished in between.
    /// </summary>
    [Theory]
    [InlineData("F1")]
    [InlineData("Enter")]
    [InlineData("close button")]
    [InlineData("beside")]
    public void F1_opens_the_keys_and_each_way_out_closes_them(string closeWith)
    {
        using var fixture = new WindowFixture();
        fixture.Host.PressKey(HelpWindow.KEY);
        fixture.Host.RunFor(0.4f);
        var help = Assert.IsType<HelpWindow>(Assert.Single(fixture.Manager.Windows));
        var texts = new List<Orrery.Localization.TextLocalization>();
        help.Node.GetComponentsInChildren(texts);
        // Two localized texts for each row, its keys and what they do, and one more for the window
        // as a whole.
        Assert.Equal(HelpWindow.ROWS.Length * 2 + 1, texts.Count);

        switch (closeWith)
        {
            case "F1": fixture.Host.PressKey(HelpWindow.KEY); break;
            case "Enter": fixture.Host.PressKey(Key.Enter); break;
            case "close button": fixture.Host.Tap(help.m_closeButton.Node.WorldPosition); break;
            default: fixture.Host.Tap(new System.Numerics.Vector2(2f, 2f)); break; // the screen's corner: the window is nearly as tall as the screen
        }
        fixture.Host.RunFor(0.4f);

        Assert.Empty(fixture.Manager.Windows);
        Assert.True(help.Node.IsDestroyed);
        // The press that closes the window must not also reach the scene button beneath it.
        Assert.Equal(0, fixture.SceneClicks);
    }

    [Fact]
    public void In_play_escape_closes_the_keys_without_asking_to_leave_the_level()
    {
        using var fixture = FlowFixture.OnLevel(0, 1);
        fixture.Host.RunFor(0.6f);
        fixture.Host.PressKey(HelpWindow.KEY);
        fixture.Host.RunFor(0.4f);
        Assert.IsType<HelpWindow>(Assert.Single(fixture.Windows));

        fixture.Back();
        fixture.Host.RunFor(0.4f);
        // An empty list also rules out a question about leaving: that would be a window of its
        // own, opened by the same key press.
        Assert.Empty(fixture.Windows);
        Assert.Equal(Orrery.Shell.GameManager.eGameState.ePlaying, fixture.State);
    }

    [Theory]
    [MemberData(nameof(Locales))]
    public void Every_row_of_the_keys_is_set_at_one_size_and_the_rows_stand_well_apart(string locale)
    {
        using var fixture = new FlowFixture(locale: locale);
        var help = OpenHelpInPlay(fixture);
        // Only direct children that carry a Label are taken. Two with the same name would make
        // ToDictionary throw, and a missing row fails at the lookup below.
        var labels = help.Node.Children.Select(n => n.GetComponent<Label>()).OfType<Label>().ToDictionary(l => l.Node.Name);

        var rows = Enumerable.Range(0, HelpWindow.ROWS.Length).Select(i => (Keys: labels["Keys" + i], Does: labels["Does" + i])).ToList();
        // Distinct compares the sizes exactly, so a single label shrunk even slightly to fit its
        // text gives a second entry and fails the test.
        var sizes = rows.SelectMany(r => new[] { r.Keys, r.Does }).Select(l => l.Layout.FontSizeUsed).Distinct().ToList();
        Assert.True(sizes.Count == 1, $"the rows are set at {string.Join(", ", sizes)}");
        Assert.Contains(rows, r => r.Does.Lines.Count > 1); // a text long enough to wrap: its lines are not crushed either
        var size = sizes[0];
        var lineHeight = rows[0].Does.ResolvedFont.Metrics.LineHeight(size);
        Assert.True(size >= KeyListLayout.MinFontSize, $"size {size}");

        // The bottom of the row above, null for the first row, which has nothing to keep clear of.
        float? above = null;
        foreach (var (keys, does) in rows)
        {
            Assert.NotEmpty(keys.Text);
            Assert.NotEmpty(does.Text);
            // Every line of both texts inside its rectangle, none hanging over the next row.
            foreach (var label in new[] { keys, does })
                Assert.True(label.Lines[^1].Top - label.Lines[^1].Height >= label.Node.Rect.Y - 0.5f, $"{label.Node.Name} does not fit its row");
            // A row reaches from the higher of its two tops to the lower of its two bottoms, so a
            // description that wraps pushes the limit down even when its keys take one line.
            var top = MathF.Max(Top(keys), Top(does));
            var bottom = MathF.Min(Bottom(keys), Bottom(does));
            // The gap must be at least 0.4 of a line. With a line height of 40 and the row above
            // ending at 100, this row's top may be at 84 at the highest.
            if (above is { } previous) Assert.True(previous - top >= 0.4f * lineHeight, $"{does.Text}: {previous - top:0.#} below the row above");
            above = bottom;
        }
        var close = help.m_closeButton.Node;
        // The loop leaves the last row's bottom here. It must lie above the button's top edge,
        // taken as half its height over its position.
        Assert.True(above!.Value > close.LocalPosition.Y + close.Size.Y * 0.5f, "the last row runs into the close button");
    }

    /// <summary>Every language the game ships, as the device reports it.</summary>
    public static readonly TheoryData<string> Locales = new() { "en_US", "de_DE", "fr_FR", "es_ES", "pt_BR", "ru_RU", "ar_SA" };

    /// <summary>The keys window, opened by its key on a level in play.</summary>
    private static HelpWindow OpenHelpInPlay(FlowFixture fixture)
    {
        // Waits for play to begin before pressing the key. The Single assertion then also requires
        // that no other window is open.
        fixture.RunUntil(Orrery.Shell.GameManager.eGameState.ePlaying);
        fixture.Host.PressKey(HelpWindow.KEY);
        fixture.Host.RunFor(0.5f);
        return Assert.IsType<HelpWindow>(Assert.Single(fixture.Windows));
    }

    /// <summary>The keys a player can press that open or switch something on every screen.</summary>
    private static readonly string[] FunctionKeys = [HelpWindow.KEY.ToString(), SettingsKey.KEY.ToString(), Key.F11.ToString()];

    [Theory]
    [MemberData(nameof(Locales))]
    public void The_keys_list_every_function_key_as_the_readme_does(string locale)
    {
        using var fixture = new FlowFixture(locale: locale);
        var help = OpenHelpInPlay(fixture);
        // The texts are trimmed and later matched whole against names such as "F11", so a key's
        // name must read the same in every language.
        var keys = help.Node.Children.Where(n => n.Name.StartsWith("Keys", StringComparison.Ordinal))
            .Select(n => n.GetComponent<Label>()!.Text.Trim()).ToList();
        // Reads the README's table rows that begin with "| F". Splitting "| F1 | Help |" at the
        // bars gives an empty piece first, so index 1 holds " F1 ", trimmed to "F1".
        var readme = File.ReadAllLines(Path.Combine(Orrery.Game.Tests.Localization.ShippedContent.LocalizationFolder, "..", "..", "README.md"))
            .Where(l => l.StartsWith("| F", StringComparison.Ordinal)).Select(l => l.Split('|')[1].Trim()).ToList();
        foreach (var key in FunctionKeys)
        {
            Assert.Contains(key, keys);
            Assert.Contains(key, readme);
        }
    }

    /// <summary>The top of a label's first line and the bottom of its last, in the window's units.</summary>
    private static float Top(Label label) => label.Node.LocalPosition.Y + label.Lines[0].Top;

    /// <summary>
    /// A line's Top is its upper edge and its Height is measured downwards. For a label at 100
    /// whose last line has Top -20 and Height 30, the bottom is 100 - 20 - 30 = 50.
    /// </summary>
    private static float Bottom(Label label) => label.Node.LocalPosition.Y + label.Lines[^1].Top - label.Lines[^1].Height;
}
