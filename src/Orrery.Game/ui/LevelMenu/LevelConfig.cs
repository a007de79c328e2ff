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
    public static LevelConfig Load(string contentRoot) =>
        ContentLoader.ReadJson(Path.Combine(contentRoot, FILE), MenuJsonContext.Default.LevelConfig);
}

/// <summary>The menus' content records, read the way all content is: field names as members, unknown members refused.</summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    WriteIndented = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    Converters = [typeof(ColorJsonConverter)])]
[JsonSerializable(typeof(LevelConfig))]
internal sealed partial class MenuJsonContext : JsonSerializerContext
{
}
