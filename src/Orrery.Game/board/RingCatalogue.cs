using System.Text.Json;
using System.Text.Json.Serialization;
using Orrery.Content;
using Orrery.Engine;

namespace Orrery.Board;

/// <summary>The ring catalogue file: tuning values, type colours and the keys of the type descriptions.</summary>
public sealed class RingCatalogueFile
{
    [JsonRequired] public float m_fPurpleRingRotationSpeed;
    [JsonRequired] public float m_fGreenRingInfluenceRatio;
    [JsonRequired] public float m_fPurpleRingRotationTime;
    [JsonRequired] public Color[] m_ringColor = Array.Empty<Color>();
    [JsonRequired] public string[] m_functionalityIDs = Array.Empty<string>();
}

[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true,
    Converters = new[] { typeof(ColorJsonConverter) })]
[JsonSerializable(typeof(RingCatalogueFile))]
internal sealed partial class RingCatalogueJsonContext : JsonSerializerContext;

public static class RingCatalogue
{
    public const string FILE = "config/rings.json";
    private const int TypeCount = 7;

    /// <summary>Loads and checks the catalogue; a broken file fails with one line naming the file, path and rule.</summary>
    public static GameRingConfigContainer Load(string contentRoot)
    {
        var path = Path.Combine(contentRoot, FILE);
        RingCatalogueFile? file;
        try
        {
            file = JsonSerializer.Deserialize(File.ReadAllText(path), RingCatalogueJsonContext.Default.RingCatalogueFile);
        }
        catch (JsonException e)
        {
            throw new ContentException(path, e.Path ?? "$", e.Message);
        }
        catch (IOException e)
        {
            throw new ContentException(path, "$", "the file cannot be read: " + e.Message);
        }
        if (file == null) throw new ContentException(path, "$", "the catalogue is empty");
        if (file.m_ringColor.Length != TypeCount) throw new ContentException(path, "$.m_ringColor", $"needs exactly {TypeCount} colours, one per ring type");
        if (file.m_functionalityIDs.Length != TypeCount)
            throw new ContentException(path, "$.m_functionalityIDs", $"needs exactly {TypeCount} keys, one per ring type");
        for (var i = 0; i < TypeCount; i++)
            if (string.IsNullOrWhiteSpace(file.m_functionalityIDs[i]))
                throw new ContentException(path, $"$.m_functionalityIDs[{i}]", "a ring type needs the key of its description");
        if (!float.IsFinite(file.m_fGreenRingInfluenceRatio))
            throw new ContentException(path, "$.m_fGreenRingInfluenceRatio", "must be a finite number");
        return FromFile(file);
    }

    public static GameRingConfigContainer FromFile(RingCatalogueFile file) => new()
    {
        m_fPurpleRingRotationSpeed = file.m_fPurpleRingRotationSpeed,
        m_fGreenRingInfluenceRatio = file.m_fGreenRingInfluenceRatio,
        m_fPurpleRingRotationTime = file.m_fPurpleRingRotationTime,
        m_ringColor = (Color[])file.m_ringColor.Clone(),
        m_functionalityIDs = (string[])file.m_functionalityIDs.Clone(),
    };
}
