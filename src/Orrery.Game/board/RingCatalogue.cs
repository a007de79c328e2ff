/*
 * Turns the JSON ring settings under a content root into a `GameRingConfigContainer`. `Load`
 * deserialises the file through the source-generated context, checks array lengths, entries and
 * numeric ranges, then hands the result to `FromFile`, which copies it across. `FromFile` checks
 * nothing itself, so a caller that skips `Load` must supply complete arrays and sensible values.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Orrery.Content;
using Orrery.Engine;

namespace Orrery.Board;

/// <summary>The ring catalogue file: tuning values, type colours and the keys of the type descriptions.</summary>
public sealed class RingCatalogueFile
{
    [JsonRequired] public float m_fPurpleRingRotationSpeed;
    /// <summary>
    /// Signed share: at -0.25, a 40 degree turn of the green ring moves the others 10 degrees the
    /// opposite way.
    /// </summary>
    [JsonRequired] public float m_fGreenRingInfluenceRatio;
    [JsonRequired] public float m_fPurpleRingRotationTime;
    /// <summary>
    /// The empty default only serves objects built in code; when read from JSON, a missing key or
    /// an explicit null is refused during deserialisation.
    /// </summary>
    [JsonRequired] public Color[] m_ringColor = Array.Empty<Color>();
    [JsonRequired] public string[] m_functionalityIDs = Array.Empty<string>();
}

[JsonSourceGenerationOptions(IncludeFields = true, RespectNullableAnnotations = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true,
    Converters = new[] { typeof(ColorJsonConverter) })]
[JsonSerializable(typeof(RingCatalogueFile))]
internal sealed partial class RingCatalogueJsonContext : JsonSerializerContext;

public static class RingCatalogue
{
    public const string FILE = "config/rings.json";
    /// <summary>
    /// Both arrays must have this length, and the loops in `Load` index 0 to 6 by it, so a new ring
    /// type needs this number and the file's two lists changed together.
    /// </summary>
    private const int TypeCount = 7;
    private const float MaxRotationSpeed = 3600f;
    private const float MaxRotationTime = 60f;

    /// <summary>Loads and checks the catalogue; a broken file fails with one line naming the file, path and rule.</summary>
    public static GameRingConfigContainer Load(string contentRoot)
    {
        var path = Path.Combine(contentRoot, FILE);
        var file = ContentLoader.ReadJson(path, RingCatalogueJsonContext.Default.RingCatalogueFile);
        var f = new Failer(path);
        if (file.m_ringColor.Length != TypeCount) f.Fail("$.m_ringColor", $"needs exactly {TypeCount} colours, one per ring type");
        for (var i = 0; i < TypeCount; i++) LevelContentValidator.CheckColor(file.m_ringColor[i], $"$.m_ringColor[{i}]", f);
        if (file.m_functionalityIDs.Length != TypeCount)
            throw new ContentException(path, "$.m_functionalityIDs", $"needs exactly {TypeCount} keys, one per ring type");
        // Nullable checking in the deserialiser does not reach array elements, so a null key can
        // get this far and is caught here along with blank ones.
        for (var i = 0; i < TypeCount; i++)
            if (string.IsNullOrWhiteSpace(file.m_functionalityIDs[i]))
                throw new ContentException(path, $"$.m_functionalityIDs[{i}]", "a ring type needs the key of its description");
        // The green ring turns the rest of its formation by a share of its own turn, this way or the other.
        if (!(file.m_fGreenRingInfluenceRatio >= -1f && file.m_fGreenRingInfluenceRatio <= 1f))
            f.Fail("$.m_fGreenRingInfluenceRatio", $"a share of the ring's turn, -1 to 1, found {file.m_fGreenRingInfluenceRatio}");
        // The negated range also rejects NaN, since comparisons with NaN are false; both limits
        // themselves pass.
        if (!(file.m_fPurpleRingRotationSpeed >= 0f && file.m_fPurpleRingRotationSpeed <= MaxRotationSpeed))
            f.Fail("$.m_fPurpleRingRotationSpeed", $"a speed of 0 to {MaxRotationSpeed} degrees a second, found {file.m_fPurpleRingRotationSpeed}");
        if (!(file.m_fPurpleRingRotationTime >= 0f && file.m_fPurpleRingRotationTime <= MaxRotationTime))
            f.Fail("$.m_fPurpleRingRotationTime", $"a time of 0 to {MaxRotationTime} seconds, found {file.m_fPurpleRingRotationTime}");
        return FromFile(file);
    }

    /// <summary>
    /// Cloning gives the container its own arrays, so replacing an entry in one object leaves the
    /// other unchanged; a null array would throw here.
    /// </summary>
    public static GameRingConfigContainer FromFile(RingCatalogueFile file) => new()
    {
        m_fPurpleRingRotationSpeed = file.m_fPurpleRingRotationSpeed,
        m_fGreenRingInfluenceRatio = file.m_fGreenRingInfluenceRatio,
        m_fPurpleRingRotationTime = file.m_fPurpleRingRotationTime,
        m_ringColor = (Color[])file.m_ringColor.Clone(),
        m_functionalityIDs = (string[])file.m_functionalityIDs.Clone(),
    };
}
