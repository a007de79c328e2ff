/*
 * Guards the audio path against garbage: a loop, a toggled source, one-shots and snapshot changes
 * run through the mixer until warm, then the same work must allocate no bytes. The host is never
 * stepped, so the local frame method calls update, mix and pull itself.
 */
using Orrery.Engine.Audio;
using static Orrery.Engine.Tests.Audio.AudioKit;

namespace Orrery.Engine.Tests.Audio;

public class MixAllocationTests
{
    [Fact]
    public void Mixing_a_busy_block_allocates_nothing_once_warm()
    {
        using var host = new HeadlessHost();
        using var output = new HeadlessAudioOutput(host, keepSeconds: 0.2f);
        var mixer = host.Audio;
        var music = mixer.CreateGroup("Music");
        var sfx = mixer.CreateGroup("SFX");
        var both = mixer.CreateSnapshot("Both");
        var quiet = mixer.CreateSnapshot("Quiet").SetVolume(music, -20f);

        var loop = Source(host, Sine(1000, 5, 0.2f, channels: 2, rate: 22050), loop: true);
        loop.OutputAudioMixerGroup = music;
        loop.Pitch = 1.3f;
        var ring = Source(host, Sine(441, 3, 0.1f), loop: true);
        ring.OutputAudioMixerGroup = sfx;
        ring.Mute = true;
        var effects = Source(host);
        effects.OutputAudioMixerGroup = sfx;
        var click = Sine(2000, 40, 0.1f, rate: 48000);
        loop.Play();
        ring.Play();

        // One 60 Hz frame of stereo: 44100 / 60 = 735.
        var block = new float[735 * 2];
        void Frame(int i)
        {
            // The uneven periods make starts, stops, mutes and transitions fall together in
            // changing combinations.
            if (i % 7 == 0) effects.PlayOneShot(click, 0.5f);
            if (i % 30 == 0) (i % 60 == 0 ? quiet : both).TransitionTo(0.1f);
            ring.Mute = i % 20 < 10;
            ring.Volume = i % 11 / 10f;
            if (i % 45 == 0) ring.Play();
            if (i % 50 == 0) ring.Stop();
            mixer.Update(1f / 60);
            mixer.Mix(block);
            output.Pull(735);
        }

        // All the branches are taken in these 200 frames, so first-use allocations happen before
        // the count starts.
        for (var i = 0; i < 200; i++) Frame(i);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) Frame(i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Rules out passing because nothing was sounding.
        Assert.Contains(block, s => s != 0f);
    }
}
