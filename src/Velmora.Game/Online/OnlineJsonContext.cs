using System.Text.Json.Serialization;
using Velmora.Game.Online.Protocol;

namespace Velmora.Game.Online;

/// <summary>Compiled JSON metadata for the game server's records; same options as the lower layers' context.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(BaseResult))]
[JsonSerializable(typeof(TokenOnly))]
[JsonSerializable(typeof(LoginParam))]
[JsonSerializable(typeof(LoginResult))]
[JsonSerializable(typeof(FetchLeaderboard))]
[JsonSerializable(typeof(FetchLeaderboardResult))]
[JsonSerializable(typeof(UpdateLeaderboard))]
[JsonSerializable(typeof(UpdateLeaderResult))]
public sealed partial class OnlineJsonContext : JsonSerializerContext;
