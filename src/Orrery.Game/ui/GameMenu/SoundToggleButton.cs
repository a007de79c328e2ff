using Orrery.Audio;
using Orrery.Engine;
using Orrery.Save;
using static Orrery.Audio.SoundController;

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
    public TextLocalization? m_modeText;

    /// <summary>The sound controller (scene data).</summary>
    public SoundController? m_controller;

    /// <summary>The save the choice is stored in (scene data).</summary>
    public IPlayerSaveData? m_save;

    public SoundMode Mode => m_soundMode;

    public override void Initialize(Action? onclick)
    {
        base.Initialize(onclick);
        // Without a controller to ask, the saved choice is what the controller would have started from.
        m_soundMode = m_controller != null ? SoundModeCycle.ShownMode(m_controller)
            : m_save != null ? SavedMode(m_save)
            : SoundMode.Both;
        ShowMode();
    }

    private static SoundMode SavedMode(IPlayerSaveData save)
    {
        if (!save.m_bSoundsOn) return SoundMode.None;
        if (!save.m_bMusicOn) return SoundMode.SFX;
        return save.m_bSFXOn ? SoundMode.Both : SoundMode.Music;
    }

    protected override void OnClick()
    {
        m_soundMode = SoundModeCycle.Next(m_soundMode);
        ShowMode();
        if (m_save != null && m_controller != null)
        {
            SoundModeCycle.Apply(m_soundMode, m_save, m_controller);
        }
        else if (m_save != null)
        {
            m_save.m_bSoundsOn = true;
            m_save.m_bSFXOn = SoundModeCycle.EffectsOn(m_soundMode);
            m_save.m_bMusicOn = SoundModeCycle.MusicOn(m_soundMode);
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
