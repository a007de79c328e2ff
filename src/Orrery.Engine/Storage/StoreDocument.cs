using System.Text.Json.Serialization;

namespace Orrery.Engine.Storage;

/// <summary>
/// The stored form of the key-value store: strings and integers in two maps, and a third map for the
/// strings that JSON text cannot carry as they are (see <see cref="Utf16"/>). The first two members are
/// required and nothing else may appear, so a file of some other shape is refused rather than read as an
/// empty store and later overwritten.
/// </summary>
internal sealed class StoreDocument
{
    [JsonRequired]
    public Dictionary<string, string> Strings { get; set; } = new(StringComparer.Ordinal);

    [JsonRequired]
    public Dictionary<string, int> Ints { get; set; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Strings that are not well-formed UTF-16 (a lone surrogate, as the save's character-shift cipher
    /// makes), as base64 of their UTF-16LE code units. JSON writers replace such characters, which would
    /// quietly change the stored text.
    /// </summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public Dictionary<string, string>? Utf16 { get; set; }
}

[JsonSourceGenerationOptions(
    WriteIndented = true,
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(StoreDocument))]
internal sealed partial class StoreJsonContext : JsonSerializerContext
{
}
