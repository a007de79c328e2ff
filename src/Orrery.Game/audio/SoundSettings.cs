using System.Text.Json;
using System.Text.Json.Serialization;
using Orrery.Content;
using Orrery.Engine.Audio;

namespace Orrery.Audio;

/// <summary>What one mixer preset does to the two channels, in decibels (0 is as recorded, −80 is silence).</summary>
public sealed class SoundPresetVolumes
{
    [JsonRequired] public float m_fMusicDb;
    [JsonRequired] public float m_fSFXDb;
}

/// <summary>
/// The designer values of the game's sound, read from <c>config/sound.json</c>: the volumes of the music,
/// win and click channels, and the four mixer presets the sound modes move between.
/// </summary>
public sealed class SoundSettings
{
    public const string FILE = "config/sound.json";

    [JsonRequired] public float m_fMusicVolume;
    [JsonRequired] public float m_fWinVolume;
    [JsonRequired] public float m_fButtonVolume;
    [JsonRequired] public SoundPresetVolumes m_both = new();
    [JsonRequired] public SoundPresetVolumes m_sfx = new();
    [JsonRequired] public SoundPresetVolumes m_music = new();
    [JsonRequired] public SoundPresetVolumes m_none = new();

    /// <summary>Loads and checks the file in <paramref name="contentRoot"/>; a broken file fails with one line naming the file, path and rule.</summary>
    public static SoundSettings Load(string contentRoot)
    {
        var path = Path.Combine(contentRoot, FILE);
        var settings = ContentLoader.ReadJson(path, SoundSettingsJsonContext.Default.SoundSettings);
        settings.Validate(path);
        return settings;
    }

    private void Validate(string path)
    {
        CheckVolume(path, "$.m_fMusicVolume", m_fMusicVolume);
        CheckVolume(path, "$.m_fWinVolume", m_fWinVolume);
        CheckVolume(path, "$.m_fButtonVolume", m_fButtonVolume);
        CheckPreset(path, "$.m_both", m_both, musicSilent: false, sfxSilent: false);
        CheckPreset(path, "$.m_sfx", m_sfx, musicSilent: true, sfxSilent: false);
        CheckPreset(path, "$.m_music", m_music, musicSilent: false, sfxSilent: true);
        CheckPreset(path, "$.m_none", m_none, musicSilent: true, sfxSilent: true);
    }

    private static void CheckVolume(string path, string at, float v)
    {
        if (!(v >= 0f && v <= 1f)) throw new ContentException(path, at, "a channel volume is a number from 0 to 1");
    }

    // A mode that turns a channel off must silence it for real: the player chose quiet, not quieter.
    private static void CheckPreset(string path, string at, SoundPresetVolumes? p, bool musicSilent, bool sfxSilent)
    {
        if (p == null) throw new ContentException(path, at, "a preset is an object with m_fMusicDb and m_fSFXDb");
        CheckDb(path, at + ".m_fMusicDb", p.m_fMusicDb, musicSilent);
        CheckDb(path, at + ".m_fSFXDb", p.m_fSFXDb, sfxSilent);
    }

    private static void CheckDb(string path, string at, float db, bool silent)
    {
        if (!(db >= AudioMixerGroup.MinDecibels && db <= AudioMixerGroup.MaxDecibels))
            throw new ContentException(path, at, $"a preset volume is from {AudioMixerGroup.MinDecibels} to {AudioMixerGroup.MaxDecibels} dB");
        if (silent && db > AudioMixerGroup.MinDecibels)
            throw new ContentException(path, at, $"this preset turns the channel off, so it must be {AudioMixerGroup.MinDecibels} dB");
    }
}

[JsonSourceGenerationOptions(IncludeFields = true, RespectNullableAnnotations = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(SoundSettings))]
internal sealed partial class SoundSettingsJsonContext : JsonSerializerContext;
