namespace Orrery.Engine.Tweens;

/// <summary>Tween shortcuts for images; the image is the tween's target, so killing its tweens stops them.</summary>
public static class ImageTweens
{
    /// <summary>Tweens how much of a filled image shows, from its current amount to <paramref name="endValue"/> (0..1).</summary>
    public static Tweener<float> DOFillAmount(this Image image, float endValue, float duration) =>
        image.Host.Tweens.To(() => image.FillAmount, a => image.FillAmount = a, Math.Clamp(endValue, 0f, 1f), duration).SetTarget(image);
}
