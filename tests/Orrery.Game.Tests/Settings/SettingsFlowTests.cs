using Orrery.Audio;
using Orrery.Engine;
using Orrery.Engine.Audio;
using Orrery.Engine.Storage;
using Orrery.Game.Tests.Flow;
using Orrery.Localization;
using Orrery.UI;
using static Orrery.Audio.SoundController;

namespace Orrery.Game.Tests.Settings;

/// <summary>The settings window through the real scenes: opened from the package menu and the game menu, its changes heard and seen at once and kept for the next start.</summary>
public class SettingsFlowTests
{
    /// <summary>The package menu as a returning player reaches it, with the menus the game ships.</summary>
    private static FlowFixture AtPackageMenu(IKeyValueStore? store = null)
    {
        var fixture = new FlowFixture(store ?? FlowFixture.StoreWith(s => s.SetHintTutorialCompleted()), menus: true);
        fixture.RunUntil(Orrery.Shell.GameManager.eGameState.ePackageMenu);
        fixture.Host.RunFor(1.5f);
        return fixture;
    }

    private static void Click(FlowFixture fixture, Node node)
    {
        fixture.Host.Tap(node.WorldPosition);
        fixture.Host.RunFor(0.5f);
    }

    private static SettingsWindow OpenFromPackageMenu(FlowFixture fixture)
    {
        var gear = fixture.Host.World.FindObjectOfType<SettingsKey>() ?? throw new InvalidOperationException("no settings button");
        Click(fixture, gear.Node);
        return Assert.IsType<SettingsWindow>(Assert.Single(fixture.Windows));
    }

    private static AudioMixerGroup Group(FlowFixture fixture, string name) => fixture.Host.Audio.FindGroup(name)!;

    /// <summary>The German table as shipped, read here on its own.</summary>
    private static Dictionary<string, string> Table(FlowFixture fixture, string language)
    {
        var table = fixture.Assets.Localization.localizations.Single(l => l.language == language);
        return table.textData.Split(Environment.NewLine).Where(l => l.Contains(','))
            .ToDictionary(l => l[..l.IndexOf(',')], l => l[(l.IndexOf(',') + 1)..].Replace("\"", ""));
    }

    /// <summary>Every text on screen that comes from a key, with the key and what the label shows.</summary>
    private static List<(string key, string text)> VisibleTexts(FlowFixture fixture)
    {
        var all = new List<TextLocalization>();
        fixture.Host.World.FindObjectsOfType(all);
        return all.Where(t => t.Node.ActiveInHierarchy && t.m_strKey.Length > 0)
            .Select(t => (t.m_strKey, t.GetComponent<Label>()!.Text)).ToList();
    }

    private static void ChooseLanguage(FlowFixture fixture, SettingsWindow window, string identifier)
    {
        window.SetFocus(3);
        for (var i = 0; i < 10 && window.ChosenLanguage != identifier; i++)
        {
            fixture.Host.PressKey(Key.Right);
            fixture.Host.Step();
        }
        Assert.Equal(identifier, window.ChosenLanguage);
    }

