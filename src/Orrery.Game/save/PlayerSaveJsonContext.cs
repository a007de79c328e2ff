using System.Text.Json.Serialization;

namespace Orrery.Save;

/// <summary>Compile-time JSON metadata of the player record: its public fields are its members.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(PlayerSaveData))]
internal sealed partial class PlayerSaveJsonContext : JsonSerializerContext;
