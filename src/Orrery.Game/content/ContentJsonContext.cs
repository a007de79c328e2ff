using System.Text.Json.Serialization;
using Orrery.Board;
using Orrery.Shell;

namespace Orrery.Content;

/// <summary>
/// The source-generated reader and writer of the game's JSON content. Member names are the records'
/// field names; enumerations are stored as numbers; colours as <c>{"r":…,"g":…,"b":…,"a":…}</c> and
/// points as <c>{"x":…,"y":…}</c>. A member the records do not know is an error, so a misspelt field
/// name cannot silently fall back to its default.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    RespectNullableAnnotations = true,
    WriteIndented = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    Converters = [typeof(ColorJsonConverter), typeof(Vector2JsonConverter)])]
[JsonSerializable(typeof(PackageObjectContainer))]
[JsonSerializable(typeof(GameConfig))]
[JsonSerializable(typeof(LevelObject))]
public sealed partial class ContentJsonContext : JsonSerializerContext
{
}
