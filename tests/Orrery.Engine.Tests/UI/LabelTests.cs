using System.Numerics;

namespace Orrery.Engine.Tests.UI;

/// <summary>
/// Layout with the headless fixed metrics at size 10: every glyph 5 wide, lines 12 apart, ascent 9.
/// </summary>
public class TextLayoutTests
{
    private static readonly RectF Box = new(0, 0, 40, 60);

    private static TextLayout Lay(string text, TextAnchor align = TextAnchor.UpperLeft, RectF? rect = null, bool wrap = true,
        float spacing = 1f, bool bestFit = false, float min = 1f, bool rightToLeft = false)
    {
        var layout = new TextLayout();
        layout.Build(text, new TextSettings(Font.FixedMetrics.Instance, 10, rect ?? Box, align, wrap, spacing, true, bestFit, min, rightToLeft));
        return layout;
    }

    private static int[] Starts(TextLayout l) => l.Lines.Select(x => x.StartCharIndex).ToArray();

    [Theory]
    [InlineData("aaa bbb ccc", true, new[] { 0, 8 })] // breaks after the space that ends "bbb"
    [InlineData("abcdefghijklmnopqr", true, new[] { 0, 8, 16 })] // a word wider than the line is broken between characters
    [InlineData("ab\ncd", true, new[] { 0, 3 })] // the line break is the first line's last character
    [InlineData("ab\n", true, new[] { 0, 3 })]
    [InlineData("aaa bbb ccc", false, new[] { 0 })]
    [InlineData("aaaaaaaa bbb", true, new[] { 0, 9 })] // exactly the width still fits
    [InlineData("", true, new[] { 0 })]
    [InlineData("/ab/cdefg/hij", true, new[] { 0, 4, 10 })] // a path breaks after its separators, never inside a folder's name
    [InlineData("c:\\ab\\cdefgh", true, new[] { 0, 6 })]
    [InlineData("12/40 12/40", true, new[] { 0, 6 })] // a count is not a path: no break before its digits
    public void Lines_break_at_spaces_inside_the_width_and_at_line_breaks(string text, bool wrap, int[] starts)
    {
        var l = Lay(text, wrap: wrap);
        Assert.Equal(starts, Starts(l));
        Assert.Equal(text.Length, l.Characters.Count);
        for (var i = 0; i < l.Lines.Count; i++)
            Assert.All(l.Characters.Skip(l.Lines[i].StartCharIndex).Take(l.Lines[i].CharacterCount), c => Assert.Equal(i, c.Line));
    }

    /// <summary>
    /// Right-to-left texts arrive in display order: "גגג בבב אאא" reads אאא first, so the top line is cut from the
    /// right end. Rows: the text, whether it is right to left and wraps, and each line's first character, top first.
    /// </summary>
    [Theory]
    [InlineData("גגג בבב אאא", true, true, new[] { 4, 0 })]
    [InlineData("אאאאאאאאאאאא", true, true, new[] { 4, 0 })] // a word wider than the line, cut from its right
    [InlineData("גג\nבב אא", true, true, new[] { 0, 3 })] // paragraphs keep their order; each is cut on its own
    [InlineData("גגג בבב אאא", true, false, new[] { 0 })]
    [InlineData("aaa bbb ccc", true, true, new[] { 0, 8 })] // a paragraph with no right-to-left letter is cut from the left
    [InlineData("גגג בבב אאא", false, true, new[] { 0, 8 })]
    public void Right_to_left_paragraphs_are_cut_into_lines_from_their_right_end(string text, bool rightToLeft, bool wrap, int[] starts)
    {
        var l = Lay(text, wrap: wrap, rightToLeft: rightToLeft);
        Assert.Equal(starts, Starts(l));
        Assert.Equal(text.Length, l.Characters.Count);
        for (var i = 0; i < l.Lines.Count; i++)
        {
            var line = l.Characters.Skip(l.Lines[i].StartCharIndex).Take(l.Lines[i].CharacterCount).ToList();
            Assert.All(line, c => Assert.Equal(i, c.Line));
            // Each line runs from its own left edge, on its own baseline.
            Assert.Equal(0f, line[0].CursorPosition.X);
            Assert.All(line, c => Assert.Equal(51f - 12f * i, c.CursorPosition.Y));
        }
        Assert.Equal(l.Characters.Count, l.Lines.Sum(x => x.CharacterCount));
    }

