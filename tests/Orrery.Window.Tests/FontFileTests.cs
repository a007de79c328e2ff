/*
 * Checks how a font file is found, accepted and measured. One test reads the DejaVu Sans installed
 * on the machine and is skipped without it. The others write a few bytes into a temporary folder
 * and pass Locate their own candidate paths and fallback function, so their results do not hang on
 * the machine's fonts.
 */
using Orrery.Engine.Raylib;
using Orrery.Testing.Window;

namespace Orrery.Window.Tests;

public class FontFileTests
{
    [SkippableFact]
    public void The_system_font_is_found_and_its_line_metrics_read()
    {
        Skip.IfNot(File.Exists(FontFile.FallbackPath), "DejaVu Sans is not installed (./test.sh installs fonts-dejavu-core)");
        var path = FontFile.Locate();
        Assert.NotNull(path);
        Assert.True(FontFile.IsLoadable(path));

        Assert.True(FontFile.TryReadVerticalMetrics(FontFile.FallbackPath, out var m));
        // DejaVu Sans: 2048 units per em, ascender 1901, descender -483.
        Assert.Equal(new VerticalMetrics(2048, 1901, -483, 0), m with { LineGap = 0 });
        // 1901 / 2048 is about 0.928, so the range leaves a little room on both sides of the
        // expected ratio.
        Assert.InRange(m.AscentPerEm, 0.9f, 0.95f);
        Assert.True(m.LineHeightPerEm >= m.RaylibSizePerEm);
    }

    [Fact]
    public void A_font_where_it_usually_is_is_taken_without_asking_fontconfig()
    {
        using var dir = new TempFolder();
        var usual = dir.File("DejaVuSans.ttf");
        // Three bytes are no real font, yet the file is accepted below: Locate goes by the path
        // and does not parse the content.
        File.WriteAllBytes(usual, [1, 2, 3]);
        var elsewhere = dir.File("Other.ttf");
        File.WriteAllBytes(elsewhere, [1, 2, 3]);
        var asked = 0;
        string? Ask()
        {
            asked++;
            return elsewhere;
        }

        // The candidates are taken in order: the missing one is passed over, the next exists, and
        // the function is left uncalled.
        Assert.Equal(usual, FontFile.Locate([dir.File("missing.ttf"), usual], Ask));
        Assert.Equal(0, asked);
        // Not where it usually is: fontconfig's answer, if it can be loaded.
        Assert.Equal(elsewhere, FontFile.Locate([dir.File("missing.ttf")], Ask));
        Assert.Equal(1, asked);
        // An answer that cannot be loaded gives null, and so does no answer.
        Assert.Null(FontFile.Locate([dir.File("missing.ttf")], () => dir.File("fixed.pcf.gz")));
        Assert.Null(FontFile.Locate([], () => null));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 0 })]                                   // cut short
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]     // one table, directory missing
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0, 0, 0, 0, 0, 0, 0, 0 })]
    public void A_file_that_is_not_a_font_has_no_metrics(byte[] content)
    {
        using var dir = new TempFolder();
        var path = dir.File("broken.ttf");
        File.WriteAllBytes(path, content);
        Assert.False(FontFile.TryReadVerticalMetrics(path, out _));
    }

    [Fact]
    public void Only_existing_truetype_or_opentype_files_are_loadable()
    {
        using var dir = new TempFolder();
        var bitmap = dir.File("fixed.pcf.gz");
        File.WriteAllBytes(bitmap, [1, 2, 3]);
        // The upper-case extension shows that case is ignored.
        var ttf = dir.File("Face.TTF");
        File.WriteAllBytes(ttf, [1, 2, 3]);

        Assert.False(FontFile.IsLoadable(bitmap));
        Assert.False(FontFile.IsLoadable(dir.File("missing.ttf")));
        Assert.False(FontFile.IsLoadable(null));
        Assert.True(FontFile.IsLoadable(ttf));
    }
}
