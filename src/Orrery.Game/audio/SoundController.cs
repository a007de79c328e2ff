using System.Collections;
using Orrery.Engine;
using Orrery.Engine.Audio;
using Orrery.Save;

namespace Orrery.Audio;

/// <summary>
/// Holds the sound mode (a master switch, effects on or off, music on or off) and moves the mixer to the
/// matching preset. Every change ends in <see cref="Refresh"/>, which applies the flags one frame later, so a
/// burst of changes within a frame (as the sound button makes) ends in a single move to the final preset.
/// </summary>
public sealed class SoundController : Component
{
    public enum SoundMode
    {
        Both = 0,
        SFX = 1,
        Music = 2,
        None = 3,
    }

    private readonly IPlayerSaveData m_save;

    public float m_fTransitionDuration = 0.1f;
    public AudioMixerSnapshot m_both = null!;
    public AudioMixerSnapshot m_sfx = null!;
    public AudioMixerSnapshot m_music = null!;
    public AudioMixerSnapshot m_none = null!;
    private bool m_bSoundsEnabled = true;
    private bool m_bSFXEnabled = true;
    private bool m_bMusicEnabled = true;

    /// <summary>The mixer's channels, whose player volumes the controller sets (scene data).</summary>
    public SoundMixerPresets? Presets;

    /// <summary>Run after each change has been applied to the mixer.</summary>
    public Action? OnChange;

    /// <param name="save">The save whose sound flags <see cref="Initialize"/> reads; it must be initialised by then.</param>
    public SoundController(IPlayerSaveData save)
    {
        ArgumentNullException.ThrowIfNull(save);
        m_save = save;
    }

    /// <summary>Takes the sound mode from the save (start-up, right after the sound service).</summary>
    public void Initialize()
    {
        soundsEnabled = m_save.m_bSoundsOn;
        SetModeValue(SoundMode.SFX, m_save.m_bSFXOn);
        SetModeValue(SoundMode.Music, m_save.m_bMusicOn);
        SetVolumes(m_save.MusicVolume, m_save.SfxVolume);
    }

    /// <summary>
    /// The player's volumes of music and effects, 0 to 1, heard from the next block mixed: unlike a sound mode,
    /// a volume follows a slider as it moves, so it waits for no frame.
    /// </summary>
    public void SetVolumes(float music, float effects) => Presets?.SetVolumes(music, effects);

    /// <summary>The master switch. Switching it on while both channels are off brings both back.</summary>
    public bool soundsEnabled
    {
        get => m_bSoundsEnabled;
        set
        {
            var wasOff = !m_bSoundsEnabled;
            m_bSoundsEnabled = value;
            if (wasOff && value && !m_bSFXEnabled && !m_bMusicEnabled)
            {
                m_bSFXEnabled = true;
                m_bMusicEnabled = true;
            }
            Refresh();
        }
    }

    /// <summary>Effects on or off; the master follows whether anything is left on.</summary>
    public bool sfxEnabled
    {
        get => m_bSFXEnabled;
        set
        {
            m_bSFXEnabled = value;
            m_bSoundsEnabled = value || m_bMusicEnabled;
            Refresh();
        }
    }

    /// <summary>Music on or off; the master follows whether anything is left on.</summary>
    public bool musicEnabled
    {
        get => m_bMusicEnabled;
        set
        {
            m_bMusicEnabled = value;
            m_bSoundsEnabled = m_bSFXEnabled || value;
            Refresh();
        }
    }

    /// <summary>
    /// Turns one channel of the mode on or off. Turning a channel on while everything is silent gives that
    /// channel alone; <see cref="SoundMode.None"/> changes nothing.
    /// </summary>
    public void SetModeValue(SoundMode mode, bool value)
    {
        switch (mode)
        {
            case SoundMode.Both:
                soundsEnabled = value;
                break;
            case SoundMode.SFX when value:
                if (!m_bSoundsEnabled) musicEnabled = false;
                m_bSFXEnabled = true;
                m_bSoundsEnabled = true;
                Refresh();
                break;
            case SoundMode.SFX:
                m_bSFXEnabled = false;
                m_bSoundsEnabled = m_bMusicEnabled;
                Refresh();
                break;
            case SoundMode.Music:
                if (value && !m_bSoundsEnabled)
                {
                    m_bSFXEnabled = false;
                    m_bSoundsEnabled = m_bMusicEnabled;
                    Refresh();
                }
                musicEnabled = value;
                break;
        }
    }

    /// <summary>Whether the mode's channel is heard: the channel's flag and the master together.</summary>
    public bool GetModeValue(SoundMode mode) => mode switch
    {
        SoundMode.Both => m_bSoundsEnabled,
        SoundMode.SFX => m_bSFXEnabled && m_bSoundsEnabled,
        SoundMode.Music => m_bMusicEnabled && m_bSoundsEnabled,
        _ => false,
    };

    /// <summary>Sets the three flags as given, with none of the setters' rules, and applies them.</summary>
    public void SetEnabled(bool sounds, bool sfx, bool music)
    {
        m_bSoundsEnabled = sounds;
        m_bSFXEnabled = sfx;
        m_bMusicEnabled = music;
        Refresh();
    }

    /// <summary>Applies the flags to the mixer at the next frame, replacing an application still pending.</summary>
    public void Refresh()
    {
        StopAllCoroutines();
        StartCoroutine(ApplyPreset());
    }

    // The preset the flags as they stand call for.
    private AudioMixerSnapshot CurrentPreset()
    {
        if (!m_bSoundsEnabled) return m_none;
        if (m_bSFXEnabled) return m_bMusicEnabled ? m_both : m_sfx;
        return m_bMusicEnabled ? m_music : m_none;
    }

    private IEnumerator ApplyPreset()
    {
        yield return null;
        CurrentPreset().TransitionTo(m_fTransitionDuration);
        OnChange?.Invoke();
    }
}
