namespace Orrery.UI;

/// <summary>
/// What the game menu's sound button needs of the sound controller: the three flags and the two
/// per-channel switches. The game scene hands the button the sound controller behind it.
/// </summary>
public interface ISoundModeSwitch
{
    bool soundsEnabled { get; set; }
    bool sfxEnabled { get; }
    bool musicEnabled { get; }

    /// <summary>The controller's mode switch for effects (its SFX mode value).</summary>
    void SetSfxModeValue(bool value);

    /// <summary>The controller's mode switch for music (its Music mode value).</summary>
    void SetMusicModeValue(bool value);
}
