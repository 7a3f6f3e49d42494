using System.Text.Json.Serialization;

namespace Velmora.Game.Progression;

/// <summary>Compiled JSON metadata for the profile; same options as the lower layers' context.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(PlayerInfo))]
public sealed partial class ProgressionJsonContext : JsonSerializerContext;