    [Fact]
    public void Volumes_reach_the_mixer_at_once_and_a_language_rewrites_every_text_and_both_come_back_at_the_next_start()
    {
        var store = FlowFixture.StoreWith(s => s.SetHintTutorialCompleted());
        using (var fixture = AtPackageMenu(store))
        {
            Assert.Equal(1f, Group(fixture, SoundMixerPresets.MusicVolumeGroup).Volume, 3);
            var window = OpenFromPackageMenu(fixture);

            // A press on the music track at a quarter of its length, and the keyboard on the sound row.
            var track = window.MusicSlider.Node;
            fixture.Host.Tap(track.LocalToWorld(new System.Numerics.Vector2(track.Rect.X + track.Rect.Width * 0.25f, 0f)));
            fixture.Host.Step();
            Assert.Equal(0.25f, Group(fixture, SoundMixerPresets.MusicVolumeGroup).Volume, 2);
            window.SetFocus(1);
            for (var i = 0; i < 3; i++) fixture.Host.PressKey(Key.Left);
            fixture.Host.Step();
            Assert.Equal(0.7f, Group(fixture, SoundMixerPresets.SfxVolumeGroup).Volume, 3);
            Assert.Equal((0.25f, 0.7f), (fixture.Save.MusicVolume, fixture.Save.SfxVolume));
            // The sound modes still move only the channels above: the player's volumes stay.
            window.SetFocus(2);
            fixture.Host.PressKey(Key.Enter);
            fixture.Host.RunFor(0.5f);
            Assert.Equal(SoundMode.SFX, window.Mode);
            Assert.Equal(0.25f, Group(fixture, SoundMixerPresets.MusicVolumeGroup).Volume, 2);
            Assert.Equal(AudioMixerGroup.MinDecibels, Group(fixture, SoundMixerPresets.MusicGroup).VolumeDb);

            var english = VisibleTexts(fixture);
            Assert.Contains(("SETTINGS", "Settings"), english);
            ChooseLanguage(fixture, window, "de_DE");
            var german = Table(fixture, "de");
            var shown = VisibleTexts(fixture);
            Assert.Equal(english.Count, shown.Count);
            foreach (var (key, text) in shown)
                if (!german[key].Contains('{')) Assert.Equal((key, german[key]), (key, text));
            Assert.Contains(("SETTINGS", "Einstellungen"), shown);
            Assert.Equal("Deutsch", window.LanguageButton.m_text!.Text);
            fixture.Back();
            fixture.Host.RunFor(0.5f);
            Assert.Empty(fixture.Windows);
        }

        using (var next = AtPackageMenu(store))
        {
            Assert.Equal("de_DE", LocalizationService.Instance!.currentLanguage);
            Assert.Equal(0.25f, Group(next, SoundMixerPresets.MusicVolumeGroup).Volume, 2);
            Assert.Equal(0.7f, Group(next, SoundMixerPresets.SfxVolumeGroup).Volume, 3);
            var window = OpenFromPackageMenu(next);
            Assert.Contains(("SETTINGS", "Einstellungen"), VisibleTexts(next));
            Assert.Equal((0.25f, 0.7f), (window.MusicSlider.Value, window.SoundsSlider.Value));
            Assert.Equal(SoundMode.SFX, window.Mode);

            // Back to the device's language: the choice is cleared, and the next start follows the device again.
            ChooseLanguage(next, window, "");
            Assert.Contains(("SETTINGS", "Settings"), VisibleTexts(next));
            Assert.Equal("", next.Save.Language);
        }
    }

    [Fact]
    public void The_game_menu_opens_the_settings_and_its_sound_button_shows_the_mode_they_leave()
    {
        using var fixture = FlowFixture.OnLevel(0, 1);
        fixture.Host.PressKey(HudKeyboard.MENU);
        fixture.Host.RunFor(0.8f);
        fixture.Host.PressKey(SettingsKey.KEY);
        fixture.Host.RunFor(0.5f);
        var window = Assert.IsType<SettingsWindow>(Assert.Single(fixture.Windows));
        Assert.Equal(0, window.Focus);

        // Down to the sound mode, Enter twice: effects only, then music only.
        fixture.Host.PressKey(Key.Down);
        fixture.Host.PressKey(Key.Tab);
        fixture.Host.Step();
        Assert.Equal(2, window.Focus);
        fixture.Host.PressKey(Key.Enter);
        fixture.Host.RunFor(0.3f);
        fixture.Host.PressKey(Key.Enter);
        fixture.Host.RunFor(0.3f);
        Assert.Equal(SoundMode.Music, window.Mode);
        Assert.Equal((true, false, true), (fixture.Save.m_bSoundsOn, fixture.Save.m_bSFXOn, fixture.Save.m_bMusicOn));

        // Tab past the last row comes round to the close button, which Enter presses.
        fixture.Host.PressKey(Key.Up);
        fixture.Host.Step();
        window.SetFocus(window.Rows.Length - 1);
        fixture.Host.PressKey(Key.Enter);
        fixture.Host.RunFor(0.5f);
        Assert.Empty(fixture.Windows);
        var sound = (SoundToggleButton)fixture.Hud.m_gameMenu.m_soundButton;
        Assert.Equal(SoundMode.Music, sound.Mode);
        Assert.Same(sound.m_musicOnSprite, sound.ButtonImage.Sprite);
        Assert.True(fixture.Hud.m_gameMenu.m_menuButton.Node.ActiveSelf); // the menu is still open beneath
    }

    [Fact]
    public void Full_screen_follows_its_row()
    {
        using var fixture = AtPackageMenu();
        var window = OpenFromPackageMenu(fixture);
        Assert.False(fixture.Host.IsFullScreen);
        Click(fixture, window.FullScreenButton.Node);
        Assert.True(fixture.Host.IsFullScreen);
        Assert.Equal(SettingsWindow.OnKey, window.FullScreenText.m_strKey);
        window.SetFocus(4);
        var carousel = fixture.Host.World.FindObjectOfType<Package>()!;
        var centred = carousel.CurrentElement;
        fixture.Host.PressKey(Key.Left);
        fixture.Host.RunFor(1f);
        Assert.False(fixture.Host.IsFullScreen);
        Assert.Equal(SettingsWindow.OffKey, window.FullScreenText.m_strKey);
        Assert.Equal(centred, carousel.CurrentElement); // the carousel below leaves the arrow keys to the window
    }
}
