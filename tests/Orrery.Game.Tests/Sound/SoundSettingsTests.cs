/*
 * Checks the shipped sound settings as LoadedBank holds them, then files that the tests write
 * under a temporary root. xUnit makes a new instance for each test case and disposes it
 * afterwards, so no case sees another's file. A broken file is the valid text with one
 * replacement, and the exception must name the file and lead to the place by its JSON path.
 */
using Orrery.Audio;
using Orrery.Content;
using Orrery.Engine.Audio;

namespace Orrery.Game.Tests.Sound;

/// <summary>The designer values of the sound: the shipped file, and the one-line errors of a broken one.</summary>
public sealed class SoundSettingsTests : IDisposable
{
    /// <summary>
    /// The cases below search this text literally, so a change of spacing or value here must be
    /// repeated in their find strings.
    /// </summary>
    private const string Valid = """
        {
          "m_fMusicVolume": 0.4, "m_fWinVolume": 0.8, "m_fButtonVolume": 0.7,
          "m_both": { "m_fMusicDb": 0, "m_fSFXDb": 0 },
          "m_sfx": { "m_fMusicDb": -80, "m_fSFXDb": 0 },
          "m_music": { "m_fMusicDb": 0, "m_fSFXDb": -80 },
          "m_none": { "m_fMusicDb": -80, "m_fSFXDb": -80 }
        }
        """;

    private readonly string _root = Directory.CreateTempSubdirectory("orrery-sound-").FullName;

    [Fact]
    public void The_shipped_presets_silence_exactly_the_channels_their_mode_turns_off()
    {
        var s = LoadedBank.Settings;
        const float off = AudioMixerGroup.MinDecibels;
        Assert.Equal((off, off), (s.m_none.m_fMusicDb, s.m_none.m_fSFXDb));
        Assert.Equal(off, s.m_sfx.m_fMusicDb);
        Assert.Equal(off, s.m_music.m_fSFXDb);
        // Channels left on need only lie above the floor, so their levels can be retuned without
        // touching this test.
        Assert.True(s.m_both.m_fMusicDb > off && s.m_both.m_fSFXDb > off && s.m_sfx.m_fSFXDb > off && s.m_music.m_fMusicDb > off);
    }

    [Fact]
    public void A_valid_file_loads_as_written()
    {
        Write(Valid);
        var s = SoundSettings.Load(_root);
        Assert.Equal((0.4f, 0.8f, 0.7f), (s.m_fMusicVolume, s.m_fWinVolume, s.m_fButtonVolume));
    }

    /// <summary>
    /// A channel that is turned off must stand exactly at the floor: -79 is refused where -80 is
    /// needed. An unknown or a missing key has no known value to point at, so its path need only
    /// start at the root.
    /// </summary>
    [Theory]
    [InlineData("\"m_fWinVolume\": 0.8", "\"m_fWinVolume\": 1.5", "$.m_fWinVolume")]
    [InlineData("\"m_fMusicVolume\": 0.4", "\"m_fMusicVolume\": -0.1", "$.m_fMusicVolume")]
    [InlineData("\"m_none\": { \"m_fMusicDb\": -80", "\"m_none\": { \"m_fMusicDb\": -20", "$.m_none.m_fMusicDb")]
    [InlineData("\"m_sfx\": { \"m_fMusicDb\": -80", "\"m_sfx\": { \"m_fMusicDb\": -79", "$.m_sfx.m_fMusicDb")]
    [InlineData("\"m_both\": { \"m_fMusicDb\": 0, \"m_fSFXDb\": 0 }", "\"m_both\": { \"m_fMusicDb\": 0, \"m_fSFXDb\": 30 }", "$.m_both.m_fSFXDb")]
    [InlineData("\"m_both\": { \"m_fMusicDb\": 0, \"m_fSFXDb\": 0 }", "\"m_both\": null", "$.m_both")]
    [InlineData("\"m_fButtonVolume\": 0.7,", "\"m_fButtonVolume\": 0.7, \"m_fRingVolume\": 1,", "$")]
    [InlineData("\"m_fButtonVolume\": 0.7,", "", "$")]
    public void A_broken_file_fails_with_its_path_and_rule(string find, string replace, string pathStart)
    {
        // Replace returns the text unchanged when it finds nothing, and the case would then load a
        // valid file.
        Assert.Contains(find, Valid);
        Write(Valid.Replace(find, replace));
        var e = Assert.Throws<ContentException>(() => SoundSettings.Load(_root));
        Assert.EndsWith(SoundSettings.FILE, e.File.Replace('\\', '/'));
        Assert.StartsWith(pathStart, e.JsonPath);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_missing_file_fails_naming_it()
    {
        // The root exists but nothing has been written to it, so it is the file that is missing
        // and not the folder.
        var e = Assert.Throws<ContentException>(() => SoundSettings.Load(_root));
        Assert.EndsWith(SoundSettings.FILE, e.File.Replace('\\', '/'));
    }

    private void Write(string json)
    {
        var path = Path.Combine(_root, SoundSettings.FILE);
        // WriteAllText does not create folders, so any folder that FILE names must be there first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    /// <summary>
    /// The delete must be recursive, because a directory that still holds a written file cannot be
    /// removed otherwise.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);
}
