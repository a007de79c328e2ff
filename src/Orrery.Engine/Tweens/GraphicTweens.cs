namespace Orrery.Engine.Tweens;

/// <summary>Tween shortcuts for graphics and canvas groups; the component is each tween's target.</summary>
public static class GraphicTweens
{
    /// <summary>Tweens the whole colour, alpha included.</summary>
    public static Tweener<Color> DOColor(this Graphic graphic, Color endValue, float duration) =>
        graphic.Host.Tweens.To(() => graphic.Color, c => graphic.Color = c, endValue, duration).SetTarget(graphic);

    /// <summary>Tweens the alpha of the colour, leaving its hue alone.</summary>
    public static Tweener<float> DOFade(this Graphic graphic, float endValue, float duration) =>
        graphic.Host.Tweens.To(() => graphic.Color.A, a => graphic.Color = graphic.Color.WithAlpha(a), endValue, duration).SetTarget(graphic);

    /// <summary>Tweens the group's alpha, which fades everything under it.</summary>
    public static Tweener<float> DOFade(this CanvasGroup group, float endValue, float duration) =>
        group.Host.Tweens.To(() => group.Alpha, a => group.Alpha = a, endValue, duration).SetTarget(group);
}
