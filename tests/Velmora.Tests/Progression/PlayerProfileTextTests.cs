using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.Config;
using Velmora.Game.Progression;

namespace Velmora.Tests.Progression;

public class PlayerProfileTextTests : ProfileTest
{
    private const string NewProfileText =
        "{\"level\":1,\"diamonds\":0,\"interstitialAdCount\":0,\"rewardedAdCount\":0,\"createDt\":1709294400000," +
        "\"currentKeyCount\":0,\"keyCollectedMap\":null,\"itemMap\":{\"HINT\":1,\"STEP_BACK\":3},\"randomSkinCount\":0," +
        "\"randomSkin2Count\":0,\"skinGuided\":false,\"lastWheelTime\":0," +
        "\"allSkinMap\":{\"SKIN\":{\"1\":true},\"EGG_SKIN\":{\"1\":true},\"WALL_SKIN\":{\"1\":true}},\"skinTimeMap\":{}," +
        "\"currentSkinMap\":{\"SKIN\":1,\"EGG_SKIN\":1,\"WALL_SKIN\":1},\"levelCountMap\":{},\"starCountMap\":{}," +
        "\"clickedSkin\":false,\"clickedEggSkin\":false,\"abTest\":{},\"rated\":false,\"playerName\":null," +
        "\"playerEmail\":null,\"playerId\":0,\"token\":null,\"fbId\":null,\"likedMap\":{},\"playedChallengeList\":[]," +
        "\"clamedBindFBReward\":false,\"darkMode\":false,\"itemUseDict\":{\"HINT\":{}},\"clickedBalloonSkin\":false," +
        "\"lastClaimDailyBonusId\":0,\"lastClaimDailyBonusTime\":0,\"levelStarMap\":{},\"energyCount\":5," +
        "\"unlimitedEnergyEndTime\":1709324400000,\"lastAddEnergyTime\":0,\"starCount\":0,\"trySkinDict\":{}," +
        "\"unlockStageMap\":{},\"stageLevelMap\":{},\"stageLevelStarMap\":{},\"disable3StarTips\":false," +
        "\"showedMultiLineGuide\":false}";

    private static string Stored() => PlayerPrefs.GetString(PlayerMan.PLAYER_KEY, "<none>");

    [Fact]
    public void First_launch_makes_a_default_profile_and_writes_nothing_until_a_change()
    {
        var pm = PlayerMan.Instance;
        pm.InitData();
        Assert.Equal((1, 0, 1, 3), (pm.GetLevel(), pm.GetDiamonds(), pm.GetItemCount(ItemType.HINT), pm.GetItemCount(ItemType.STEP_BACK)));
        foreach (var family in new[] { ItemType.SKIN, ItemType.EGG_SKIN, ItemType.WALL_SKIN })
        {
            Assert.True(pm.HasSkin(1, family));
            Assert.Equal(1, pm.GetCurrentSkinId(family));
        }
        Assert.False(PlayerPrefs.HasKey(PlayerMan.PLAYER_KEY));

        pm.SetRated();
        Assert.Equal(NewProfileText.Replace("\"rated\":false", "\"rated\":true"), Stored());
    }

