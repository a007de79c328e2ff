using Orrery.Audio;
using Orrery.Save;
using Orrery.Shell;
using static Orrery.Board.eRingTypes;
using static Orrery.Testing.LevelMaker;

namespace Orrery.Game.Tests.Sound;

/// <summary>The ring loop as a player hears it: a real board, turned by pointer drags, finding the sound through the game controller.</summary>
public class BoardSoundTests
{
    [Fact]
    public void A_dragged_ring_is_heard_while_it_moves_fades_while_held_still_and_is_muted_after_letting_go()
    {
        using var fx = new BoardFixture(Level(new[] { Formation(540, 900, new Ring(eRingRotateFormationSame, 90, 0)), Formation(540, 1500) }, (0, 1)));
        var keep = fx.Host.World.CreateNode("GameManager");
        var manager = keep.AddComponent<GameManager>();
        var save = keep.AddComponent(new PlayerSave(new FixedPackageCatalogue(1)));
        var sound = SoundSetup.Create(fx.Host.World, save, LoadedBank.Settings, LoadedBank.Bank, keep);
        manager.m_soundService = sound.Service;
        try
        {
            Assert.Same(sound.Service, SoundService.GetInstance());
            var ring = sound.Service.m_ringSource;
            var gesture = fx.Driver.Turn(0, 0, 180f);

            Frames(fx, gesture, 1); // the press
            Assert.InRange(sound.Service.m_ringLoopSounds.IndexOf(ring.Clip!), 5, 7);
            Assert.True(ring.IsPlaying && ring.Mute);

            Frames(fx, gesture, 8);
            Assert.False(ring.Mute);
            Assert.True(ring.Volume > 0f);

            fx.Host.RunFor(TarvelUtils.FADE_RING_SOUND_DURATION + 0.05f); // the pointer held still
            Assert.True(ring.Mute);

            Frames(fx, gesture, 4);
            Assert.False(ring.Mute);

            while (gesture.MoveNext()) fx.Host.Step(); // on to the release
            fx.Host.RunFor(TarvelUtils.FADE_RING_SOUND_DURATION + 0.05f);
            Assert.True(ring.Mute);
            Assert.Equal(0f, ring.Volume);
        }
        finally
        {
            // The controller is the game's one live instance; it must not outlive this test.
            fx.Host.World.Destroy(keep);
            fx.Host.Step();
        }
        Assert.Null(SoundService.GetInstance());
    }

    private static void Frames(BoardFixture fx, System.Collections.IEnumerator gesture, int n)
    {
        for (var i = 0; i < n && gesture.MoveNext(); i++) fx.Host.Step();
    }
}
