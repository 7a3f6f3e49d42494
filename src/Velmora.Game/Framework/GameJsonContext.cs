using System.Text.Json.Serialization;
using Velmora.Game.Config;
using Velmora.Game.Framework.Native;
using Velmora.Game.Config.Records;
using Velmora.Protocol;

namespace Velmora.Game.Framework;

/// <summary>
/// Compiled JSON metadata for the records of the lower layers and the protocol: the tables and level records, the
/// platform's answers, the server's records. Higher layers add contexts of their own through
/// <see cref="JsonConfig.AddRecords"/>. It spares
/// start-up the reflection that builds a type's metadata on first use; it sees the same public fields and
/// properties by their names, so the JSON is the same. Types not listed here still go through reflection.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(List<LevelConfig>))]
[JsonSerializable(typeof(List<SkinConfig>))]
[JsonSerializable(typeof(List<DailyBonusConfig>))]
[JsonSerializable(typeof(List<ElementDetailConfig>))]
[JsonSerializable(typeof(List<BrickStateConfig>))]
[JsonSerializable(typeof(List<PropConfig>))]
[JsonSerializable(typeof(List<StoreConfig>))]
[JsonSerializable(typeof(LevelStorageData))]
[JsonSerializable(typeof(GeoData))]
[JsonSerializable(typeof(FBLoginResponse))]
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(BaseResult))]
[JsonSerializable(typeof(TokenOnly))]
[JsonSerializable(typeof(LoginParam))]
[JsonSerializable(typeof(LoginResult))]
[JsonSerializable(typeof(FetchLeaderboard))]
[JsonSerializable(typeof(FetchLeaderboardResult))]
[JsonSerializable(typeof(UpdateLeaderboard))]
[JsonSerializable(typeof(UpdateLeaderResult))]
[JsonSerializable(typeof(CountedResult))]
public sealed partial class GameJsonContext : JsonSerializerContext;
