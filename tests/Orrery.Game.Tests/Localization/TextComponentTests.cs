/*
 * Checks the components that put localised text, a language's font and an underline on a label.
 * Each test takes a started localisation fixture from World, adds a FakeLabel and the component
 * under test to a node, then advances the host frame by frame and reads the result. The order
 * matters: what is set before the first Step is picked up in that frame, and the underline is
 * placed in the Step after the label's character count changes.
 */
using System.Numerics;
using Orrery.Audio;
using Orrery.Engine;
using Orrery.Localization;
using Orrery.UI;
using static Orrery.Game.Tests.Localization.LocalizationFixture;

namespace Orrery.Game.Tests.Localization;

public class TextComponentTests
{
    private static LocalizationFixture World(Font? font = null)
    {
        // Each row is a key, a comma and the text. The table's language and country have to match
        // the "en_US" locale the fixture is started with.
        var table = Table("en", "US", "TITLE,Orrery\nPLAY,Play\nQUIT_MESSAGE,Quit?");
        // Set before the fixture starts; null stands for a language that brings no font.
        table.font = font;
        return new LocalizationFixture("en_US", Tables(table)).Started();
    }

    [Fact]
    public void A_localised_label_shows_its_key_text_from_its_first_frame()
    {
        using var w = World();
        var node = w.Host.World.CreateNode("Title");
        var label = node.AddComponent<FakeLabel>();
        node.AddComponent<TextLocalization>().m_strKey = "TITLE";
        // Adding the component writes nothing yet; the text arrives with the first Step.
        Assert.Equal("", label.Text);
        w.Host.Step();
        Assert.Equal("Orrery", label.Text);
    }

    /// <summary>
    /// SetString behaves differently on each side of the first frame: before it the key is stored
    /// and the label stays empty, after it the label changes within the call, with no further Step.
    /// </summary>
    [Fact]
    public void A_key_set_before_the_first_frame_is_kept_and_one_set_later_is_written_at_once()
    {
        using var w = World();
        var node = w.Host.World.CreateNode("Message");
        var label = node.AddComponent<FakeLabel>();
        var loc = node.AddComponent<TextLocalization>();
        loc.SetString("QUIT_MESSAGE");
        Assert.Equal("", label.Text);
        w.Host.Step();
        Assert.Equal("Quit?", label.Text);
        loc.SetString("PLAY");
        Assert.Equal("Play", label.Text);
    }

    [Fact]
    public void The_languages_font_replaces_the_labels_own()
    {
        var font = new Font("arabic", Font.FixedMetrics.Instance);
        using var w = World(font);
        var node = w.Host.World.CreateNode("Title");
        var label = node.AddComponent<FakeLabel>();
        node.AddComponent<TextLocalization>().m_strKey = "TITLE";
        w.Host.Step();
        // Compares the instance, not its metrics, since both font tests use the same FixedMetrics.
        Assert.Same(font, label.Font);
    }

    [Fact]
    public void Without_a_font_of_its_own_the_language_keeps_the_labels_font()
    {
        using var w = World();
        var own = new Font("own", Font.FixedMetrics.Instance);
        var node = w.Host.World.CreateNode("Title");
        var label = node.AddComponent<FakeLabel>();
        // Assigned before the first Step, so a language font, if there were one, would have had
        // its chance to replace it.
        label.Font = own;
        node.AddComponent<TextLocalization>().m_strKey = "TITLE";
        w.Host.Step();
        Assert.Same(own, label.Font);
    }

    /// <summary>A 12-character label under a canvas that the 540 × 960 screen scales by 0.5.</summary>
    private static (FakeLabel label, UndelineText underline) UnderlinedLabel(LocalizationFixture w, int start, int end)
    {
        // The canvas parent is needed because its scale enters the underline's size and position.
        var canvas = w.Host.World.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        var node = w.Host.World.CreateNode("Link", canvas);
        node.Pivot = new Vector2(0.5f, 0.5f);
        var label = node.AddComponent<FakeLabel>();
        var underline = node.AddComponent<UndelineText>();
        underline.m_nUnderlineStart = start;
        underline.m_nUnderlineEnd = end;
        return (label, underline);
    }

    [Fact]
    public void The_underline_spans_its_characters_once_the_label_is_laid_out()
    {
        using var w = World();
        // An end of 1000 lies far past the text, to show that it is cut back to the last
        // character.
        var (label, underline) = UnderlinedLabel(w, 0, 1000);
        w.Host.Step();
        // The first Step has already created the line node, though the label has been given no
        // characters yet.
        var line = underline.Underline!;
        Assert.Equal("Underline", line.Name);
        Assert.Equal((new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)), (line.AnchorMin, line.AnchorMax));

        label.CharacterCount = 12;
        w.Host.Step();
        // Twelve characters have indices 0 to 11, so the end of 1000 becomes 11 and is written
        // back to the field.
        Assert.Equal(11, underline.m_nUnderlineEnd);
        // Cursors at x = -60 (first) and 50 (last), y = 10, line height 20, canvas scale 0.5.
        Assert.Equal(new Vector2(-10f, -20f), line.AnchoredPosition);
        // From -60 to 50 is 110, and 110 / 0.5 gives the width of 220. The middle of the two
        // cursors is -5, which gives the x of -10 above in the same way.
        Assert.Equal(new Vector2(220f, 20f / 17f), line.SizeDelta);
        Assert.Equal(label.Color, line.GetComponent<Graphic>()!.Color);
    }

    /// <summary>
    /// The cases are a negative start, a start equal to the end, and a start past the end.
    /// </summary>
    [Theory]
    [InlineData(-1, 5)]
    [InlineData(5, 5)]
    [InlineData(6, 2)]
    public void A_range_that_is_negative_or_empty_draws_no_underline(int start, int end)
    {
        using var w = World();
        var (label, underline) = UnderlinedLabel(w, start, end);
        w.Host.Step();
        label.CharacterCount = 12;
        w.Host.Step();
        Assert.Equal(Vector2.Zero, underline.Underline!.SizeDelta);
        // A refused range is left as it was set.
        Assert.Equal(end, underline.m_nUnderlineEnd);
    }

    [Fact]
    public void The_underline_is_placed_again_only_when_the_character_count_changes()
    {
        using var w = World();
        var (label, underline) = UnderlinedLabel(w, 0, 3);
        w.Host.Step();
        label.CharacterCount = 12;
        w.Host.Step();
        var line = underline.Underline!;
        line.SizeDelta = Vector2.Zero; // moved by someone else: a steady label leaves it alone
        w.Host.Step();
        Assert.Equal(Vector2.Zero, line.SizeDelta);
        // With four characters the end of 3 is still in range. The cursors of characters 0 and 3
        // are 30 apart, and 30 / 0.5 gives the width of 60, which shows the line was placed anew.
        label.CharacterCount = 4;
        w.Host.Step();
        Assert.Equal(new Vector2(60f, 20f / 17f), line.SizeDelta);
    }
}
