/*
 * Tests a RaylibHost end to end: open it, run Frame() by hand, then read the result back as PNG
 * pixels, counters or log lines. Drawing tests go through Open, which keeps the host in _host for
 * Dispose, and AddPainter, whose Paint callback issues draw calls while a frame runs. The picture
 * must therefore be set before Frame() and captured after it. World coordinates have y up while
 * PNG rows count down from the top, so a world height y is looked up at row H - y. The texture
 * tests also follow who holds the pixels: the managed array until the upload, then the GL copy.
 */
using System.Numerics;
using Orrery.Engine;
using Orrery.Engine.Raylib;
using Orrery.Scenes;
using Orrery.Testing.Window;

namespace Orrery.Window.Tests;

/// <summary>
/// The window host in this process, on the virtual X display: what the renderer puts on the virtual
/// screen (read back through the screen capture), the font atlas, the sound output and the clipboard.
/// </summary>
public sealed class WindowHostTests : IDisposable
{
    private const int W = 540, H = 960;
    private readonly TempFolder _dir = new();
    /// <summary>
    /// Set by Open, or by the sound test directly; stays null when a test is skipped before a host
    /// is made, hence the null check in Dispose.
    /// </summary>
    private RaylibHost? _host;

    public void Dispose()
    {
        // The host goes first, so that its window is closed before the folder holding the captures
        // is deleted.
        _host?.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Call it once per test: a second call would overwrite _host, and the first host would no
    /// longer be disposed. The field is set before Open() runs, so a host that throws while opening
    /// is still cleaned up. The log stays off the console.
    /// </summary>
    private RaylibHost Open(bool audio = false, PixelSize? window = null)
    {
        Display.Require();
        _host = new RaylibHost(new WindowOptions { VirtualSize = new PixelSize(W, H), WindowSize = window, TargetFps = 0, VSync = false, Audio = audio },
            new Log { WriteToConsole = false });
        _host.Open();
        return _host;
    }

    /// <summary>Draws whatever the test hands it, in world space.</summary>
    private sealed class Painter : Graphic
    {
        public Action<IRenderer>? Paint;
        public override void Draw(IRenderer renderer, float alpha) => Paint?.Invoke(renderer);
    }

    /// <summary>
    /// Hangs the painter below a canvas with a zero reference resolution; the tests rely on its
    /// coordinates then being those of the 540 × 960 screen, unscaled. Paint is still null on
    /// return, so the painter draws nothing until a test sets it.
    /// </summary>
    private static Painter AddPainter(GameHost host)
    {
        var root = host.World.CreateNode("root");
        root.AddComponent(new Canvas { ReferenceResolution = Vector2.Zero });
        return host.World.CreateNode("painter", root).AddComponent<Painter>();
    }

    /// <summary>
    /// Corners run lower-left, lower-right, upper-right, upper-left, and tests that split the quad
    /// into triangles index them in that order. The second texture coordinate is 1 at the bottom
    /// and 0 at the top, which puts a texture's first row at the upper edge in a world with y up.
    /// </summary>
    private static Vertex[] Rect(float x0, float y0, float x1, float y1) =>
    [
        new(new Vector2(x0, y0), new Vector2(0, 1)), new(new Vector2(x1, y0), new Vector2(1, 1)),
        new(new Vector2(x1, y1), new Vector2(1, 0)), new(new Vector2(x0, y1), new Vector2(0, 0)),
    ];

    /// <summary>
    /// A fresh name per capture keeps several captures in one test apart. It reads back what the
    /// last Frame() drew, and fails the test when the host reports that it could not write the
    /// file.
    /// </summary>
    private Png Capture(RaylibHost host)
    {
        var path = _dir.File($"capture-{Guid.NewGuid():N}.png");
        Assert.True(host.CaptureToPng(path));
        return Png.Load(path);
    }

    /// <summary>
    /// Compares red, green and blue only, each within the tolerance, the limit included; alpha is
    /// not looked at, so a test that cares about it must check it separately.
    /// </summary>
    private static void AssertColour((byte R, byte G, byte B, byte A) px, int r, int g, int b, int tolerance = 6)
    {
        Assert.True(Math.Abs(px.R - r) <= tolerance && Math.Abs(px.G - g) <= tolerance && Math.Abs(px.B - b) <= tolerance,
            $"expected ({r},{g},{b}) but the pixel is ({px.R},{px.G},{px.B})");
    }

    /// <summary>A 2 × 2 texture, top row first: green, white / blue, black.</summary>
    private static Texture Quadrants() => new(2, 2, [0, 255, 0, 255, 255, 255, 255, 255, 0, 0, 255, 255, 0, 0, 0, 255], "quadrants");

    /// <summary>
    /// Probe points are worked out from the shapes. In the textured quad, world (350, 750) is a
    /// quarter in from the left and a quarter down from the top, so it falls in the green texel.
    /// The triangle's long side is the line x + y = 600: (220, 320) sums to 540 and is inside,
    /// (290, 390) sums to 680 and is outside.
    /// </summary>
    [SkippableFact]
    public void Shapes_land_where_the_world_puts_them_with_y_up_and_textures_upright()
    {
        var host = Open();
        var texture = Quadrants();
        var painter = AddPainter(host);
        painter.Paint = r =>
        {
            r.DrawQuad(null, Rect(10, 10, 110, 110), new Color(1, 0, 0));          // lower-left corner of the world
            r.DrawQuad(texture, Rect(300, 600, 500, 800), Color.White);             // upper right
            r.DrawTriangles(null, [new(new Vector2(200, 300), Vector2.Zero), new(new Vector2(300, 300), Vector2.Zero), new(new Vector2(200, 400), Vector2.Zero)],
                new Color(1, 1, 0));
        };
        host.Frame();
        var png = Capture(host);

        Assert.Equal((W, H), (png.Width, png.Height));
        AssertColour(png.At(60, H - 60), 255, 0, 0);    // the red square sits at the bottom of the picture
        AssertColour(png.At(60, 60), 0, 0, 0);          // and not at its top
        AssertColour(png.At(350, H - 750), 0, 255, 0);  // the texture's first row is the top of the quad
        AssertColour(png.At(450, H - 750), 255, 255, 255);
        AssertColour(png.At(350, H - 650), 0, 0, 255);
        AssertColour(png.At(450, H - 650), 0, 0, 0);
        AssertColour(png.At(220, H - 320), 255, 255, 0); // inside the triangle's right angle
        AssertColour(png.At(290, H - 390), 0, 0, 0);     // beyond its long side
    }

    /// <summary>Window width, backdrop tint, whether the backdrop may be copied rather than drawn.</summary>
    public static TheoryData<int, float, bool> Backdrops => new()
    {
        { W, 1f, true },
        { W + 200, 1f, false },  // a wider window widens the screen: a sky of the old width no longer covers it
        { W, 0.5f, false },      // a half-transparent sky is blended, not copied
        { W * 2, 1f, false },    // scaled up: the copy would not filter, so it is drawn
    };

    [SkippableTheory]
    [MemberData(nameof(Backdrops))]
    public void A_full_screen_sky_is_upright_under_what_is_drawn_after_it_whether_copied_or_drawn(int windowWidth, float alpha, bool copied)
    {
        // The height doubles together with the doubled width, so that case changes the scale alone
        // and keeps the 9:16 shape; the W + 200 case changes the shape alone.
        var host = Open(window: new PixelSize(windowWidth, windowWidth == W * 2 ? H * 2 : H));
        // The sky sits in the lower part of a taller atlas, below a transparent strip: red above, blue below.
        var pixels = new byte[W * (H + 40) * 4];
        // Leaves the first 40 rows at zero, which makes them transparent, and writes the sky from
        // row 40 on. The byte offset is row times width plus column, times 4: the sky's first
        // pixel is at (40 × 540 + 0) × 4 = 86400.
        for (var y = 0; y < H; y++)
            for (var x = 0; x < W; x++)
            {
                var o = ((y + 40) * W + x) * 4;
                pixels[o] = (byte)(y < H / 2 ? 255 : 0);
                pixels[o + 2] = (byte)(y < H / 2 ? 0 : 255);
                pixels[o + 3] = 255;
            }
        var atlas = new Texture(W, H + 40, pixels, "atlas");
        // The sky's top edge as a fraction of the atlas height: 40 / 1000 = 0.04. Starting at 0
        // instead would show the transparent strip and shift the picture.
        float v0 = 40f / (H + 40);
        Vertex[] sky =
        [
            new(new Vector2(0, 0), new Vector2(0, 1)), new(new Vector2(W, 0), new Vector2(1, 1)),
            new(new Vector2(W, H), new Vector2(1, v0)), new(new Vector2(0, H), new Vector2(0, v0)),
        ];
        AddPainter(host).Paint = r =>
        {
            r.DrawQuad(atlas, sky, new Color(1, 1, 1, alpha));
            r.DrawQuad(null, Rect(200, 400, 300, 500), new Color(0, 1, 0));
        };
        host.Frame();
        var png = Capture(host);

        // Over the black screen, a tint of 0.5 leaves 255 × 0.5, cut to 127, in the sky's lit
        // channel. The probes are the same for the doubled window, so the capture must come in
        // virtual pixels: at window scale, (250, 510) would be world (125, 705), outside the green
        // square.
        var k = alpha;
        AssertColour(png.At(100, 100), (int)(255 * k), 0, 0, tolerance: 8);
        AssertColour(png.At(100, H - 100), 0, 0, (int)(255 * k), tolerance: 8);
        AssertColour(png.At(250, H - 450), 0, 255, 0);
        Assert.Equal(copied, host.BackdropCopies > 0);
    }

    [SkippableFact]
    public void A_copied_sky_holds_the_very_pixels_a_draw_gives_and_follows_its_picture_when_it_is_painted_anew()
    {
        var host = Open(window: new PixelSize(W, H));
        // A noisy sky, off the atlas's corner, so that a row or column out of place shows.
        const int Left = 24, Top = 40;
        // A fixed seed gives the same noise on every run, so a failure can be repeated.
        var random = new Random(7);
        var pixels = new byte[(W + Left) * (H + Top) * 4];
        random.NextBytes(pixels);
        // Every fourth byte is alpha. It must be 255 throughout, because a sky that is not opaque
        // has to be blended and could not be copied.
        for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        var atlas = new Texture(W + Left, H + Top, pixels, "atlas");
        // The sky fills the atlas from column 24 and row 40 to its far corner, so the near edges
        // are 24 / 564 ≈ 0.043 and 40 / 1000 = 0.04 and the far ones are 1.
        float u0 = (float)Left / (W + Left), v0 = (float)Top / (H + Top);
        Vertex[] sky =
        [
            new(new Vector2(0, 0), new Vector2(u0, 1)), new(new Vector2(W, 0), new Vector2(1, 1)),
            new(new Vector2(W, H), new Vector2(1, v0)), new(new Vector2(0, H), new Vector2(u0, v0)),
        ];
        // Captured by the paint callback, which reads it anew in each frame: flipping it before
        // Shot() chooses between the quad, which may be copied, and two triangles over the same
        // rectangle, which serve as the drawn reference.
        var copy = true;
        AddPainter(host).Paint = r =>
        {
            if (copy) r.DrawQuad(atlas, sky, Color.White);
            else r.DrawTriangles(atlas, [sky[0], sky[1], sky[2], sky[0], sky[2], sky[3]], Color.White);
        };

        Png Shot()
        {
            host.Frame();
            return Capture(host);
        }

        // The copy is filled from the managed pixels while the picture has them, else from its GL copy.
        void AssertCopiedAsDrawn(string when, bool uploadedFirst)
        {
            Png? drawn = null;
            // The order of the two shots decides where the copy gets its pixels. Drawing the
            // reference first uploads the atlas and lets its managed pixels go, so the copy has to
            // use the GL side; otherwise the copy comes first, while the pixels are still there,
            // and the reference is drawn afterwards.
            if (uploadedFirst)
            {
                copy = false;
                drawn = Shot();
            }
            Assert.Equal(uploadedFirst, !atlas.HasPixels);
            copy = true;
            // The counter runs on over the host's life, so only a rise during this shot proves
            // that this sky was copied.
            var before = host.BackdropCopies;
            var copied = Shot();
            Assert.True(host.BackdropCopies > before, $"{when}: the sky was drawn, not copied");
            if (drawn == null)
            {
                copy = false;
                drawn = Shot();
            }
            var differing = 0;
            // One step per channel is allowed for rounding; anything more counts, alpha included.
            // With noise as the picture, a shift by a single row or column would make a great many
            // values differ.
            for (var i = 0; i < copied.Rgba.Length; i++)
                if (Math.Abs(copied.Rgba[i] - drawn.Rgba[i]) > 1) differing++;
            Assert.True(differing == 0, $"{when}: {differing} channel values of the copy differ from the drawn sky");
        }

        // Must come before the repaint below: it needs the atlas with its first pixels still in
        // memory, and it leaves them released, as the next line checks.
        AssertCopiedAsDrawn("from its pixels", uploadedFirst: false);
        Assert.False(atlas.HasPixels);

        var canvas = new Orrery.Engine.Raster.PixelCanvas(W + Left, H + Top);
        canvas.Clear(new Color(0, 0.25f, 1));
        // The band covers the top third of the atlas, about 333 rows. The sky starts at row 40, so
        // about 293 rows of it show on the screen: row 100 is orange and row H - 100 is blue.
        canvas.FillRoundedRect(Vector2.Zero, new Vector2(W + Left, (H + Top) / 3f), 0, new Color(1, 0.5f, 0));
        canvas.WriteTo(atlas);
        AssertCopiedAsDrawn("painted anew, from its GL copy", uploadedFirst: true);
        copy = true;
        var shot = Shot();
        AssertColour(shot.At(W / 2, 100), 255, 128, 0);
        AssertColour(shot.At(W / 2, H - 100), 0, 64, 255);
    }

    /// <summary>
    /// Both probes lie inside the triangle, whose long side is x + y = 800. World (310, 460) has
    /// texture coordinates (0.05, 0.2), the green texel; (320, 320) has (0.1, 0.9), the blue one. A
    /// lost texture would give white at both.
    /// </summary>
    [SkippableFact]
    public void Textured_triangles_after_a_quad_of_the_same_texture_keep_it()
    {
        var host = Open();
        var texture = Quadrants();
        AddPainter(host).Paint = r =>
        {
            r.DrawQuad(texture, Rect(0, 0, 100, 100), Color.White);
            // The lower-left half of a quad's rectangle, as a radial fill draws it: its texels, not a flat colour.
            r.DrawTriangles(texture, [
                new(new Vector2(300, 300), new Vector2(0, 1)), new(new Vector2(500, 300), new Vector2(1, 1)),
                new(new Vector2(300, 500), new Vector2(0, 0))], Color.White);
        };
        host.Frame();
        var png = Capture(host);

        AssertColour(png.At(310, H - 460), 0, 255, 0);  // the texture's top-left texel
        AssertColour(png.At(320, H - 320), 0, 0, 255);  // its bottom-left one
    }

    /// <summary>
    /// Switches from a red texture to the quadrants, to no texture and back to the quadrants within
    /// one frame. A texture carried over from the previous call would show as a wrong colour at one
    /// of the probes.
    /// </summary>
    [SkippableFact]
    public void Textured_triangles_drawn_after_other_pictures_keep_their_own_texture()
    {
        var host = Open();
        var quadrants = Quadrants();
        var red = new Texture(1, 1, [255, 0, 0, 255], "red");
        AddPainter(host).Paint = r =>
        {
            r.DrawQuad(red, Rect(0, 0, 100, 100), Color.White);
            var v = Rect(200, 200, 400, 400);
            // Corners 0-1-2 and 0-2-3 share the diagonal and together cover the whole rectangle.
            r.DrawTriangles(quadrants, [v[0], v[1], v[2], v[0], v[2], v[3]], Color.White);
            r.DrawTriangles(null, [new(new Vector2(0, 500), Vector2.Zero), new(new Vector2(100, 500), Vector2.Zero), new(new Vector2(0, 600), Vector2.Zero)],
                new Color(1, 1, 0));
            v = Rect(300, 600, 500, 800);
            r.DrawTriangles(quadrants, [v[0], v[1], v[2], v[0], v[2], v[3]], Color.White);
        };
        host.Frame();
        var png = Capture(host);

        AssertColour(png.At(50, H - 50), 255, 0, 0);
        AssertColour(png.At(250, H - 350), 0, 255, 0);
        AssertColour(png.At(350, H - 250), 0, 0, 0);
        AssertColour(png.At(20, H - 520), 255, 255, 0);
        AssertColour(png.At(350, H - 750), 0, 255, 0);
        AssertColour(png.At(450, H - 750), 255, 255, 255);
        AssertColour(png.At(350, H - 650), 0, 0, 255);
    }

    [SkippableFact]
    public void A_texture_whose_pixels_were_let_go_draws_on_in_later_frames_and_in_a_capture()
    {
        var host = Open();
        var texture = Quadrants();
        AddPainter(host).Paint = r => r.DrawQuad(texture, Rect(0, 0, W, H), Color.White);
        host.Frame();
        Assert.False(texture.HasPixels); // the GL copy is the only one now
        host.Frame();
        host.Frame();

        var png = Capture(host);
        AssertColour(png.At(W / 4, H / 4), 0, 255, 0);
        AssertColour(png.At(3 * W / 4, H / 4), 255, 255, 255);
        AssertColour(png.At(W / 4, 3 * H / 4), 0, 0, 255);
        // Asked after the pixels were let go, so the answer cannot come from reading them now; the
        // texture must still know that its four texels are opaque.
        Assert.True(texture.IsOpaqueIn(0, 0, 2, 2));
    }

    [SkippableFact]
    public void A_texture_uploaded_ahead_is_let_go_between_frames_and_then_draws_from_that_one_copy()
    {
        var host = Open();
        var texture = Quadrants();
        var painter = AddPainter(host);
        host.UploadAhead(texture);
        host.Frame(); // the upload is taken after this frame, which draws nothing of it
        Assert.False(texture.HasPixels);
        // Kept to compare by identity later: the same handle object after the draws and the second
        // request shows that no second upload replaced it.
        var upload = texture.BackendHandle;
        Assert.NotNull(upload);

        painter.Paint = r => r.DrawQuad(texture, Rect(0, 0, W, H), Color.White);
        host.Frame();
        host.UploadAhead(texture); // asked again once drawn: nothing new is made
        host.Frame();

        Assert.Same(upload, texture.BackendHandle);
        var png = Capture(host);
        AssertColour(png.At(W / 4, H / 4), 0, 255, 0);
        AssertColour(png.At(3 * W / 4, 3 * H / 4), 0, 0, 0);
    }

    [SkippableFact]
    public void Glyphs_built_ahead_are_the_ones_the_first_text_draws_with()
    {
        var host = Open();
        var font = host.Fonts.Default;
        // Read before anything is built, as the base for the two checks: one step up after the
        // frame, and still only one step after the glyph is drawn.
        var version = font.Version;
        host.BuildTextAhead();
        host.Frame();
        Assert.Equal(version + 1, font.Version); // built between frames, before any text asked

        AddPainter(host).Paint = r => r.DrawGlyph(font, 'H', new Vector2(200, 700), 120, Color.White);
        host.Frame();
        Assert.Equal(version + 1, font.Version); // and not built again by the first glyph
        var png = Capture(host);
        var lit = 0;
        for (var y = 0; y < H; y++)
            for (var x = 0; x < W; x++)
                if (png.At(x, y) is { R: > 200, G: > 200, B: > 200 }) lit++;
        Assert.True(lit > 500, $"only {lit} white pixels of the glyph");
    }

    /// <summary>How a drawn picture is changed: painted anew over pixels that were let go, or edited in place where it keeps them.</summary>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_texture_changed_after_it_was_drawn_is_uploaded_again(bool keepsPixels)
    {
        var host = Open();
        var texture = keepsPixels ? new Texture(2, 2, Quadrants().Pixels, "kept") { KeepsPixels = true } : Quadrants();
        AddPainter(host).Paint = r => r.DrawQuad(texture, Rect(0, 0, W, H), Color.White);
        host.Frame();
        AssertColour(Capture(host).At(W / 4, H / 4), 0, 255, 0);
        Assert.Equal(keepsPixels, texture.HasPixels);

        if (keepsPixels)
        {
            // Byte 0 is the red channel of the first texel, so (0, 255, 0) becomes (255, 255, 0).
            // Writing to the array tells the texture nothing, so MarkChanged has to follow for the
            // new colour to be uploaded.
            texture.Pixels[0] = 255; // the green texel turns yellow
            texture.MarkChanged();
        }
        else
        {
            // Here the managed pixels are gone, so there is nothing to edit: the whole picture is
            // painted on a canvas and written to the texture.
            var canvas = new Orrery.Engine.Raster.PixelCanvas(2, 2);
            canvas.Clear(new Color(1, 1, 0));
            canvas.WriteTo(texture);
        }
        host.Frame();

        AssertColour(Capture(host).At(W / 4, H / 4), 255, 255, 0);
        Assert.Equal(keepsPixels, texture.HasPixels);
    }

    /// <summary>
    /// White at half alpha over blue gives 0.5 × 255 ≈ 128 in red and green, and blue stays 255.
    /// Alpha must stay 255 too: blending it by the same factors would give 0.5 × 0.5 + 0.5 × 1 =
    /// 0.75, about 191, and a see-through screenshot. The last probe is inside the invisible
    /// triangle and right of the half-white quad, so it must be plain blue.
    /// </summary>
    [SkippableFact]
    public void Translucent_shapes_blend_and_the_screen_stays_opaque()
    {
        var host = Open();
        AddPainter(host).Paint = r =>
        {
            r.DrawQuad(null, Rect(0, 0, W, H), new Color(0, 0, 1));
            r.DrawQuad(null, Rect(0, 0, W / 2f, H), new Color(1, 1, 1, 0.5f));
            r.DrawTriangles(null, [
                new(new Vector2(300, 100), Vector2.Zero, new Color(1, 1, 1, 0)), new(new Vector2(500, 100), Vector2.Zero, new Color(1, 1, 1, 0)),
                new(new Vector2(300, 300), Vector2.Zero, new Color(1, 1, 1, 0))], Color.White); // a tint of no alpha draws nothing
        };
        host.Frame();
        var png = Capture(host);

        AssertColour(png.At(100, 500), 128, 128, 255, tolerance: 3);
        Assert.Equal(255, png.At(100, 500).A);
        AssertColour(png.At(320, H - 120), 0, 0, 255);
    }

    [SkippableFact]
    public void A_glyph_is_drawn_below_and_right_of_its_top_left_corner()
    {
        var host = Open();
        var font = host.Fonts.Default;
        var top = new Vector2(200, 700);
        AddPainter(host).Paint = r => r.DrawGlyph(font, 'H', top, 120, Color.White);
        host.Frame();
        var png = Capture(host);

        // The box comes from the font's own metrics, so this also checks that measuring and
        // drawing agree. The corner at world y 700 is image row 260, and the box runs down from
        // there by one line height, with 2 pixels to spare on each side for soft edges.
        var advance = font.Metrics.Advance('H', 120);
        var lineHeight = font.Metrics.LineHeight(120);
        int inside = 0, outside = 0;
        for (var y = 0; y < H; y++)
            for (var x = 0; x < W; x++)
            {
                if (png.At(x, y).R < 128) continue;
                var inBox = x >= top.X - 2 && x <= top.X + advance + 2 && y >= H - top.Y - 2 && y <= H - top.Y + lineHeight + 2;
                if (inBox) inside++;
                else outside++;
            }
        Assert.True(inside > 500, $"only {inside} lit pixels inside the glyph's box");
        Assert.Equal(0, outside);
    }

    [SkippableFact]
    public void The_font_atlas_grows_to_the_codepoints_asked_for_in_one_rebuild()
    {
        var host = Open();
        var font = host.Fonts.Default;
        Skip.If(((RaylibFontProvider)host.Fonts).UsesBuiltInFont, "no system font on this machine");
        var version = font.Version;

        // Two requests are made before the first lookup, and together they may raise the version
        // by only one. A rebuild for each request would make it two.
        host.Fonts.RequireCodepoints("Привет".EnumerateRunes().Select(r => r.Value));
        host.Fonts.RequireCodepoints("مرحبا ﻻ".EnumerateRunes().Select(r => r.Value));
        Assert.True(font.Metrics.HasGlyph('П'));

        Assert.Equal(version + 1, font.Version);
        var loaded = ((RaylibFontProvider)host.Fonts).LoadedCodepoints;
        Assert.Contains('в', loaded.Select(c => (char)c));
        Assert.Contains(0xFEFB, loaded);         // the lam-alef ligature of the presentation forms
        Assert.True(font.Metrics.HasGlyph(0x0645));
        Assert.True(font.Metrics.HasGlyph('A'));  // the Latin set is always there

        host.Fonts.RequireCodepoints([0x4E2D]);  // a CJK ideograph DejaVu does not have
        Assert.False(font.Metrics.HasGlyph(0x4E2D));
        // The request costs a rebuild even though the font has no such glyph.
        Assert.Equal(version + 2, font.Version);

        host.Fonts.RequireCodepoints("Привет".EnumerateRunes().Select(r => r.Value)); // nothing new: no rebuild
        Assert.True(font.Metrics.HasGlyph('П'));
        Assert.Equal(version + 2, font.Version);
    }

    [SkippableFact]
    public void Font_metrics_scale_with_the_size_and_follow_the_glyphs()
    {
        var host = Open();
        Skip.If(((RaylibFontProvider)host.Fonts).UsesBuiltInFont, "no system font on this machine");
        var m = host.Fonts.Default.Metrics;

        // The last argument is the number of decimal places compared, which leaves room for float
        // rounding.
        Assert.Equal(2 * m.Advance('W', 20), m.Advance('W', 40), 3);
        Assert.True(m.Advance('W', 40) > m.Advance('i', 40));
        Assert.Equal(0, m.Advance('\n', 40));
        Assert.InRange(m.Ascent(100), 90, 95);          // DejaVu's ascender is 0.93 em
        Assert.InRange(m.LineHeight(100), 110, 125);
        Assert.Equal(m.Advance('?', 40), m.Advance(0x1F600, 40)); // not in the atlas: measured as the '?' drawn for it
    }

    [SkippableFact]
    public void Steady_frames_of_the_placeholder_scene_allocate_nothing()
    {
        var host = Open();
        TestPatternScene.Register(host);
        host.Scenes.LoadSceneImmediately(TestPatternScene.Index);
        // Runs the scene in first, so that work done once, such as compiling methods and filling
        // caches, is not counted below.
        for (var i = 0; i < 120; i++) host.Frame();

        // Counts this thread only, so allocations on other threads neither fail the test nor are
        // seen by it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++) host.Frame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [SkippableFact]
    public void Sound_is_fed_from_the_frame_loop_when_a_device_opens_and_the_game_plays_on_without_one()
    {
        var log = new Log { WriteToConsole = false };
        using var capture = log.Capture();
        Display.Require();
        _host = new RaylibHost(new WindowOptions { Audio = true, TargetFps = 60 }, log);
        var blocks = 0;
        // Set before Open(), so the source is in place from the first frame. A block holds two
        // samples for each audio frame, hence the length check.
        _host.AudioSource = block =>
        {
            Assert.Equal(RaylibAudioOutput.FramesPerBlock * 2, block.Length);
            blocks++;
        };
        _host.Open();
        var nullDevice = Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") != null;

        // Stops early once a device is open and three blocks were asked for. With no device the
        // first condition stays true, so exactly 60 frames run, which the FramesRun check below
        // relies on.
        for (var i = 0; i < 60 && (!_host.AudioIsOpen || blocks < 3); i++) _host.Frame();

        if (_host.AudioIsOpen) Assert.True(blocks >= 3, $"only {blocks} blocks reached the device");
        else
        {
            Assert.False(nullDevice, "ALSA_CONFIG_PATH names a null device, yet no output opened");
            // Exactly one line is expected: the failure is to be reported once, not again in each
            // of the 60 frames.
            Assert.Equal(1, capture.Count("No audio output device could be opened; the game plays silent."));
            Assert.Equal(60, _host.FramesRun);
        }
    }

    /// <summary>
    /// The dash and the tick lie outside ASCII, so text that lost its encoding on the way would not
    /// compare equal.
    /// </summary>
    [SkippableFact]
    public void Text_put_on_the_clipboard_comes_back()
    {
        var host = Open();
        host.Platform.Clipboard.SetText("Orrery — level 12 ✓");
        Assert.Equal("Orrery — level 12 ✓", host.Platform.Clipboard.GetText());
    }

    [SkippableFact]
    public void A_capture_asked_for_during_a_frame_holds_that_frames_picture()
    {
        var host = Open();
        // The callback reads this variable when it draws, so changing it between frames changes
        // the picture. A capture of the frame already shown would be red; the one asked for must
        // be green.
        var colour = new Color(1, 0, 0);
        AddPainter(host).Paint = r => r.DrawQuad(null, Rect(0, 0, W, H), colour);
        host.Frame();
        var path = _dir.File("shared.png");

        Assert.True(host.Platform.ScreenCapture.CanCapture);
        Assert.True(host.Platform.ScreenCapture.CaptureNextFrame(path));
        Assert.False(File.Exists(path)); // not before the frame is drawn
        colour = new Color(0, 1, 0);
        host.Frame();

        AssertColour(Png.Load(path).At(W / 2, H / 2), 0, 255, 0);
    }

    [SkippableFact]
    public void A_capture_that_cannot_be_written_is_reported_not_claimed()
    {
        var host = Open();
        using var capture = host.Log.Capture();
        host.Frame();
        // An ordinary file stands where the path needs a folder, so the write fails whatever
        // rights the user running the tests has. Both halves count: the call must return false,
        // and an error naming the file must be logged.
        var blocker = _dir.File("file");
        File.WriteAllText(blocker, "");

        Assert.False(host.CaptureToPng(Path.Combine(blocker, "shot.png")));
        Assert.Contains(capture.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("shot.png"));
    }
}
