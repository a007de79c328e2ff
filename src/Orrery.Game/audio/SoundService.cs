using System.Collections;
using Orrery.Board;
using Orrery.Engine;
using Orrery.Engine.Audio;
using Orrery.Engine.Tweens;
using Orrery.Shell;

namespace Orrery.Audio;

/// <summary>
/// Plays the game's sounds: the music, the loop of a turning ring (its clip chosen by the ring's type,
/// faded in while the ring moves and out when it stops), the win chime and the button click. The clips and
/// channels are wired in by <see cref="SoundSetup"/>; the game controller owns the one service of the run.
/// </summary>
public sealed class SoundService : Component
{
    /// <summary>How loud the ring loop gets once it has faded in: a texture under the music, not a tone over it.</summary>
    public const float RingSoundVolume = 0.1f;

    public List<AudioClip> m_ringLoopSounds = new();
    public List<AudioClip> m_winSound = new();
    public AudioClip m_buttonSound = null!;
    public AudioSource m_musicSource = null!;
    public AudioSource m_ringSource = null!;
    public AudioSource m_winSource = null!;
    public AudioSource m_sfxSource = null!;
    private Coroutine? _fadeOutRoutine;

    // The wait is the same every time; one object serves every fade-out.
    private readonly WaitForSeconds _fadeWait = new(TarvelUtils.FADE_RING_SOUND_DURATION);

    /// <summary>The service of the live game controller, or none before start-up made it.</summary>
    public static SoundService? GetInstance() => GameManager.GetInstance()?.m_soundService;

    /// <summary>Starts the music (start-up).</summary>
    public void Initialize() => m_musicSource.Play();

    /// <summary>Plays the button click once, over any click still sounding.</summary>
    public void PlayButtonClick() => m_sfxSource.PlayOneShot(m_buttonSound);

    /// <summary>Plays one of the win chimes, picked at random.</summary>
    public void PlayWinSound()
    {
        m_winSource.Clip = m_winSound[Host.Random.Range(0, m_winSound.Count)];
        m_winSource.Play();
    }

    /// <summary>
    /// Puts a loop of the ring type's family on the ring channel and starts it muted, so that it is already
    /// in time when the ring starts to move. A value outside the ring types keeps the clip it had.
    /// </summary>
    public void ChooseRotatingRingSound(eRingTypes type)
    {
        if (RingLoopRange(type) is var (first, end))
            m_ringSource.Clip = m_ringLoopSounds[Host.Random.Range(first, end)];
        m_ringSource.Mute = true;
        m_ringSource.Play();
    }

    /// <summary>
    /// The loops a ring type picks from, as [first, end): the airy whirrs 0–1 for same-type, formation-opposite
    /// and formation-different rings, the deep hums 2–4 for the rings that turn the whole board, the clockwork
    /// ticks 5–7 for formation-same and type-opposite rings. Null for a value that is no ring type.
    /// </summary>
    public static (int first, int end)? RingLoopRange(eRingTypes type) => type switch
    {
        eRingTypes.eRingRotateTypeSame or eRingTypes.eRingRotateFormationOpposite or eRingTypes.eRingRotateFormationDifferent => (0, 2),
        eRingTypes.eRingRotateAllSame or eRingTypes.eRingRotateAllSameButType => (2, 5),
        eRingTypes.eRingRotateFormationSame or eRingTypes.eRingRotateTypeOpposite => (5, 8),
        _ => null,
    };

    /// <summary>Fades the ring loop in; during a fade-out it turns back from wherever that fade had got to.</summary>
    public void PlayRingSound()
    {
        m_ringSource.Mute = false;
        if (FadingOut)
        {
            StopCoroutine(_fadeOutRoutine);
            _fadeOutRoutine = null;
        }
        else
        {
            m_ringSource.Volume = 0f;
        }
        // Whatever fade was running (the fade-out's, or an earlier fade-in) would fight this one.
        Host.Tweens.Kill(m_ringSource);
        m_ringSource.DOFade(RingSoundVolume, TarvelUtils.FADE_RING_SOUND_DURATION);
    }

    /// <summary>Fades the ring loop out and mutes it; does nothing while a fade-out is already under way.</summary>
    public void StopRingSound()
    {
        if (FadingOut) return;
        _fadeOutRoutine = StartCoroutine(FadeOutRingSound());
    }

    // A routine that ended at once (the channel was not playing) or was stopped with the service is no fade-out
    // in progress: going by the handle alone would block every later fade-out.
    private bool FadingOut => _fadeOutRoutine is { IsRunning: true };

    private IEnumerator FadeOutRingSound()
    {
        if (m_ringSource.IsPlaying)
        {
            Host.Tweens.Kill(m_ringSource);
            m_ringSource.DOFade(0f, TarvelUtils.FADE_RING_SOUND_DURATION);
            yield return _fadeWait;
            m_ringSource.Mute = true;
        }
        _fadeOutRoutine = null;
    }
}
