using Orrery.Audio;
using Orrery.Engine;
using Orrery.Save;
using static Orrery.Audio.SoundController;
using Orrery.Localization;

namespace Orrery.UI;

/// <summary>
/// The game menu's sound button: each click moves to the next of the four sound modes (music and
/// effects, effects only, music only, silence), stores the choice in the save and sets the sound controller.
/// </summary>
public sealed class SoundToggleButton : GameMenuButton
{
    public Sprite? m_offSprite;
    public Sprite? m_bothOnSprite;
    public Sprite? m_musicOnSprite;
    public Sprite? m_sfxOnSprite;
    private SoundMode m_soundMode;

    /// <summary>The caption naming the mode (optional scene data).</summary>
    public TextLocalization? ModeText;

    /// <summary>The sound controller (scene data).</summary>
    public ISoundModeSwitch? Controller;

    /// <summary>The save the choice is stored in (scene data).</summary>
    public IPlayerSaveData? m_save;

    public SoundMode Mode => m_soundMode;

    public override void Initialize(Action? onclick)
    {
        base.Initialize(onclick);
        ShowCurrentMode();
    }

    /// <summary>Shows the mode the sound is in now, which the settings window may have changed.</summary>
    public void ShowCurrentMode()
    {
        // Without a controller to ask, the saved choice is what the controller would have started from.
        m_soundMode = Controller != null ? ModeOf(Controller.soundsEnabled, Controller.sfxEnabled, Controller.musicEnabled)
            : m_save != null ? ModeOf(m_save.m_bSoundsOn, m_save.m_bSFXOn, m_save.m_bMusicOn)
            : SoundMode.Both;
        ShowMode();
    }

    /// <summary>The mode the master, effects and music flags amount to.</summary>
    public static SoundMode ModeOf(bool sounds, bool sfx, bool music)
    {
        if (!sounds) return SoundMode.None;
        if (!music) return SoundMode.SFX;
        return sfx ? SoundMode.Both : SoundMode.Music;
    }

    protected override void OnClick()
    {
        m_soundMode = SoundModeCycle.Next(m_soundMode);
        ShowMode();
        var effects = SoundModeCycle.EffectsOn(m_soundMode);
        var music = SoundModeCycle.MusicOn(m_soundMode);
        if (m_save != null)
        {
            // The master is always stored on: a silent game is the choice of no channel, not a switch left off.
            m_save.m_bSoundsOn = true;
            m_save.m_bSFXOn = effects;
            m_save.m_bMusicOn = music;
        }
        if (Controller != null)
        {
            Controller.soundsEnabled = true;
            Controller.SetSfxModeValue(effects);
            Controller.SetMusicModeValue(music);
        }
        base.OnClick();
    }

    private void ShowMode()
    {
        m_image.Sprite = m_soundMode switch
        {
            SoundMode.Both => m_bothOnSprite,
            SoundMode.SFX => m_sfxOnSprite,
            SoundMode.Music => m_musicOnSprite,
            _ => m_offSprite,
        };
        ModeText?.SetString(m_soundMode switch
        {
            SoundMode.Both => "SOUND_BOTH",
            SoundMode.SFX => "SOUND_SFX",
            SoundMode.Music => "SOUND_MUSIC",
            _ => "SOUND_NONE",
        });
    }
}