    [Fact]
    public void A_cut_right_to_left_line_leaves_its_hanging_space_out_of_its_width()
    {
        var l = Lay("גגג בבב אאא", TextAnchor.UpperRight, rightToLeft: true);
        Assert.Equal(new[] { 35f, 15f }, l.Lines.Select(x => x.Width));
        Assert.Equal(5f, l.Characters[4].CursorPosition.X); // "בבב אאא" right-aligned in 40
        Assert.Equal(25f, l.Characters[0].CursorPosition.X); // "גגג" right-aligned, its space hanging past the edge
    }

    [Fact]
    public void Cursor_positions_run_along_each_line_from_its_left_edge_on_its_baseline()
    {
        var l = Lay("aaa bbb ccc");
        Assert.Equal(new Vector2(0, 51), l.Characters[0].CursorPosition);
        Assert.Equal(new Vector2(15, 51), l.Characters[3].CursorPosition);
        Assert.Equal(new Vector2(30, 51), l.Characters[6].CursorPosition);
        Assert.Equal(new Vector2(0, 39), l.Characters[8].CursorPosition);
        Assert.Equal(new Vector2(10, 39), l.Characters[10].CursorPosition);
        Assert.All(l.Characters, c => Assert.Equal(5f, c.Width));
        Assert.Equal(new[] { 60f, 48f }, l.Lines.Select(x => x.Top));
        Assert.Equal(new[] { 12f, 12f }, l.Lines.Select(x => x.Height));
        Assert.Equal(new[] { 35f, 15f }, l.Lines.Select(x => x.Width)); // the hanging space is not ink
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 51f)]
    [InlineData(TextAnchor.UpperCenter, 15f, 51f)]
    [InlineData(TextAnchor.UpperRight, 30f, 51f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 27f)]
    [InlineData(TextAnchor.MiddleCenter, 15f, 27f)]
    [InlineData(TextAnchor.LowerRight, 30f, 3f)]
    [InlineData(TextAnchor.LowerCenter, 15f, 3f)]
    public void Alignment_places_the_text_block_in_the_rectangle(TextAnchor align, float x, float baseline)
    {
        var l = Lay("ab", align);
        Assert.Equal(new Vector2(x, baseline), l.Characters[0].CursorPosition);
        Assert.Equal(new Vector2(x + 5, baseline), l.Characters[1].CursorPosition);
    }

    [Fact]
    public void Each_line_is_aligned_on_its_own_width_and_line_spacing_stretches_the_lines()
    {
        var l = Lay("aaa bbb ccc", TextAnchor.UpperCenter, spacing: 1.5f);
        Assert.Equal(2.5f, l.Characters[0].CursorPosition.X);
        Assert.Equal(12.5f, l.Characters[8].CursorPosition.X);
        Assert.Equal(new[] { 60f, 42f }, l.Lines.Select(x => x.Top));
        Assert.Equal(new[] { 18f, 18f }, l.Lines.Select(x => x.Height));
    }

    [Fact]
    public void Preferred_width_is_the_unwrapped_width_and_preferred_height_the_wrapped_height()
    {
        var l = Lay("aaa bbb ccc\nab");
        Assert.Equal(55f, l.PreferredWidth);
        Assert.Equal(36f, l.PreferredHeight);
    }

    [Theory]
    [InlineData(1f, 7f, 1)] // 7 is the largest whole size that puts the text on one line of the box
    [InlineData(8f, 8f, 2)] // the minimum wins even when the text still does not fit
    public void Best_fit_shrinks_the_size_until_the_text_fits(float min, float used, int lines)
    {
        var l = Lay("aaa bbb ccc", rect: new RectF(0, 0, 40, 12), bestFit: true, min: min);
        Assert.Equal(used, l.FontSizeUsed);
        Assert.Equal(lines, l.Lines.Count);
        Assert.Equal(used * 0.5f, l.Characters[1].CursorPosition.X);
    }

    [Theory]
    [InlineData("abcdefghij", 1f, 8f, 1)] // smaller, rather than "abcdefgh" over "ij"
    [InlineData("/aa/shareScreenD.png", 1f, 5f, 2)] // the file's name whole on a line of its own
    [InlineData("abcdefghij", 9f, 9f, 2)] // at the smallest size allowed it is broken after all
    public void Best_fit_shrinks_a_text_rather_than_break_a_word(string text, float min, float used, int lines)
    {
        var l = Lay(text, bestFit: true, min: min);
        Assert.Equal(used, l.FontSizeUsed);
        Assert.Equal(lines, l.Lines.Count);
        Assert.Equal(min == used && lines > 1 && !text.Contains('/'), l.BrokeAWord);
    }

    [Fact]
    public void Best_fit_keeps_the_size_of_a_text_that_fits()
    {
        Assert.Equal(10f, Lay("ab", bestFit: true).FontSizeUsed);
    }

    [Theory]
    // text, visible text, colour of each visible character: r red, g green, h half-transparent green, . none
    [InlineData("a<color=#FF0000>bc</color>d", "abcd", ".rr.")]
    [InlineData("<color=#FF0000>a<color=#00FF00>b</color>c</color>", "abc", "rgr")]
    [InlineData("<color=#00FF0080>x</color>y", "xy", "h.")]
    [InlineData("<COLOR=#ff0000>x</Color>", "x", "r")]
    [InlineData("a<color=#FF0000>bc", "abc", ".rr")] // left open: colours the rest
    [InlineData("ab</color>c", "abc", "...")] // nothing open: the closing tag is dropped
    [InlineData("a<color=red>b", "a<color=red>b", ".............")] // not a colour we read: plain text
    [InlineData("<b>x", "<b>x", "....")]
    [InlineData("a<color=#FF0000", "a<color=#FF0000", "...............")]
    [InlineData("<color=#FF0000></color>", "", "")]
    public void Colour_tags_colour_what_they_enclose_and_are_not_laid_out(string text, string visible, string colours)
    {
        var l = Lay(text, rect: new RectF(0, 0, 1000, 60));
        Assert.Equal(visible, string.Concat(l.Characters.Select(c => char.ConvertFromUtf32(c.Codepoint))));
        Assert.Equal(colours, string.Concat(l.Characters.Select(Letter)));
        Assert.Equal(visible, RichText.Strip(text));
        // Positions follow the visible characters only.
        for (var i = 0; i < l.Characters.Count; i++) Assert.Equal(5f * i, l.Characters[i].CursorPosition.X);
    }

    private static char Letter(TextCharacter c)
    {
        if (!c.HasTagColor) return '.';
        var t = c.TagColor;
        if (t == new Color(1, 0, 0, 1)) return 'r';
        if (t == new Color(0, 1, 0, 1)) return 'g';
        if (t.G == 1 && MathF.Abs(t.A - 128 / 255f) < 1e-4f) return 'h';
        return '?';
    }

    [Fact]
    public void Characters_outside_the_basic_plane_count_once_and_keep_their_source_index()
    {
        var l = Lay("a\U0001F600b", rect: new RectF(0, 0, 1000, 60));
        Assert.Equal(new[] { 'a', 0x1F600, 'b' }, l.Characters.Select(c => c.Codepoint));
        Assert.Equal(new[] { 0, 1, 3 }, l.Characters.Select(c => c.SourceIndex));
    }
}

