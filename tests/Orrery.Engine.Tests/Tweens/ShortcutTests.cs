/*
 * Checks the shortcut tweens that act on a node, a graphic or a canvas group: moves, scales,
 * rotations, punches, colours and fades. A test builds a HeadlessHost, puts nodes in their
 * starting state, starts tweens through the DO methods, then steps the host by hand and reads the
 * properties back. No real clock is involved, so the number of steps times the step length decides
 * how far a tween has come. Killing by target is covered as well, since these shortcuts register
 * the object they animate as the tween's target.
 */
using System.Numerics;
using Orrery.Engine.Tweens;

namespace Orrery.Engine.Tests.Tweens;

public class ShortcutTests
{
    /// <summary>
    /// Twenty steps make one second, so ten steps are the middle of a 1 s tween and the whole of a
    /// 0.5 s one. Step counts below rely on this.
    /// </summary>
    private const float Dt = 0.05f;

    private sealed class Swatch : Graphic
    {
        public override void Draw(IRenderer renderer, float alpha) { }
    }

    private static void Steps(HeadlessHost host, int n)
    {
        for (var i = 0; i < n; i++) host.Step(Dt);
    }

    /// <summary>
    /// The remainder keeps the sign of its left operand in C#, so a turn is added and the remainder
    /// taken again: -90 gives -90 + 360 = 270, while 350 gives 710 % 360 = 350.
    /// </summary>
    private static float Wrap(float degrees) => (degrees % 360f + 360f) % 360f;

    /// <summary>
    /// Fast goes the shorter way: 350 to 10 is +20 degrees, so halfway is 360, which wraps to 0.
    /// FastBeyond360 takes the plain difference of -340 and is at 180 halfway. LocalAxisAdd treats
    /// the end as an amount to add: 30 + 360 = 390, with 210 in the middle.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, RotateMode.Fast, 0f, 10f)]
    [InlineData(10f, 350f, RotateMode.Fast, 0f, 350f)]
    [InlineData(0f, -180f, RotateMode.Fast, 270f, -180f)]
    [InlineData(20f, 200f, RotateMode.Fast, 110f, 200f)]
    [InlineData(350f, 10f, RotateMode.FastBeyond360, 180f, 10f)]
    [InlineData(30f, 360f, RotateMode.LocalAxisAdd, 210f, 390f)]
    public void Rotations_take_the_short_way_across_0_and_360_or_go_the_way_asked(
        float start, float end, RotateMode mode, float expectedMid, float expectedEnd)
    {
        using var host = new HeadlessHost();
        var node = host.World.CreateNode("dial");
        node.Rotation = start;
        node.DOLocalRotate(end, 1f, mode).SetEase(Ease.Linear);
        Steps(host, 10);
        Assert.Equal(expectedMid, Wrap(node.Rotation), 1e-2f);
        Steps(host, 10);
        // The end is compared unwrapped and without tolerance, so 390 must not come back as 30,
        // nor -180 as 180.
        Assert.Equal(expectedEnd, node.Rotation);
    }

    [Fact]
    public void A_short_way_rotation_never_swings_past_the_far_side()
    {
        using var host = new HeadlessHost();
        var node = host.World.CreateNode("dial");
        node.Rotation = 350f;
        node.DOLocalRotate(10f, 1f).SetEase(Ease.Linear);
        for (var i = 0; i < 20; i++)
        {
            host.Step(Dt);
            var w = Wrap(node.Rotation);
            // The short arc straddles zero, so being inside it means lying above 350 or below 10,
            // not between two bounds.
            Assert.True(w >= 350f - 1e-3f || w <= 10f + 1e-3f, $"rotation {node.Rotation} left the short arc");
        }
    }

    [Fact]
    public void DORotate_turns_in_world_space_under_a_turned_parent()
    {
        using var host = new HeadlessHost();
        var parent = host.World.CreateNode("parent");
        parent.Rotation = 90f;
        var child = host.World.CreateNode("child", parent);
        child.DORotate(180f, 0.5f);
        Steps(host, 10);
        Assert.Equal(180f, child.WorldRotation, 1e-3f);
        // The world angle is the parent's plus the child's own, so 180 in the world under a parent
        // at 90 leaves 90 locally.
        Assert.Equal(90f, child.Rotation, 1e-3f);
    }

