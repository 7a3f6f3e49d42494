/*
 * Compares two serializer set-ups, JsonConfig.Options and a copy that uses reflection, over
 * shipped tables, a filled player profile and protocol records. Most cases go through
 * AssertSameBothWays, which parses one text with both and compares what each writes back. A member
 * that the two describe differently therefore shows up as a difference in text.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Protocol;
using Velmora.Game.Config.Records;
using Velmora.Game.Progression;

namespace Velmora.Tests.Framework;

/// <summary>The compiled JSON metadata writes and reads exactly what reflection over the same options does.</summary>
public class JsonShapeTests
{
    /// <summary>
    /// Copying the options keeps converters and number handling the same, so only the source of
    /// type metadata differs.
    /// </summary>
    private static readonly JsonSerializerOptions Reflection = new(JsonConfig.Options) { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };
    /// <summary>
    /// The tables are read from the test's output folder, so the build has to place them there.
    /// </summary>
    private static readonly string Config = Path.Combine(AppContext.BaseDirectory, "resources", "Velmora", "Config");

    private static void AssertSameBothWays<T>(string text)
    {
        var compiled = JsonSerializer.Deserialize<T>(text, JsonConfig.Options);
        var reflected = JsonSerializer.Deserialize<T>(text, Reflection);
        var written = JsonSerializer.Serialize(compiled, JsonConfig.Options);
        Assert.Equal(JsonSerializer.Serialize(reflected, Reflection), written);
        // Reading the written text back and writing it again must give the same text, so the
        // output is stable over a round trip.
        Assert.Equal(written, JsonSerializer.Serialize(JsonSerializer.Deserialize<T>(written, JsonConfig.Options), JsonConfig.Options));
    }

    [Theory]
    [InlineData("LevelConfigs"), InlineData("LevelConfigs_B"), InlineData("LevelConfigs_Girl"), InlineData("LevelConfigs_Hidding")]
    public void ShippedLevelListsReadAndWriteAlike(string table) =>
        AssertSameBothWays<List<LevelConfig>>(File.ReadAllText(Path.Combine(Config, table + ".json")));

    [Fact]
    public void ShippedSmallTablesReadAndWriteAlike()
    {
        AssertSameBothWays<List<SkinConfig>>(File.ReadAllText(Path.Combine(Config, "SkinConfigs.json")));
        AssertSameBothWays<List<DailyBonusConfig>>(File.ReadAllText(Path.Combine(Config, "DailyBonusConfigs.json")));
        // File names do not always match record types: worms load as ElementDetailConfig, states
        // as BrickStateConfig and items as PropConfig.
        AssertSameBothWays<List<ElementDetailConfig>>(File.ReadAllText(Path.Combine(Config, "WormConfigs.json")));
        AssertSameBothWays<List<BrickStateConfig>>(File.ReadAllText(Path.Combine(Config, "StateConfigs.json")));
        AssertSameBothWays<List<PropConfig>>(File.ReadAllText(Path.Combine(Config, "ItemConfigs.json")));
        AssertSameBothWays<List<StoreConfig>>(File.ReadAllText(Path.Combine(Config, "StoreItemConfigs.json")));
    }

    [Fact]
    public void AProfileWithEveryMapFilledKeepsItsFieldNamesAndEnumKeys()
    {
        var p = PlayerInfo.CreateDefault();
        p.level = 31;
        p.token = "t";
        // The maps need entries, since an empty one would never exercise the writing of integer,
        // enum and nested keys.
        p.keyCollectedMap = new() { [3] = true };
        p.itemMap = new() { [ItemType.DIAMOND] = 5, [ItemType.SKIN] = 2 };
        p.allSkinMap = new() { [ItemType.SKIN] = new() { [1] = true, [4] = false } };
        p.skinTimeMap = new() { [ItemType.SKIN] = new() { [4] = 1_700_000_000_000 } };
        p.playedChallengeList = [7, 9];
        p.unlockStageMap = new() { [LevelListType.Girl] = true };
        p.stageLevelStarMap = new() { [LevelListType.Girl] = new() { [2] = 3 } };
        var text = JsonSerializer.Serialize(p, Reflection);
        // Literal text pins the field names and enum keys, so a change that altered both set-ups
        // alike would still fail here.
        Assert.Contains("\"itemMap\":{\"DIAMOND\":5,\"SKIN\":2}", text);
        Assert.Contains("\"stageLevelStarMap\":{\"Girl\":{\"2\":3}}", text);
        Assert.Equal(text, JsonConfig.Serialize(p));
        AssertSameBothWays<PlayerInfo>(text);
        // Numbers as strings, comments and trailing commas are read the same way too.
        AssertSameBothWays<PlayerInfo>("{\"level\":\"12\", /* note */ \"diamonds\":3,}");
    }

    [Fact]
    public void ProtocolRecordsWriteByTheirRuntimeType()
    {
        // Declared as object, so the record's members are written only because its runtime type is
        // passed along.
        object request = new LoginParam();
        Assert.Equal(JsonSerializer.Serialize(request, request.GetType(), Reflection), JsonSerializer.Serialize(request, request.GetType(), JsonConfig.Options));
        AssertSameBothWays<LoginResult>("{\"errno\":0,\"errmsg\":\"ok\",\"data\":{\"playerId\":4,\"token\":\"x\",\"secret\":\"s\"}}");
        // This reply leaves out errmsg and every field of its list entry, so both set-ups must
        // also treat absent members alike.
        AssertSameBothWays<FetchLeaderboardResult>("{\"errno\":0,\"data\":{\"list\":[{}],\"total\":1}}");
    }
}
