using Orrery.Save;
using static Orrery.Audio.SoundController;

namespace Orrery.Audio;

/// <summary>
/// The sound button's cycle through the modes, <c>Both</c> → <c>SFX</c> → <c>Music</c> → <c>None</c> → <c>Both</c>:
/// which mode the controller is in, which comes next, and how choosing one is stored and applied.
/// The game menu's sound button shows <see cref="ShownMode"/> when it starts and calls <see cref="Advance"/>
/// on each click.
/// </summary>
public static class SoundModeCycle
{
    /// <summary>The mode after <paramref name="mode"/>; past the last of the four it starts again at <c>Both</c>.</summary>
    public static SoundMode Next(SoundMode mode)
    {
        var next = mode + 1;
        return next is > SoundMode.None or < SoundMode.Both ? SoundMode.Both : next;
    }

    /// <summary>The mode a sound button shows for the controller's flags.</summary>
    public static SoundMode ShownMode(SoundController controller)
    {
        if (!controller.soundsEnabled) return SoundMode.None;
        if (!controller.musicEnabled) return SoundMode.SFX;
        return controller.sfxEnabled ? SoundMode.Both : SoundMode.Music;
    }

    public static bool EffectsOn(SoundMode mode) => mode is SoundMode.Both or SoundMode.SFX;

    public static bool MusicOn(SoundMode mode) => mode is SoundMode.Both or SoundMode.Music;

    /// <summary>
    /// Stores <paramref name="mode"/> in the save (the master always on, so that a silent game is the player's
    /// choice of no channel rather than a switch left off) and sets the controller to it.
    /// </summary>
    public static void Apply(SoundMode mode, IPlayerSaveData save, SoundController controller)
    {
        ArgumentNullException.ThrowIfNull(save);
        ArgumentNullException.ThrowIfNull(controller);
        var effects = EffectsOn(mode);
        var music = MusicOn(mode);
        save.m_bSoundsOn = true;
        save.m_bSFXOn = effects;
        save.m_bMusicOn = music;
        controller.soundsEnabled = true;
        controller.SetModeValue(SoundMode.SFX, effects);
        controller.SetModeValue(SoundMode.Music, music);
    }

    /// <summary>One click of the sound button: moves on from <paramref name="shown"/>, stores and applies the new mode, and answers it.</summary>
    public static SoundMode Advance(SoundMode shown, IPlayerSaveData save, SoundController controller)
    {
        var next = Next(shown);
        Apply(next, save, controller);
        return next;
    }
}
