/*
 * Measures the bytes allocated on the current thread while a mix of endless tweens, a looping
 * sequence and finite tweens runs. Everything is created first, then a stretch of frames is run
 * unmeasured, and only after that is the counter read around 600 more frames.
 */
using System.Numerics;
using Orrery.Engine.Tweens;

namespace Orrery.Engine.Tests.Tweens;

/// <summary>Running tweens must not feed the garbage collector: frames in steady state allocate nothing.</summary>
public class TweenAllocationTests
{
    private sealed class Swatch : Graphic
    {
        public override void Draw(IRenderer renderer, float alpha) { }
    }

    [Fact]
    public void Frames_with_tweens_and_an_endless_sequence_running_allocate_nothing()
    {
        using var host = new HeadlessHost();
        var canvas = host.World.CreateNode("canvas");
        canvas.AddComponent<Canvas>();
        var nodes = new Node[6];
        for (var i = 0; i < nodes.Length; i++) nodes[i] = host.World.CreateNode($"n{i}", canvas);
        var image = nodes[0].AddComponent(new Swatch());
        var group = nodes[1].AddComponent<CanvasGroup>();
        var ticks = 0;

        nodes[0].DOAnchorPos(new Vector2(100f, 50f), 0.7f).SetLoops(-1, LoopType.Yoyo);
        nodes[1].DOScale(1.4f, 0.3f).SetEase(Ease.OutBack).SetLoops(-1);
        nodes[2].DOLocalRotate(90f, 0.5f, RotateMode.LocalAxisAdd).SetLoops(-1, LoopType.Incremental);
        nodes[3].DOMove(new Vector2(10f, 10f), 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        image.DOColor(new Color(1f, 0f, 0f, 0.5f), 0.4f).SetEase(Ease.Flash, 3f).SetLoops(-1);
        group.DOFade(0f, 0.6f).SetLoops(-1, LoopType.Yoyo);
        host.Tweens.Sequence()
            .Append(nodes[4].DOPunchScale(new Vector2(0.6f, 0.6f), 1f, 4, 0.001f).SetEase(Ease.Linear))
            .Join(nodes[5].DOLocalMoveY(30f, 0.5f))
            .AppendInterval(2f)
            .AppendCallback(() => ticks++)
            .SetLoops(-1);
        // Finite tweens that end, and are dropped from the list, while the frames are measured.
        for (var i = 0; i < 20; i++) nodes[5].DOAnchorPosX(i, 2f + i * 0.2f).SetDelay(0.1f * i);

        // These frames let first-time work, such as starting the tweens, happen before the
        // measurement.
        for (var i = 0; i < 120; i++) host.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) host.Step();
        // The difference is taken before the asserts, so their own allocations stay out of it.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(ticks >= 3);
        // Six endless tweens and the sequence remain; the tweens nested in the sequence are not
        // counted separately. The last finite tween ends after 1.9 s of delay and 5.8 s of
        // movement, so the measured frames must reach past 7.7 s.
        Assert.Equal(7, host.Tweens.ActiveCount);
    }
}
