using Orrery.Board;
using Orrery.Engine;

namespace Orrery.Audio;

/// <summary>
/// Music and sound effects of the game. The board tells it which ring is turning and when a level is won;
/// until the game's sounds are wired in, it only keeps count of what it was asked.
/// </summary>
public sealed class SoundService : Component
{
    private static SoundService? s_instance;

    public static SoundService? GetInstance() => s_instance is { IsDestroyed: false } ? s_instance : null;

    public eRingTypes ChosenRingType { get; private set; } = eRingTypes.eRingTypeTotal;
    public bool RingSoundPlaying { get; private set; }
    public int WinSoundsPlayed { get; private set; }
    public int ButtonClicksPlayed { get; private set; }

    protected override void Awake() => s_instance = this;

    protected override void OnDestroy()
    {
        if (s_instance == this) s_instance = null;
    }

    public void ChooseRotatingRingSound(eRingTypes type) => ChosenRingType = type;
    public void PlayRingSound() => RingSoundPlaying = true;
    public void StopRingSound() => RingSoundPlaying = false;
    public void PlayWinSound() => WinSoundsPlayed++;

    /// <summary>The click every button makes on release.</summary>
    public void PlayButtonClick() => ButtonClicksPlayed++;
}
