/*
 * Runs volume fades on a looped flat clip through a headless host, whose stepped time drives both
 * the tween and the mix, so results can be read off as plain numbers.
 */
using Orrery.Engine.Audio;
using Orrery.Engine.Tweens;

namespace Orrery.Engine.Tests.Audio;

public class AudioTweenTests
{
    [Fact]
    public void A_fade_moves_the_volume_to_its_end_over_its_duration_and_is_heard()
    {
        using var host = new HeadlessHost();
        using var output = new HeadlessAudioOutput(host, keepSeconds: 0.1f);
        var source = AudioKit.Source(host, AudioKit.Constant(0.5f, 100), loop: true);
        source.Volume = 0f;
        source.Play();
        source.DOFade(0.1f, 0.5f).SetEase(Ease.Linear);

        host.RunFor(0.25f);
        Assert.InRange(source.Volume, 0.04f, 0.06f);
        // The total is now 0.55 s, so the last 0.05 s holds only the finished fade: 0.5 × 0.1 =
        // 0.05.
        host.RunFor(0.3f);
        Assert.Equal(0.1f, source.Volume, 5);
        Assert.Equal(0.05f, output.Peak(0.05f), 4);
    }

    [Fact]
    public void Killing_the_sources_tweens_stops_the_fade_where_it_is()
    {
        using var host = new HeadlessHost();
        var source = AudioKit.Source(host, AudioKit.Constant(0.5f, 100), loop: true);
        source.DOFade(0f, 1f);
        host.RunFor(0.5f);
        host.Tweens.Kill(source);
        var held = source.Volume;
        host.RunFor(1f);
        Assert.Equal(held, source.Volume);
        // A value strictly between the ends shows the kill landed mid-fade.
        Assert.InRange(held, 0.01f, 0.99f);
    }
}
