using System.Text.Json;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.Config;
using Velmora.Game.Progression;
using Velmora.Tests.App;

namespace Velmora.Tests.Progression;

/// <summary>A profile written by the build before rewards were stored with their claims loads and keeps its due.</summary>
public sealed class StoredProfileUpgradeTests : ShellHostTest
{
    /// <summary>The fields that build wrote, without the ones added since.</summary>
    private static string OldProfile(int lastDay, long claimedAt, int diamonds) =>
        "{\"level\":9,\"diamonds\":" + diamonds + ",\"itemMap\":{\"HINT\":1,\"STEP_BACK\":3}," +
        "\"allSkinMap\":{\"SKIN\":{\"1\":true,\"4\":true},\"EGG_SKIN\":{\"1\":true},\"WALL_SKIN\":{\"1\":true}}," +
        "\"currentSkinMap\":{\"SKIN\":4,\"EGG_SKIN\":1,\"WALL_SKIN\":1},\"starCountMap\":{\"1\":3,\"2\":2}," +
        "\"itemUseDict\":{\"HINT\":{}},\"lastClaimDailyBonusId\":" + lastDay + ",\"lastClaimDailyBonusTime\":" + claimedAt + "," +
        "\"trySkinDict\":{},\"stageLevelMap\":{},\"stageLevelStarMap\":{},\"disable3StarTips\":false,\"showedMultiLineGuide\":true}";

    private void Store(string profile) =>
        File.WriteAllText(Path.Combine(DataDir, PlayerPrefs.FileName),
            JsonSerializer.Serialize(new Dictionary<string, string> { [PlayerMan.PLAYER_KEY] = profile }));

    [Theory]
    [InlineData(1, 1, 20)]     // day 1 (20 diamonds) claimed an hour ago, its dialog never closed: granted once
    [InlineData(0, 30, 0)]     // never claimed: nothing due
    [InlineData(1, 30, 0)]     // claimed more than a day ago: that dialog was long closed
    public void A_day_claimed_without_its_reward_is_granted_once(int lastDay, int hoursAgo, int granted)
    {
        var now = Clock.Current.NowMilliseconds;
        Store(OldProfile(lastDay, lastDay == 0 ? 0 : now - hoursAgo * 3_600_000L, 7));
        StartGame();
        Assert.Equal((9, 7 + granted, 4, 5), (Player.GetLevel(), Player.GetDiamonds(), Player.GetCurrentSkinId(ItemType.SKIN), Player.GetTotalStarCount()));
        Assert.Equal(lastDay, Player.player.grantedDailyBonusId);

        // A second start of the same stored profile grants nothing more.
        PlayerPrefs.Reload();
        Player.inited = false;
        Player.InitData();
        Velmora.Game.Progression.Store.StoreMan.Instance.HonourPendingDailyBonus();
        Assert.Equal(7 + granted, Player.GetDiamonds());
    }
}
