using System.Text.Json.Serialization;

namespace Orrery.Services;

/// <summary>
/// Source-generated reader of the services' content files. Member names are the field names; a member the
/// records do not know is an error, so a misspelt name cannot fall back to its default unnoticed.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, RespectNullableAnnotations = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(ServicesSettings))]
[JsonSerializable(typeof(NotificationConfig))]
internal sealed partial class ServicesJsonContext : JsonSerializerContext
{
}