    [Theory]
    [InlineData(10, 1f, 0.5f, true)]
    [InlineData(1, 0.5f, 1.2f, false)]
    [InlineData(4, 0.001f, 1f, false)]
    public void A_punch_swings_out_decays_and_settles_exactly_on_its_start(int vibrato, float elasticity, float duration, bool swingsBackPast)
    {
        using var host = new HeadlessHost();
        var node = host.World.CreateNode("star");
        var start = new Vector2(1.5f, 1.5f);
        node.LocalScale = start;
        var t = node.DOPunchScale(new Vector2(0.6f, 0.6f), duration, vibrato, elasticity);
        const float Fine = 0.002f; // fine enough not to step over the first, short swing
        // A duration of 1.2 s gives 600 frames. The loop stops one frame short, so the settling
        // frame can be checked on its own.
        var frames = (int)MathF.Round(duration / Fine);
        float firstHalfPeak = 0f, secondHalfPeak = 0f, lowest = float.MaxValue;
        for (var i = 0; i < frames - 1; i++)
        {
            host.Step(Fine);
            var offset = node.LocalScale.X - start.X;
            Assert.Equal(node.LocalScale.X, node.LocalScale.Y);
            if (i < frames / 2) firstHalfPeak = MathF.Max(firstHalfPeak, MathF.Abs(offset));
            else secondHalfPeak = MathF.Max(secondHalfPeak, MathF.Abs(offset));
            lowest = MathF.Min(lowest, offset);
        }
        // The first half must come near the full punch of 0.6 without exceeding it; the small
        // margin only covers float rounding.
        Assert.InRange(firstHalfPeak, 0.5f, 0.6f + 1e-4f);
        Assert.True(secondHalfPeak < firstHalfPeak);
        // Only an offset more than 0.05 below the start counts as swinging back past it. Of the
        // three rows, just the one with elasticity 1 does so.
        Assert.Equal(swingsBackPast, lowest < -0.05f);

        host.Step(Fine);
        // Exact equality matters here: a leftover error would pile up in a node that is punched
        // again and again.
        Assert.Equal(start, node.LocalScale);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void Position_and_rotation_punches_return_to_where_they_started()
    {
        using var host = new HeadlessHost();
        var node = host.World.CreateNode("shaken");
        node.AnchoredPosition = new Vector2(12f, -7f);
        node.Rotation = 33f;
        var start = node.LocalPosition;
        node.DOPunchPosition(new Vector2(40f, 0f), 0.5f);
        node.DOPunchRotation(-15f, 0.5f, 6, 0.3f);
        // Four steps are 0.2 s, in the middle of both punches; the six that follow bring them to
        // their 0.5 s.
        Steps(host, 4);
        Assert.NotEqual(start, node.LocalPosition);
        Assert.NotEqual(33f, node.Rotation);
        Steps(host, 6);
        Assert.Equal(start.X, node.LocalPosition.X, 1e-3f);
        Assert.Equal(start.Y, node.LocalPosition.Y, 1e-3f);
        Assert.Equal(33f, node.Rotation);
    }

    [Fact]
    public void Move_and_scale_shortcuts_reach_their_ends_each_in_its_own_space()
    {
        using var host = new HeadlessHost();
        var parent = host.World.CreateNode("board");
        // The scaled and shifted parent makes world and local coordinates differ, so a shortcut
        // writing to the wrong space would miss its target.
        parent.LocalScale = new Vector2(2f, 2f);
        parent.AnchoredPosition = new Vector2(30f, 40f);
        var world = host.World.CreateNode("world", parent);
        var local = host.World.CreateNode("local", parent);
        var localX = host.World.CreateNode("localX", parent);
        var anchored = host.World.CreateNode("anchored", parent);
        var anchoredY = host.World.CreateNode("anchoredY", parent);
        localX.LocalPosition = new Vector2(1f, 2f);
        anchoredY.AnchoredPosition = new Vector2(3f, 4f);

        world.DOMove(new Vector2(100f, 200f), 0.5f);
        local.DOLocalMove(new Vector2(-5f, 6f), 0.5f);
        localX.DOLocalMoveX(50f, 0.5f);
        anchored.DOAnchorPos(new Vector2(7f, 8f), 0.5f).SetDelay(0.1f);
        anchoredY.DOAnchorPosY(-9f, 0.5f);
        var scaled = host.World.CreateNode("scaled");
        scaled.DOScale(3f, 0.5f);
        // Twelve steps are 0.6 s, just enough for the delayed tween: 0.1 s of waiting plus 0.5 s
        // of movement.
        Steps(host, 12);

        Assert.Equal(100f, world.WorldPosition.X, 1e-2f);
        Assert.Equal(200f, world.WorldPosition.Y, 1e-2f);
        Assert.Equal(new Vector2(-5f, 6f), local.LocalPosition);
        // A single-axis shortcut must leave the other axis alone: Y keeps its 2 here, and X its 3
        // in the anchored case.
        Assert.Equal(new Vector2(50f, 2f), localX.LocalPosition);
        Assert.Equal(new Vector2(7f, 8f), anchored.AnchoredPosition);
        Assert.Equal(new Vector2(3f, -9f), anchoredY.AnchoredPosition);
        Assert.Equal(new Vector2(3f, 3f), scaled.LocalScale);
    }

    [Fact]
    public void Fades_change_only_the_alpha_and_colour_tweens_the_whole_colour()
    {
        using var host = new HeadlessHost();
        var node = host.World.CreateNode("panel");
        var faded = node.AddComponent(new Swatch { Color = new Color(0.2f, 0.4f, 0.6f, 1f) });
        var tinted = host.World.CreateNode("tint").AddComponent(new Swatch { Color = Color.Black });
        var group = node.AddComponent<CanvasGroup>();

        faded.DOFade(0.25f, 0.5f);
        tinted.DOColor(new Color(1f, 0.5f, 0f, 0.5f), 0.5f).SetEase(Ease.Linear);
        group.DOFade(0f, 0.5f);
        Steps(host, 5);
        // Halfway from opaque black to (1, 0.5, 0, 0.5), each channel has covered half its
        // distance, so alpha falls from 1 to 0.75.
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.75f), tinted.Color, new ColorComparer(1e-3f));

