/*
 * Runs a fill tween on simulated time and checks its halfway and end values, then that killing the
 * image's tweens freezes the amount.
 */
using System.Numerics;
using Orrery.Engine.Tweens;

namespace Orrery.Engine.Tests.UI;

public class ImageTweenTests
{
    [Fact]
    public void A_fill_tween_runs_from_the_current_amount_to_its_end_and_stops_with_the_image_tweens()
    {
        using var scene = new UiScene();
        var image = scene.Box(scene.Canvas(), "bar", Vector2.Zero, new Vector2(100, 10));
        image.Type = ImageType.Filled;
        image.FillAmount = 0.2f;
        image.DOFillAmount(1f, 1f).SetEase(Ease.Linear);
        // Half of the linear second gives 0.2 + 0.8 × 0.5 = 0.6.
        scene.Host.RunFor(0.5f);
        Assert.Equal(0.6f, image.FillAmount, 0.02f);
        scene.Host.RunFor(0.6f);
        Assert.Equal(1f, image.FillAmount);

        image.DOFillAmount(-3f, 1f);
        scene.Host.RunFor(0.3f);
        scene.Host.Tweens.Kill(image);
        var stopped = image.FillAmount;
        scene.Host.RunFor(1f);
        Assert.Equal(stopped, image.FillAmount);
        // Being strictly inside the range shows the kill caught the tween moving.
        Assert.InRange(stopped, 0.01f, 0.99f);
    }
}
