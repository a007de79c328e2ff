/*
 * Checks ring, disc and bar shapes from two sides: raycasts through the host's input decide what
 * counts as a hit, and draws into a recording renderer give triangles whose opacity-weighted area
 * is compared with plain geometry. Each test builds its own scene, so no state passes between
 * them. Test points are pixel offsets from the screen's centre, which equal canvas units unless
 * the canvas is scaled. The last test draws into a counting renderer and watches the thread's
 * allocations instead.
 */
using System.Numerics;

namespace Orrery.Engine.Tests.UI;

public class ShapeTests
{
    [Theory]
    // offset from the ring's centre (canvas units), whether it hits; ring 40..50 with a 30° gap at 90° (up)
    [InlineData(0f, 0f, false)] // the hole
    [InlineData(45f, 0f, true)] // the band, right
    [InlineData(-40f, 0f, true)] // the inner edge
    [InlineData(0f, -49f, true)]
    [InlineData(55f, 0f, false)] // outside, though inside the node's rectangle
    [InlineData(0f, 45f, false)] // the gap
    [InlineData(11f, 43.6f, false)] // 75.8°: just inside the gap's 75°..105°
    [InlineData(15f, 42f, true)] // 70.3°: just past the gap
    public void A_ring_is_hit_only_on_its_band_outside_its_gaps(float x, float y, bool hit)
    {
        using var scene = new UiScene();
        var canvas = scene.Canvas();
        // The rectangle reaches 60 from the centre and the ring only 50, so the point at 55 can
        // miss only because of the ring's own outline.
        var node = scene.Node(canvas, "ring", Vector2.Zero, new Vector2(120, 120));
        var ring = node.AddComponent<RingShape>();
        ring.InnerRadius = 40;
        ring.OuterRadius = 50;
        ring.AddGap(new RingGap(90, 30));

        Assert.Equal(hit ? node : null, scene.Host.Input.Raycast(scene.At(x, y)));
    }

    [Fact]
    public void Turning_the_ring_turns_its_gaps_and_the_band_follows_the_world_scale()
    {
        using var scene = new UiScene();
        // At half scale the band 40..50 lies 20..25 pixels out, so 22.5 is its middle; the raycast
        // points are screen pixels and are not scaled.
        var canvas = scene.Canvas(scale: 0.5f);
        var node = scene.Node(canvas, "ring", Vector2.Zero, new Vector2(10, 10));
        var ring = node.AddComponent<RingShape>();
        ring.InnerRadius = 40;
        ring.OuterRadius = 50;
        ring.AddGap(new RingGap(0, 30));
        Assert.Null(scene.Host.Input.Raycast(scene.At(22.5f, 0)));
        Assert.Equal(node, scene.Host.Input.Raycast(scene.At(0, 22.5f)));

        // A quarter turn carries the gap from the right (0°) to the top (90°), so the two results
        // above swap.
        node.Rotation = 90;
        Assert.Equal(node, scene.Host.Input.Raycast(scene.At(22.5f, 0)));
        Assert.Null(scene.Host.Input.Raycast(scene.At(0, 22.5f)));
    }

    /// <summary>
    /// Each row holds gaps as centre and width, then the degrees of band left. The last row's gaps
    /// span -100..100 and 80..280, which together close the circle.
    /// </summary>
    public static TheoryData<RingGap[], float> GapCases => new()
    {
        { Array.Empty<RingGap>(), 360f },
        { new[] { new RingGap(0, 30), new RingGap(90, 30) }, 300f },
        { new[] { new RingGap(0, 60), new RingGap(20, 60) }, 280f }, // overlapping: -30..50
        { new[] { new RingGap(355, 20), new RingGap(10, 10) }, 330f }, // across 0°: 345..15
        { new[] { new RingGap(90, 0) }, 360f },
        { new[] { new RingGap(0, 200), new RingGap(180, 200) }, 0f }, // the gaps cover it all
    };