public class LabelTests
{
    /// <summary>A font provider that records what it is asked to load and can swap in wider glyphs when it reloads.</summary>
    private sealed class RecordingFonts : IFontProvider
    {
        public Font Default { get; } = new("test", Font.FixedMetrics.Instance);
        public List<int[]> Requests { get; } = new();
        public IFontMetrics? ReloadWith { get; set; }

        public void RequireCodepoints(IEnumerable<int> codepoints)
        {
            Requests.Add(codepoints.ToArray());
            if (ReloadWith == null) return;
            Default.Metrics = ReloadWith;
            Default.Version++;
        }
    }

    private sealed class WideMetrics : IFontMetrics
    {
        public float Advance(int codepoint, float pixelSize) => pixelSize;
        public float LineHeight(float pixelSize) => pixelSize * 1.2f;
        public float Ascent(float pixelSize) => pixelSize * 0.9f;
        public bool HasGlyph(int codepoint) => true;
    }

    private static (UiScene scene, Label label, RecordingFonts fonts) Scene(float canvasScale = 0f)
    {
        var scene = new UiScene();
        var fonts = new RecordingFonts();
        scene.Host.Fonts = fonts;
        var canvas = scene.Canvas(scale: canvasScale);
        var label = scene.Node(canvas, "label", Vector2.Zero, new Vector2(200, 100)).AddComponent<Label>();
        label.FontSize = 20;
        return (scene, label, fonts);
    }

