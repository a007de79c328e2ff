using System.Text.Json.Serialization;
using Orrery.Content;
using Orrery.Engine;

namespace Orrery.UI;

/// <summary>
/// The level menu's colours (designer data in <c>content/config/levelmenu.json</c>) and the current level's
/// ring picture, which is painted at start rather than stored.
/// </summary>
public sealed class LevelConfig
{
    public const string FILE = "config/levelmenu.json";

    [JsonRequired] public Color m_levelSelectedColor;
    [JsonRequired] public Color m_levelLockedColor;
    [JsonRequired] public Color m_levelUnlockedColor;
    [JsonRequired] public Color m_lockedLevelNoColor;
    [JsonRequired] public Color m_unlockedLevelNoColor;
    [JsonRequired] public Color m_unlockedGlowColor;
    [JsonRequired] public Color m_lockedGlowColor;
    [JsonRequired] public Color m_selectedGlowColor;
    [JsonRequired] public Color m_unlockedConnColor;
    [JsonRequired] public Color m_lockedConnColor;

    /// <summary>The ring drawn inside the current level's button.</summary>
    [JsonIgnore] public Sprite? m_currentRingSprite;

    /// <summary>Reads the colours from the content folder; a broken file fails with one line naming the file, path and rule.</summary>
    public static LevelConfig Load(string contentRoot)
    {
        var file = Path.Combine(contentRoot, FILE);
        var config = ContentLoader.ReadJson(file, MenuJsonContext.Default.LevelConfig);
        var f = new Failer(file);
        LevelContentValidator.CheckColor(config.m_levelSelectedColor, "$.m_levelSelectedColor", f);
        LevelContentValidator.CheckColor(config.m_levelLockedColor, "$.m_levelLockedColor", f);
        LevelContentValidator.CheckColor(config.m_levelUnlockedColor, "$.m_levelUnlockedColor", f);
        LevelContentValidator.CheckColor(config.m_lockedLevelNoColor, "$.m_lockedLevelNoColor", f);
        LevelContentValidator.CheckColor(config.m_unlockedLevelNoColor, "$.m_unlockedLevelNoColor", f);
        LevelContentValidator.CheckColor(config.m_unlockedGlowColor, "$.m_unlockedGlowColor", f);
        LevelContentValidator.CheckColor(config.m_lockedGlowColor, "$.m_lockedGlowColor", f);
        LevelContentValidator.CheckColor(config.m_selectedGlowColor, "$.m_selectedGlowColor", f);
        LevelContentValidator.CheckColor(config.m_unlockedConnColor, "$.m_unlockedConnColor", f);
        LevelContentValidator.CheckColor(config.m_lockedConnColor, "$.m_lockedConnColor", f);
        return config;
    }
}

/// <summary>The menus' content records, read the way all content is: field names as members, unknown members refused.</summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    RespectNullableAnnotations = true,
    WriteIndented = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    Converters = [typeof(ColorJsonConverter)])]
[JsonSerializable(typeof(LevelConfig))]
internal sealed partial class MenuJsonContext : JsonSerializerContext
{
}