    [Fact]
    public void The_stored_text_keeps_field_order_and_enum_names_and_reads_back_to_the_same_text()
    {
        var pm = PlayerMan.Instance;
        pm.InitData();
        pm.FlushToStorage();
        Assert.Equal(NewProfileText, Stored());

        pm.SetStageLevel(LevelListType.Girl, 4);
        pm.UpdateStageStarCount(LevelListType.Stone, 5, 2);
        pm.SetGroup(ABTestType.Level3, "b");
        pm.SetItemUse(ItemType.HINT, LevelListType.Stone, 5, true);
        var text = Stored();
        Assert.Contains("\"abTest\":{\"5\":\"b\"}", text);
        Assert.Contains("\"itemUseDict\":{\"HINT\":{\"20005\":true}}", text);
        Assert.Contains("\"stageLevelMap\":{\"Girl\":4}", text);
        Assert.Contains("\"stageLevelStarMap\":{\"Stone\":{\"5\":2}}", text);

        // A new run reads the same profile back and writes the identical text.
        Host.Dispose();
        PlayerPrefs.Reload();
        using var host2 = new GameHost(new Velmora.Engine.Backends.HeadlessBackend());
        Velmora.Game.App.GameComposition.Install(host2);
        var again = PlayerMan.Instance;
        Assert.NotSame(pm, again);
        again.InitData();
        again.FlushToStorage();
        Assert.Equal(text.Replace("\"itemUseDict\":{\"HINT\":{\"20005\":true}}", "\"itemUseDict\":{\"HINT\":{\"20005\":true},\"STEP_BACK\":{}}"), Stored());
        Assert.Equal(4, again.GetStageLevel(LevelListType.Girl));
        Assert.Equal("b", again.GetGroup(ABTestType.Level3));
        Assert.True(again.IsItemUse(ItemType.HINT, LevelListType.Stone, 5));
        Assert.False(again.IsItemUse(ItemType.HINT, LevelListType.Normal, 5));
    }

    [Theory]
    [InlineData("{\"level\":9}", 9, 100, 3, -1)]
    [InlineData("{\"level\":3,\"diamonds\":7,\"itemMap\":{\"HINT\":2}}", 3, 7, 3, -1)]
    [InlineData("{\"diamonds\":0,\"itemMap\":{\"STEP_BACK\":0},\"energyCount\":5}", 1, 0, 0, 5)]
    [InlineData("{\"level\":2,\"unknownField\":[1,2,3]}", 2, 100, 3, -1)]
    public void Old_profiles_load_with_initial_values_and_repairs(string stored, int level, int diamonds, int stepBacks, int energy)
    {
        PlayerPrefs.SetString(PlayerMan.PLAYER_KEY, stored);
        var pm = PlayerMan.Instance;
        pm.InitData();
        Assert.Equal((level, diamonds, stepBacks, energy), (pm.GetLevel(), pm.GetDiamonds(), pm.GetItemCount(ItemType.STEP_BACK), pm.player.energyCount));
        Assert.Equal(stored, Stored());
        var p = pm.player;
        Assert.NotNull(p.trySkinDict);
        Assert.NotNull(p.abTest);
        Assert.NotNull(p.starCountMap);
        Assert.NotNull(p.unlockStageMap);
        Assert.NotNull(p.stageLevelMap);
        Assert.NotNull(p.stageLevelStarMap);
        Assert.True(p.itemUseDict!.ContainsKey(ItemType.STEP_BACK));
        Assert.Null(p.keyCollectedMap);
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2,3]")]
    [InlineData("null")]
    [InlineData("{\"itemMap\":{\"NO_SUCH_ITEM\":1}}")]
    [InlineData("{\"level\":\"many\"}")]
    public void An_unreadable_profile_is_kept_aside_and_a_new_one_starts(string stored)
    {
        PlayerPrefs.SetString(PlayerMan.PLAYER_KEY, stored);
        var pm = PlayerMan.Instance;
        pm.InitData();

        Assert.Equal((1, 0), (pm.GetLevel(), pm.GetDiamonds()));
        Assert.True(Debug.Contains("player profile could not be read", LogLevel.Error));
        var prefs = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(PlayerPrefs.FilePath))!.AsObject();
        var aside = Assert.Single(prefs, kv => kv.Key.StartsWith(PlayerMan.DamagedKeyPrefix, StringComparison.Ordinal));
        Assert.Equal(stored, aside.Value!.GetValue<string>());

        pm.AddDiamonds(5);
        Assert.Equal(stored, PlayerPrefs.GetString(aside.Key));
        Assert.Contains("\"diamonds\":5", Stored());
    }
}