    [Fact]
    public void The_font_provider_hears_of_the_characters_once_per_text()
    {
        var (scene, label, fonts) = Scene();
        using var __ = scene;
        label.Text = "héllo";
        scene.Host.Step();
        scene.Host.Step();
        Assert.Equal(new[] { new[] { 'h', 'é', 'l', 'o' }.Select(c => (int)c).ToArray() }, fonts.Requests);

        label.Text = "ok";
        _ = label.Characters;
        Assert.Equal(2, fonts.Requests.Count);
        Assert.Equal(new[] { (int)'o', 'k' }, fonts.Requests[1]);
    }

    [Fact]
    public void The_layout_follows_a_font_reloaded_for_new_characters_and_a_changed_rectangle()
    {
        var (scene, label, fonts) = Scene();
        using var _ = scene;
        fonts.ReloadWith = new WideMetrics();
        label.Text = "ab cd";
        Assert.Equal(20f, label.Characters[1].CursorPosition.X - label.Characters[0].CursorPosition.X);

        // Another reload behind the label's back (a version bump) is seen at the next read.
        fonts.Default.Metrics = Font.FixedMetrics.Instance;
        fonts.Default.Version++;
        Assert.Equal(10f, label.Characters[1].CursorPosition.X - label.Characters[0].CursorPosition.X);

        Assert.Single(label.Lines);
        label.Node.SizeDelta = new Vector2(40, 100);
        Assert.Equal(2, label.Lines.Count);
    }

    [Fact]
    public void Glyphs_are_drawn_at_their_world_places_scaled_with_the_canvas_and_spaces_are_not_drawn()
    {
        var (scene, label, _) = Scene(canvasScale: 0.5f);
        using var __ = scene;
        var rec = new RecordingRenderer();
        scene.Host.DrawTarget = rec;
        label.Text = "a <color=#FF000080>b</color>";
        label.Color = new Color(0, 0, 1, 0.5f);
        scene.Host.Step();

        Assert.Equal(new[] { (int)'a', 'b' }, rec.Glyphs.Select(g => g.Codepoint));
        Assert.All(rec.Glyphs, g => Assert.Equal(10f, g.PixelSize));
        // Rectangle 200 x 100 around the centre, half scale: its top-left corner is 50 left and 25 up of the centre.
        ImageTests.AssertNear(scene.At(-50, 25), rec.Glyphs[0].TopLeft);
        ImageTests.AssertNear(scene.At(-50 + 2 * 10 * 0.5f, 25), rec.Glyphs[1].TopLeft);
        Assert.Equal(new Color(0, 0, 1, 0.5f), rec.Glyphs[0].Color);
        Assert.Equal(1f, rec.Glyphs[1].Color.R);
        Assert.Equal(128 / 255f * 0.5f, rec.Glyphs[1].Color.A, 1e-4f); // the tag's alpha, then the label's
    }

    [Fact]
    public void Drawing_an_unchanged_label_allocates_nothing()
    {
        var (scene, label, _) = Scene();
        using var __ = scene;
        label.Text = "Level <color=#FFCC00>12</color> of 40";
        var counting = new CountingRenderer();
        // The first draw lays the text out; the second is the first to find it unchanged, and runs the lazy
        // set-up of the comparisons that find so (unoptimised code makes it then, not when it is compiled).
        label.Draw(counting, 1f);
        label.Draw(counting, 1f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) label.Draw(counting, 1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(12 * 11, counting.Glyphs); // eleven visible characters, twelve draws
    }
}