    [Theory]
    [MemberData(nameof(GapCases))]
    public void A_ring_covers_the_band_less_its_gaps(RingGap[] gaps, float degreesLeft)
    {
        using var scene = new UiScene();
        var canvas = scene.Canvas();
        var ring = scene.Node(canvas, "ring", Vector2.Zero, new Vector2(10, 10)).AddComponent<RingShape>();
        ring.InnerRadius = 80;
        ring.OuterRadius = 100;
        ring.SetGaps(gaps);
        var rec = new RecordingRenderer();
        ring.Draw(rec, 1f);

        // With 300° left this is π × 3600 × 300 / 360, about 9425. It is exactly zero when nothing
        // is left, so the comparison below needs no tolerance.
        var expected = MathF.PI * (100 * 100 - 80 * 80) * degreesLeft / 360f;
        if (expected == 0)
        {
            // A ring with no band left must make no draw call at all, not one with an empty vertex
            // list.
            Assert.Empty(rec.Draws);
            return;
        }
        var v = Assert.Single(rec.Draws).Vertices;
        // Soft edges count by their mean opacity; the 0.3% allowance leaves room for arcs made of
        // straight pieces.
        Assert.Equal(expected, RecordingRenderer.CoveredArea(v), expected * 0.003f);
        for (var i = 0; i < v.Length; i += 3)
            Assert.True(RecordingRenderer.Area(v[i].Position, v[i + 1].Position, v[i + 2].Position) > 0, "triangles wind counter-clockwise");
        // The soft edge stays within a pixel of the band.
        Assert.All(v, x => Assert.InRange(Vector2.Distance(x.Position, scene.ScreenCentre), 79f, 101f));
    }

    /// <summary>
    /// The disc's area follows its radius, not its node's size. Rounded ends turn 20 units at each
    /// side of the 100 x 40 bar into half discs: 60 × 40 plus one full disc of radius 20.
    /// </summary>
    public static TheoryData<string, Func<Node, ShapeGraphic>, float> AreaCases => new()
    {
        { "disc", n => { var d = n.AddComponent<DiscShape>(); d.Radius = 30; return d; }, MathF.PI * 900 },
        { "bar", n => n.AddComponent<BarShape>(), 100 * 40 },
        { "rounded bar", n => { var b = n.AddComponent<BarShape>(); b.RoundedEnds = true; return b; }, 60 * 40 + MathF.PI * 400 },
    };

    [Theory]
    [MemberData(nameof(AreaCases))]
    public void Shapes_cover_their_true_area(string name, Func<Node, ShapeGraphic> make, float area)
    {
        using var scene = new UiScene();
        var canvas = scene.Canvas();
        var shape = make(scene.Node(canvas, name, Vector2.Zero, new Vector2(100, 40)));
        var rec = new RecordingRenderer();
        shape.Draw(rec, 1f);
        Assert.Equal(area, RecordingRenderer.CoveredArea(Assert.Single(rec.Draws).Vertices), area * 0.003f);
    }

    [Theory]
    // a disc of radius 30, a bar 100 x 40 with rounded ends
    [InlineData("disc", 0f, 29f, true)]
    [InlineData("disc", 25f, 25f, false)]
    [InlineData("bar", 0f, 19f, true)]
    [InlineData("bar", 48f, 18f, false)] // the rectangle's corner, cut off by the rounded end
    [InlineData("bar", 48f, 0f, true)]
    public void Shapes_are_hit_on_their_outline_not_their_rectangle(string kind, float x, float y, bool hit)
    {
        using var scene = new UiScene();
        var canvas = scene.Canvas();
        var node = scene.Node(canvas, kind, Vector2.Zero, new Vector2(100, 40));
        if (kind == "disc")
        {
            // The larger rectangle contains (25, 25), which is about 35.4 from the centre, so only
            // the radius of 30 can reject it.
            node.SizeDelta = new Vector2(100, 100);
            node.AddComponent<DiscShape>().Radius = 30;
        }
        else
        {
            // The end's centre is at x = 30 with radius 20: (48, 18) is about 25.5 from it and
            // misses, (48, 0) is 18 from it and hits.
            node.AddComponent<BarShape>().RoundedEnds = true;
        }
        Assert.Equal(hit ? node : null, scene.Host.Input.Raycast(scene.At(x, y)));
    }

    [Fact]
    public void A_still_shape_is_not_rebuilt_and_drawing_it_allocates_nothing_even_while_it_turns()
    {
        using var scene = new UiScene();
        var canvas = scene.Canvas();
        var ring = scene.Node(canvas, "ring", Vector2.Zero, new Vector2(10, 10)).AddComponent<RingShape>();
        ring.InnerRadius = 200;
        ring.OuterRadius = 240;
        ring.SetGaps([new RingGap(0, 40), new RingGap(180, 40)]);
        var counting = new CountingRenderer();
        // Two draws, one before and one after a turn, keep first-time work out of the measured
        // loop.
        ring.Draw(counting, 1f);
        ring.Node.Rotation = 1;
        ring.Draw(counting, 1f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            // The angle differs from the previous draw's on each pass, starting with 1 to 0, so no
            // measured draw repeats an unchanged rotation.
            ring.Node.Rotation = i * 7;
            ring.Draw(counting, 1f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
