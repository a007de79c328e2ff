using Orrery.Audio;
using Orrery.UI;

namespace Orrery.Scenes;

/// <summary>The game menu's sound button speaks to the sound controller through this; the game scene hands it over.</summary>
internal sealed class SoundModeSwitch(SoundController controller) : ISoundModeSwitch
{
    public bool soundsEnabled
    {
        get => controller.soundsEnabled;
        set => controller.soundsEnabled = value;
    }

    public bool sfxEnabled => controller.sfxEnabled;
    public bool musicEnabled => controller.musicEnabled;
    public void SetSfxModeValue(bool value) => controller.SetModeValue(SoundController.SoundMode.SFX, value);
    public void SetMusicModeValue(bool value) => controller.SetModeValue(SoundController.SoundMode.Music, value);
}
