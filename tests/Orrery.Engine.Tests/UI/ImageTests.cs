/*
 * Checks the geometry, texture coordinates and colours an Image sends to its renderer for simple,
 * filled and aspect-preserving drawing. Scene() places one image in the centre of a canvas and
 * makes a RecordingRenderer the host's draw target, so a Step leaves the frame's draws there to be
 * inspected. Positions are in screen coordinates with y up, while texture rows count from the top,
 * so expected V values are flipped against Y. The last test bypasses the host and calls Draw
 * directly to measure allocations.
 */
using System.Numerics;

namespace Orrery.Engine.Tests.UI;

public class ImageTests
{
    /// <summary>
    /// Image properties are set by the test after this returns and before it steps the host, as
    /// nothing has been drawn yet. The caller disposes of the scene.
    /// </summary>
    private static (UiScene scene, Image image, RecordingRenderer rec) Scene(Vector2 size)
    {
        var scene = new UiScene();
        var canvas = scene.Canvas();
        var image = scene.Box(canvas, "image", Vector2.Zero, size);
        var rec = new RecordingRenderer();
        scene.Host.DrawTarget = rec;
        return (scene, image, rec);
    }

    /// <summary>
    /// Min and Max work on X and Y separately, giving the corners of the bounding box even if no
    /// single vertex lies there. Aggregate without a seed throws on an empty array, so these need a
    /// draw with vertices.
    /// </summary>
    private static Vector2 Min(Vertex[] v) => v.Select(x => x.Position).Aggregate(Vector2.Min);
    private static Vector2 Max(Vertex[] v) => v.Select(x => x.Position).Aggregate(Vector2.Max);

    [Fact]
    public void A_simple_image_is_one_quad_over_its_rectangle_in_its_colour_faded_by_its_canvas_group()
    {
        var (scene, image, rec) = Scene(new Vector2(100, 40));
        using var _ = scene;
        var texture = new Texture(8, 4);
        // The region covers pixels 2 to 6 of 8 across and 0 to 2 of 4 down, hence U from 0.25 to
        // 0.75 and V from 0 to 0.5.
        image.Sprite = new Sprite(texture, new RectF(2, 0, 4, 2));
        image.Color = new Color(1, 0.5f, 0, 0.8f);
        image.Node.Parent!.AddComponent<CanvasGroup>().Alpha = 0.5f;
        scene.Host.Step();

        var quad = Assert.Single(rec.Draws);
        Assert.Equal("quad", quad.Kind);
        Assert.Same(texture, quad.Texture);
        // The group's alpha multiplies the image's own, 0.5 * 0.8 = 0.4, and leaves the other
        // channels as they are.
        Assert.Equal(new Color(1, 0.5f, 0, 0.4f), quad.Color);
        var c = scene.ScreenCentre;
        // The corners run counter-clockwise from the lower left.
        Assert.Equal(new[] { c + new Vector2(-50, -20), c + new Vector2(50, -20), c + new Vector2(50, 20), c + new Vector2(-50, 20) },
            quad.Vertices.Select(v => v.Position));
        // The sprite's region, rows counted from the top: the lower-left corner takes the region's bottom row.
        Assert.Equal(new[] { new Vector2(0.25f, 0.5f), new Vector2(0.75f, 0.5f), new Vector2(0.75f, 0), new Vector2(0.25f, 0) },
            quad.Vertices.Select(v => v.Uv));
    }

    /// <summary>
    /// For example, a quarter filled from the right of a 200 wide image covers x from 150 to 200
    /// and shows only the last quarter of the sprite. The sprite is cut off, not squeezed.
    /// </summary>
    [Theory]
    // method, origin, amount, drawn box (fractions of the rectangle: x0, y0, x1, y1, y up)
    [InlineData(FillMethod.Horizontal, (int)OriginHorizontal.Left, 0.25f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, (int)OriginHorizontal.Right, 0.25f, 0.75f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, (int)OriginVertical.Bottom, 0.6f, 0f, 0f, 1f, 0.6f)]
    [InlineData(FillMethod.Vertical, (int)OriginVertical.Top, 0.6f, 0f, 0.4f, 1f, 1f)]
    public void A_straight_fill_draws_the_filled_part_with_the_matching_part_of_the_sprite(FillMethod method, int origin, float amount,
        float x0, float y0, float x1, float y1)
    {
        var (scene, image, rec) = Scene(new Vector2(200, 100));
        using var _ = scene;
        image.Sprite = new Sprite(new Texture(4, 4));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        scene.Host.Step();

        var quad = Assert.Single(rec.Draws).Vertices;
        var lower = scene.At(-100, -50);
        AssertNear(lower + new Vector2(200 * x0, 100 * y0), Min(quad));
        AssertNear(lower + new Vector2(200 * x1, 100 * y1), Max(quad));
        var uvMin = quad.Select(v => v.Uv).Aggregate(Vector2.Min);
        var uvMax = quad.Select(v => v.Uv).Aggregate(Vector2.Max);
        // V is one minus the height: filled 0.6 from the top, the box spans y 0.4 to 1 and so
        // takes V from 0 to 0.6.
        AssertNear(new Vector2(x0, 1 - y1), uvMin);
        AssertNear(new Vector2(x1, 1 - y0), uvMax);
    }

