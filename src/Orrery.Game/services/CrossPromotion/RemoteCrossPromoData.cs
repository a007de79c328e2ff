using System.Text.Json.Serialization;
using Orrery.Engine;

namespace Orrery.Services;

/// <summary>One promoted app: where its two images are, its link, its identifier and its weight for the pick.</summary>
public sealed class RemoteSingleCrossPromoData
{
    /// <summary>The large image, for the full-screen window.</summary>
    public string m_strImageURL = "";

    /// <summary>The mini image, for the game menu's button.</summary>
    public string m_strMiniImageURL = "";

    /// <summary>Link to the app; an app without one is never prepared.</summary>
    public string m_strAppURL = "";

    /// <summary>Identifies the app everywhere: the clicked list, the cache.</summary>
    public string m_strBundleID = "";

    public float m_fPriority;

    [JsonIgnore] public Sprite? m_sprite;
    [JsonIgnore] public Sprite? m_miniSprite;
}

/// <summary>The root of the promotion JSON.</summary>
public sealed class RemoteCrossPromoData<T>
{
    public List<T>? m_crossPromoDataArray;
}

/// <summary>
/// Reads the promotion JSON of the remote value "crossPromoJSON". Members are the field names; unknown
/// members are ignored and missing ones leave a field empty or 0. Text that is empty or not such an object
/// gives no data; empty entries are dropped, and so are entries whose priority cannot weigh a pick.
/// </summary>
public static class CrossPromoJson
{
    /// <param name="warn">Told of each entry dropped for its priority.</param>
    public static RemoteCrossPromoData<RemoteSingleCrossPromoData>? Parse(string? text, Action<string>? warn = null)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        RemoteCrossPromoData<RemoteSingleCrossPromoData>? data;
        try
        {
            data = System.Text.Json.JsonSerializer.Deserialize(text, CrossPromoJsonContext.Default.RemoteCrossPromoDataRemoteSingleCrossPromoData);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or ArgumentException or NotSupportedException)
        {
            return null;
        }
        if (data?.m_crossPromoDataArray == null) return data;
        data.m_crossPromoDataArray.RemoveAll(static entry => entry == null);
        foreach (var entry in data.m_crossPromoDataArray)
        {
            // An explicit null reads as an empty field, like a missing one.
            entry.m_strImageURL ??= "";
            entry.m_strMiniImageURL ??= "";
            entry.m_strAppURL ??= "";
            entry.m_strBundleID ??= "";
        }
        // The pick weighs each app by its priority: a negative one would take every pick, and an infinite one
        // (1e39 is past a float) makes every chance NaN. Such an entry is a mistake in the data, not an app to offer.
        data.m_crossPromoDataArray.RemoveAll(entry =>
        {
            if (entry.m_fPriority > 0f && float.IsFinite(entry.m_fPriority)) return false;
            warn?.Invoke("Cross promo entry " + entry.m_strBundleID + " dropped: its priority " +
                entry.m_fPriority.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is not a positive finite number.");
            return true;
        });
        return data;
    }
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(RemoteCrossPromoData<RemoteSingleCrossPromoData>))]
internal sealed partial class CrossPromoJsonContext : JsonSerializerContext
{
}
