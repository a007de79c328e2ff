using Orrery.Engine.Tweens;

namespace Orrery.Engine.Audio;

/// <summary>Tween shortcuts for audio sources; the source is each tween's target, so killing its tweens stops the fade.</summary>
public static class AudioTweens
{
    /// <summary>Fades <see cref="AudioSource.Volume"/> to <paramref name="endValue"/> over <paramref name="duration"/> scaled seconds.</summary>
    public static Tweener<float> DOFade(this AudioSource source, float endValue, float duration) =>
        source.Host.Tweens.To(() => source.Volume, v => source.Volume = v, endValue, duration).SetTarget(source);
}
