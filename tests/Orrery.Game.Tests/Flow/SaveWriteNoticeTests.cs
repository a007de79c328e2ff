using Orrery.Localization;
using Orrery.Audio;
using Orrery.Engine;
using Orrery.Engine.Storage;
using Orrery.Engine.Text;
using Orrery.Scenes;
using Orrery.UI;
using static Orrery.Shell.GameManager.eGameState;

namespace Orrery.Game.Tests.Flow;

/// <summary>
/// Progress that cannot be saved is told in the game, once, in the player's language, with the folder and the
/// reason; play goes on with the progress in memory, and once saving works again the game says so and nothing
/// won meanwhile is missing.
/// </summary>
public sealed class SaveWriteNoticeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "orrery-save-write-" + Guid.NewGuid().ToString("N"));
    private readonly Log _storeLog = new() { WriteToConsole = false };

    public SaveWriteNoticeTests() => LocalizationService.Instance = null;

    public void Dispose()
    {
        LocalizationService.Instance = null;
        _storeLog.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>The language of the device, and words the message must then hold (none for Arabic, drawn in shaped forms).</summary>
    public static TheoryData<string, string> Languages => new()
    {
        { "en_US", "Your progress cannot be saved" },
        { "fr_FR", "Votre progression ne peut pas être enregistrée" },
        { "de_DE", "Dein Fortschritt kann nicht" },
        { "es_ES", "No se puede guardar tu progreso" },
        { "pt_BR", "Não é possível salvar seu progresso" },
        { "ru_RU", "Не удаётся сохранить прогресс" },
        { "ar_SA", "" },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void A_save_that_cannot_be_written_is_told_once_and_again_when_it_works_and_nothing_won_is_lost(string locale, string phrase)
    {
        Directory.CreateDirectory(_dir);
        using var storeLines = _storeLog.Capture();
        var prefs = Path.Combine(_dir, FileKeyValueStore.FileName);
        using (var fixture = new FlowFixture(new FileKeyValueStore(_dir, _storeLog)))
        {
            fixture.RunUntil(ePlaying);
            SpeakTo(fixture, locale);
            // Something has put a folder where the save file goes.
            if (File.Exists(prefs)) File.Delete(prefs);
            Directory.CreateDirectory(Path.Combine(prefs, "photos"));

            fixture.WinLevel();
            fixture.Host.RunFor(0.5f);

            var window = Assert.IsType<MessageWindow>(Assert.Single(fixture.Windows.OfType<MessageWindow>()));
            Assert.Equal(SaveWriteNotice.SaveNotWritten, window.m_messageText.m_strKey);
            var text = TextOf(window);
            Assert.Contains(phrase, text);
            Assert.Contains(_dir, text);
            Assert.Contains("it is a folder", text);
            Assert.Equal(1, storeLines.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("could not be written")));

            Answer(fixture, window);
            fixture.TapEndScreen();
            fixture.RunUntil(ePlaying);
            fixture.WinLevel();
            fixture.Host.RunFor(3f); // a retry falls due meanwhile, and fails again

            Assert.Empty(fixture.MessageKeys); // told once, not at every try
            Assert.Equal(1, storeLines.Lines.Count(l => l.Level == LogLevel.Error));
            Assert.Equal(2, fixture.Save.GetPlayedLevels()); // the progress is all in memory

            Directory.Delete(prefs, recursive: true);
            fixture.TapEndScreen();
            fixture.RunUntil(ePlaying);
            fixture.WinLevel();
            fixture.Host.RunFor(0.5f);

            Assert.Equal([SaveWriteNotice.SaveWrittenAgain], fixture.MessageKeys);
            Assert.Equal(1, fixture.Log.Count(SaveProblemNotice.ShownLog + SaveWriteNotice.SaveNotWritten));
            Assert.Equal(1, fixture.Log.Count(SaveProblemNotice.ShownLog + SaveWriteNotice.SaveWrittenAgain));
        }

        using var next = new FlowFixture(new FileKeyValueStore(_dir, _storeLog));
        next.RunUntil(ePackageMenu);
        Assert.Equal(3, next.Save.GetPlayedLevels());
    }

    /// <summary>Switches the game's texts to the device language <paramref name="locale"/>.</summary>
    private static void SpeakTo(FlowFixture fixture, string locale)
    {
        fixture.Host.Platform.Locale = DeviceLocale.Parse(locale);
        var localization = LocalizationService.Instance!;
        localization.Parse(localization.GetLocalizationData()!);
    }

    private static void Answer(FlowFixture fixture, MessageWindow window)
    {
        fixture.Host.Tap(window.m_yesButton.Node.WorldPosition);
        fixture.Host.RunFor(0.5f);
        Assert.Empty(fixture.Windows);
    }

    private static string TextOf(MessageWindow window) => window.m_messageText.Node.GetComponent<Label>()!.Text;
}
