using Orrery.Audio;
using Orrery.Engine;
using Orrery.Save;

namespace Orrery.UI;

/// <summary>
/// The game menu's sound button: each click moves to the next of the four sound modes (music and
/// effects, effects only, music only, silence), stores the choice in the save and sets the sound controller.
/// </summary>
public sealed class SoundToggleButton : GameMenuButton
{
    /// <summary>The modes in the order the button steps through them (the sound controller's order).</summary>
    public enum SoundMode { Both = 0, SFX = 1, Music = 2, None = 3 }

    public Sprite? m_offSprite;
    public Sprite? m_bothOnSprite;
    public Sprite? m_musicOnSprite;
    public Sprite? m_sfxOnSprite;
    private SoundMode m_soundMode;

    /// <summary>The caption naming the mode (optional scene data).</summary>
    public TextLocalization? m_modeText;

    /// <summary>The sound controller (scene data).</summary>
    public ISoundModeSwitch? m_controller;

    /// <summary>The save the choice is stored in (scene data).</summary>
    public IPlayerSaveData? m_save;

    public SoundMode Mode => m_soundMode;

    public override void Initialize(Action? onclick)
    {
        base.Initialize(onclick);
        // Without a controller to ask, the saved choice is what the controller would have started from.
        m_soundMode = m_controller != null
            ? ModeOf(m_controller.soundsEnabled, m_controller.sfxEnabled, m_controller.musicEnabled)
            : m_save != null ? ModeOf(m_save.m_bSoundsOn, m_save.m_bSFXOn, m_save.m_bMusicOn) : SoundMode.Both;
        ShowMode();
    }

    /// <summary>The mode that the master, effects and music flags amount to.</summary>
    public static SoundMode ModeOf(bool sounds, bool sfx, bool music)
    {
        if (!sounds) return SoundMode.None;
        if (!music) return SoundMode.SFX;
        return sfx ? SoundMode.Both : SoundMode.Music;
    }

    protected override void OnClick()
    {
        m_soundMode = m_soundMode == SoundMode.None ? SoundMode.Both : m_soundMode + 1;
        ShowMode();
        var sfx = m_soundMode is SoundMode.Both or SoundMode.SFX;
        var music = m_soundMode is SoundMode.Both or SoundMode.Music;
        if (m_save != null)
        {
            m_save.m_bSoundsOn = true;
            m_save.m_bSFXOn = sfx;
            m_save.m_bMusicOn = music;
        }
        if (m_controller != null)
        {
            m_controller.soundsEnabled = true;
            m_controller.SetSfxModeValue(sfx);
            m_controller.SetMusicModeValue(music);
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
        m_modeText?.SetString(m_soundMode switch
        {
            SoundMode.Both => "SOUND_BOTH",
            SoundMode.SFX => "SOUND_SFX",
            SoundMode.Music => "SOUND_MUSIC",
            _ => "SOUND_NONE",
        });
    }
}
