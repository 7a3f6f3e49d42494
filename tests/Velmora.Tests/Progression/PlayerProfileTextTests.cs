/*
 * Pins the JSON text that PlayerMan keeps under its key in PlayerPrefs, and what loading does with
 * old, partly bad or unreadable text. Most tests put a text in the preferences first, then call
 * InitData on PlayerMan.Instance, and check the loaded values, the text now stored and any copy
 * listed by DamagedCopies. The seeding has to come before InitData, because that call does the
 * reading, the repairs and the moving aside. The preference directory and the fixed clock come
 * from ProfileTest.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.Config;
using Velmora.Game.Progression;

namespace Velmora.Tests.Progression;

public class PlayerProfileTextTests : ProfileTest
{
    /// <summary>
    /// The exact text of an untouched profile, field order included. It depends on the fixed clock:
    /// createDt is 2024-03-01 12:00 UTC in milliseconds, and unlimitedEnergyEndTime is 30,000,000
    /// ms later, which is 8 hours 20 minutes. Adding, renaming or reordering a stored field changes
    /// this string.
    /// </summary>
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
        "\"showedMultiLineGuide\":false,\"grantedDailyBonusId\":0,\"skinBeforeTryDict\":{}}";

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
        // Neither loading nor reading values may save; the first setter below then writes the
        // whole profile, not just the changed field.
        Assert.False(PlayerPrefs.HasKey(PlayerMan.PLAYER_KEY));

        pm.SetRated();
        Assert.Equal(NewProfileText.Replace("\"rated\":false", "\"rated\":true"), Stored());
    }

    [Fact]
    public void The_stored_text_keeps_field_order_and_enum_names_and_reads_back_to_the_same_text()
    {
        var pm = PlayerMan.Instance;
        pm.InitData();
        // A flush writes even though nothing changed, so the untouched default can be compared in
        // full.
        pm.FlushToStorage();
        Assert.Equal(NewProfileText, Stored());

        pm.SetStageLevel(LevelListType.Girl, 4);
        pm.UpdateStageStarCount(LevelListType.Stone, 5, 2);
        pm.SetGroup(ABTestType.Level3, "b");
        pm.SetItemUse(ItemType.HINT, LevelListType.Stone, 5, true);
        var text = Stored();
        // Not all enums are stored alike: the test group is keyed by the number 5, while items and
        // level lists are keyed by name. Changing either form would orphan the values in stored
        // profiles.
        Assert.Contains("\"abTest\":{\"5\":\"b\"}", text);
        // List and level are folded into one key: Stone level 5 becomes 20005. The check on Normal
        // level 5 at the end shows that the same level number in another list is a different key.
        Assert.Contains("\"itemUseDict\":{\"HINT\":{\"20005\":true}}", text);
        Assert.Contains("\"stageLevelMap\":{\"Girl\":4}", text);
        Assert.Contains("\"stageLevelStarMap\":{\"Stone\":{\"5\":2}}", text);

        // A new run reads the same profile back and writes the identical text.
        Host.Dispose();
        // The reload makes the second run read what reached the file, not values still held in
        // memory.
        PlayerPrefs.Reload();
        using var host2 = new GameHost(new Velmora.Engine.Backends.HeadlessBackend());
        Velmora.Game.App.GameComposition.Install(host2);
        var again = PlayerMan.Instance;
        Assert.NotSame(pm, again);
        again.InitData();
        again.FlushToStorage();
        // One difference is expected: a new profile has only HINT in itemUseDict, and loading adds
        // the missing STEP_BACK entry as an empty map.
        Assert.Equal(text.Replace("\"itemUseDict\":{\"HINT\":{\"20005\":true}}", "\"itemUseDict\":{\"HINT\":{\"20005\":true},\"STEP_BACK\":{}}"), Stored());
        Assert.Equal(4, again.GetStageLevel(LevelListType.Girl));
        Assert.Equal("b", again.GetGroup(ABTestType.Level3));
        Assert.True(again.IsItemUse(ItemType.HINT, LevelListType.Stone, 5));
        Assert.False(again.IsItemUse(ItemType.HINT, LevelListType.Normal, 5));
    }

    /// <summary>
    /// A missing field does not get the value of a new profile: absent diamonds read as 100, not 0,
    /// and absent energyCount as -1, not 5. A missing STEP_BACK count reads as 3. The third row
    /// shows that a stored 0 is a real value and stays 0, and the fourth that an unknown field is
    /// ignored.
    /// </summary>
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
        // Filling in missing fields happens in memory only; the stored text stays as it was until
        // something saves.
        Assert.Equal(stored, Stored());
        var p = pm.player;
        Assert.NotNull(p.trySkinDict);
        Assert.NotNull(p.abTest);
        Assert.NotNull(p.starCountMap);
        Assert.NotNull(p.unlockStageMap);
        Assert.NotNull(p.stageLevelMap);
        Assert.NotNull(p.stageLevelStarMap);
        Assert.True(p.itemUseDict!.ContainsKey(ItemType.STEP_BACK));
        // This map is the exception among those checked here: it stays null after loading, so its
        // users have to expect null.
        Assert.Null(p.keyCollectedMap);
    }

    /// <summary>
    /// The first three rows are strings that give no profile object; "null" parses as JSON but
    /// holds nothing. In the last two the value sits in the preference file as an object or array
    /// instead of a string, and is refused even though it contains a readable level 31.
    /// </summary>
    [Theory]
    [InlineData("{not json", false)]
    [InlineData("[1,2,3]", false)]
    [InlineData("null", false)]
    [InlineData("{\"level\":31}", true)]
    [InlineData("[{\"level\":31}]", true)]
    public void An_unreadable_profile_is_kept_aside_as_a_file_and_a_new_one_starts(string stored, bool storedAsJsonValue)
    {
        if (storedAsJsonValue)
        {
            // SetString can only store a string, so the file is written by hand and reloaded to
            // get a raw JSON value under the key.
            File.WriteAllText(PlayerPrefs.FilePath, "{\"" + PlayerMan.PLAYER_KEY + "\":" + stored + "}");
            PlayerPrefs.Reload();
        }
        else PlayerPrefs.SetString(PlayerMan.PLAYER_KEY, stored);
        var pm = PlayerMan.Instance;
        pm.InitData();

        Assert.Equal((1, 0), (pm.GetLevel(), pm.GetDiamonds()));
        Assert.True(Debug.Contains("player profile could not be read", LogLevel.Error));
        var copy = Assert.Single(DamagedCopies.List(DataDir, PlayerMan.PLAYER_KEY));
        Assert.Equal(stored, File.ReadAllText(copy));
        // The damaged text is not left in place to be copied again on the next launch.
        Assert.False(PlayerPrefs.HasKey(PlayerMan.PLAYER_KEY));

        // The first change saves the new profile under the usual key and must leave the copy as it
        // was.
        pm.AddDiamonds(5);
        Assert.Contains("\"diamonds\":5", Stored());
        Assert.Equal(stored, File.ReadAllText(copy));
    }

    /// <summary>
    /// Each bad field falls back on its own: level to 1, diamonds to 100, the value used when the
    /// field is missing. A number can fail by type, by size (1e40, or 99999999999, which exceeds an
    /// int) or by range (-4). In lists and maps only the bad entry goes, and the log names its
    /// path, such as playedChallengeList[1].
    /// </summary>
    [Theory]
    [InlineData("{\"level\":\"abc\",\"diamonds\":7}", 1, 7, "\"level\"")]
    [InlineData("{\"level\":31,\"itemMap\":{\"HINT\":4,\"NO_SUCH_ITEM\":1}}", 31, 100, "itemMap.NO_SUCH_ITEM")]
    [InlineData("{\"level\":1e40,\"diamonds\":7}", 1, 7, "\"level\"")]
    [InlineData("{\"level\":31,\"diamonds\":99999999999}", 31, 100, "\"diamonds\"")]
    [InlineData("{\"level\":31,\"diamonds\":NaN}", 31, 100, "\"diamonds\"")]
    [InlineData("{\"level\":31,\"diamonds\":\"NaN\"}", 31, 100, "\"diamonds\"")]
    [InlineData("{\"level\":-4,\"diamonds\":7}", 1, 7, "\"level\" was -4")]
    [InlineData("{\"level\":31,\"playedChallengeList\":[1,null,2]}", 31, 100, "playedChallengeList[1]")]
    [InlineData("{\"level\":31,\"starCountMap\":{\"1\":3,\"x\":2,\"2\":\"many\"}}", 31, 100, "starCountMap.x")]
    [InlineData("{\"level\":31,\"stageLevelStarMap\":{\"Girl\":null}}", 31, 100, "stageLevelStarMap.Girl")]
    public void A_bad_value_is_repaired_or_dropped_and_the_rest_of_the_profile_kept(string stored, int level, int diamonds, string logged)
    {
        PlayerPrefs.SetString(PlayerMan.PLAYER_KEY, stored);
        var pm = PlayerMan.Instance;
        pm.InitData();

        Assert.Equal((level, diamonds), (pm.GetLevel(), pm.GetDiamonds()));
        Assert.Contains(Debug.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("player profile repaired:", StringComparison.Ordinal)
                                            && e.Message.Contains(logged, StringComparison.Ordinal));
        Assert.False(Debug.Contains("could not be read", LogLevel.Error));
        // The text as it was before the repair is kept as a file too, since the repaired profile
        // replaces it under the key.
        Assert.Equal(stored, File.ReadAllText(Assert.Single(DamagedCopies.List(DataDir, PlayerMan.PLAYER_KEY))));
        // The repaired profile is stored at once, so the next launch reads it whole.
        Assert.NotNull(Velmora.Game.Framework.JsonConfig.TryDeserialize<PlayerInfo>(Stored(), out _));
        // The good neighbours of a dropped entry survive: HINT keeps 4 beside the unknown item,
        // [1,null,2] becomes [1,2], and of the three star entries only "1":3 counts, giving a
        // total of 3.
        if (stored.Contains("itemMap")) Assert.Equal(4, pm.GetItemCount(ItemType.HINT));
        if (stored.Contains("playedChallengeList")) Assert.Equal(new[] { 1, 2 }, pm.player.playedChallengeList);
        if (stored.Contains("starCountMap")) Assert.Equal(3, pm.GetTotalStarCount());
    }

    [Fact]
    public void A_null_stage_map_no_longer_stops_a_win_from_being_recorded()
    {
        PlayerPrefs.SetString(PlayerMan.PLAYER_KEY, "{\"level\":5,\"stageLevelStarMap\":{\"Girl\":null}}");
        PlayerMan.Instance.InitData();
        var gm = GameMan.Instance;
        gm.levelListType = LevelListType.Girl;
        gm.levelConfig = null;
        gm.currentLevel = 1;

        gm.GameWin(2);

        // Winning level 1 with 2 stars records those stars and puts the Girl list at level 2, so
        // the null entry has been replaced by a usable map.
        Assert.Equal((2, 2), (PlayerMan.Instance.GetStageLevelStarCount(LevelListType.Girl, 1), PlayerMan.Instance.GetStageLevel(LevelListType.Girl)));
        Assert.Contains("\"stageLevelStarMap\":{\"Girl\":{\"1\":2}}", Stored());
    }

    [Fact]
    public void Damaged_profiles_kept_inside_the_preferences_by_older_builds_move_out_to_three_files()
    {
        // Five old copies with rising key suffixes, 000001 to 000005. Only the last three become
        // files, so "{old 1" and "{old 2" are gone for good.
        for (var i = 1; i <= 5; i++) PlayerPrefs.SetString(PlayerMan.DamagedKeyPrefix + "20240101-00000" + i, "{old " + i);
        PlayerPrefs.SetString(PlayerMan.PLAYER_KEY, "{\"level\":9}");
        PlayerMan.Instance.InitData();

        Assert.Equal(9, PlayerMan.Instance.GetLevel());
        Assert.Empty(PlayerPrefs.KeysStartingWith(PlayerMan.DamagedKeyPrefix));
        // Reading the file again proves that the old keys were removed on disk and not just in
        // memory.
        PlayerPrefs.Reload();
        Assert.Empty(PlayerPrefs.KeysStartingWith(PlayerMan.DamagedKeyPrefix));
        Assert.Equal(new[] { "{old 3", "{old 4", "{old 5" }, DamagedCopies.List(DataDir, PlayerMan.PLAYER_KEY).Select(File.ReadAllText));
    }
}