        Steps(host, 5);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), faded.Color);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.5f), tinted.Color);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void Kill_by_target_finds_every_tween_of_that_target_and_spares_the_others()
    {
        using var host = new HeadlessHost();
        var a = host.World.CreateNode("a");
        var b = host.World.CreateNode("b");
        var image = a.AddComponent(new Swatch());
        a.DOAnchorPos(new Vector2(10f, 0f), 1f);
        a.DOScale(2f, 1f);
        var pulse = host.Tweens.Sequence().Append(a.DOPunchScale(new Vector2(0.5f, 0.5f), 1f)).AppendInterval(1f).SetLoops(-1);
        b.DOAnchorPos(new Vector2(10f, 0f), 1f);
        image.DOFade(0f, 1f);
        Steps(host, 2);
        Assert.True(host.Tweens.IsTweening(a));

        // The move, the scale and the punch make three. The punch sits inside a sequence, and
        // killing it by its node must end that endless sequence too.
        Assert.Equal(3, host.Tweens.Kill(a));
        Assert.False(host.Tweens.IsTweening(a));
        Assert.False(pulse.IsActive());
        Assert.True(host.Tweens.IsTweening(b));
        // The fade targets the Swatch component, not the node that carries it, so killing by node
        // spares it.
        Assert.True(host.Tweens.IsTweening(image));
        Assert.Equal(0, host.Tweens.Kill(a));

        var scale = a.LocalScale;
        Steps(host, 2);
        Assert.Equal(scale, a.LocalScale);

        Assert.Equal(1, host.Tweens.Kill(image, complete: true));
        Assert.Equal(0f, image.Color.A);
        // The tween on b is the one left.
        Assert.Equal(1, host.Tweens.ActiveCount);
    }

    private sealed class ColorComparer(float precision) : IEqualityComparer<Color>
    {
        public bool Equals(Color x, Color y) =>
            MathF.Abs(x.R - y.R) <= precision && MathF.Abs(x.G - y.G) <= precision &&
            MathF.Abs(x.B - y.B) <= precision && MathF.Abs(x.A - y.A) <= precision;

        /// <summary>
        /// Colours that count as equal within the tolerance must share a hash code, and a constant
        /// is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Color obj) => 0;
    }
}