    /// <summary>
    /// The shape is judged by its area and by where its centre lies, so the test does not depend on
    /// how the sweep is cut into triangles. From the left, clockwise, an eighth is the triangle
    /// between the centre, the left edge's middle and the upper-left corner, whose centre lies
    /// towards (-1, 0.5).
    /// </summary>
    [Theory]
    // origin, clockwise, amount, expected share of the area, expected direction of the filled part's centre
    [InlineData(Origin360.Bottom, true, 0.25f, 0.25f, -1f, -1f)]
    [InlineData(Origin360.Bottom, false, 0.25f, 0.25f, 1f, -1f)]
    [InlineData(Origin360.Top, true, 0.25f, 0.25f, 1f, 1f)]
    [InlineData(Origin360.Right, false, 0.5f, 0.5f, 0f, 1f)]
    [InlineData(Origin360.Left, true, 0.125f, 0.125f, -1f, 0.5f)]
    [InlineData(Origin360.Bottom, true, 0.75f, 0.75f, -1f, 1f)]
    public void A_radial_fill_sweeps_the_share_of_the_rectangle_from_its_origin_in_its_direction(Origin360 origin, bool clockwise,
        float amount, float share, float dirX, float dirY)
    {
        var (scene, image, rec) = Scene(new Vector2(100, 100));
        using var _ = scene;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = (int)origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        scene.Host.Step();

        var draw = Assert.Single(rec.Draws);
        Assert.Equal("triangles", draw.Kind);
        var v = draw.Vertices;
        float area = 0;
        var centroid = Vector2.Zero;
        for (var i = 0; i < v.Length; i += 3)
        {
            var a = RecordingRenderer.Area(v[i].Position, v[i + 1].Position, v[i + 2].Position);
            // The area is signed, so a triangle wound the wrong way would also take away from the
            // sum.
            Assert.True(a > 0, "triangles wind counter-clockwise");
            area += a;
            // Each triangle's centre is weighted by its area; dividing by the total later gives
            // the centre of the whole filled part.
            centroid += (v[i].Position + v[i + 1].Position + v[i + 2].Position) / 3 * a;
        }
        Assert.Equal(share * 100 * 100, area, 0.5f);
        var dir = Vector2.Normalize(centroid / area - scene.ScreenCentre);
        // A dot product of unit vectors above 0.95 allows about 18 degrees of difference.
        Assert.True(Vector2.Dot(dir, Vector2.Normalize(new Vector2(dirX, dirY))) > 0.95f, $"filled part lies towards {dir}");
    }

    [Theory]
    [InlineData(FillMethod.Horizontal)]
    [InlineData(FillMethod.Radial360)]
    public void An_empty_fill_draws_nothing_and_a_full_one_the_whole_rectangle(FillMethod method)
    {
        var (scene, image, rec) = Scene(new Vector2(100, 100));
        using var _ = scene;
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        // Out of range on purpose: the amount is clamped, so -0.5 reads back as 0 and 3 fills the
        // image completely.
        image.FillAmount = -0.5f;
        scene.Host.Step();
        Assert.Empty(rec.Draws);
        Assert.Equal(0f, image.FillAmount);

        image.FillAmount = 3f;
        scene.Host.Step();
        var quad = Assert.Single(rec.Draws).Vertices;
        AssertNear(scene.At(-50, -50), Min(quad));
        AssertNear(scene.At(50, 50), Max(quad));
    }

    [Fact]
    public void Native_size_takes_the_sprite_pixels_and_preserved_aspect_fits_the_sprite_inside_the_rectangle()
    {
        var (scene, image, rec) = Scene(new Vector2(100, 100));
        using var _ = scene;
        // The region is smaller than its texture, so the native size must come from the region's
        // 40 by 20 and not from 64 by 32.
        image.Sprite = new Sprite(new Texture(64, 32), new RectF(0, 0, 40, 20));
        image.SetNativeSize();
        Assert.Equal(new Vector2(40, 20), image.Node.Size);

        image.Node.Size = new Vector2(100, 100);
        image.PreserveAspect = true;
        scene.Host.Step();
        var quad = Assert.Single(rec.Draws).Vertices;
        // A 2:1 sprite in a 100 by 100 box is limited by the width: it becomes 100 by 50, centred,
        // so it reaches 25 above and below the middle.
        AssertNear(scene.At(-50, -25), Min(quad));
        AssertNear(scene.At(50, 25), Max(quad));
    }

    [Fact]
    public void Drawing_a_still_image_again_allocates_nothing()
    {
        using var scene = new UiScene();
        var canvas = scene.Canvas();
        var image = scene.Box(canvas, "image", Vector2.Zero, new Vector2(100, 100));
        image.Type = ImageType.Filled;
        image.FillAmount = 0.3f;
        var counting = new CountingRenderer();
        // One draw before measuring, so that anything the image builds on first use is not
        // counted.
        image.Draw(counting, 1f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) image.Draw(counting, 1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Compares by distance, so the tolerance covers both axes together, not each one separately.
    /// </summary>
    internal static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
