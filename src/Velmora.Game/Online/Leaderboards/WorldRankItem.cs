using System.Globalization;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Effects;
using Velmora.Protocol;
using Velmora.Game.Progression;

namespace Velmora.Game.Online.Leaderboards;

/// <summary>One row of the leaderboard strip: rank, flag, name and stars, with the player's own background.</summary>
public sealed class WorldRankItem : MonoBehaviour
{
    public Label? lblRank;
    public Label? lblStar;
    public Label? lblName;
    public Image? spRegionFlag;
    public GameObject? spMyRegion;
    public GameObject? spOtherRegion;
    public ServerLeaderboardConfig? config;
    /// <summary>Counts the rank label during the climb.</summary>
    public NumberAnimation? rankAnim;

    public void Init(ServerLeaderboardConfig entry)
    {
        config = entry;
        if (lblRank is not null) lblRank.text = RankText(entry.r);
        if (lblStar is not null) lblStar.text = Num(entry.s);
        var mine = entry.id == PlayerMan.Of(this).GetPlayerId();
        if (lblName is not null) lblName.text = mine ? PlayerMan.Of(this).GetPlayerName() : PlayerNames.Of(entry.id, entry.playerName);
        if (spRegionFlag is not null) Utils.SetCountryFlag(spRegionFlag, entry.c);
        spMyRegion?.SetActive(mine);
        spOtherRegion?.SetActive(!mine);
    }

    public ServerLeaderboardConfig? GetConfig() => config;

    public void OnAddStar(int star)
    {
        if (config is null) return;
        config.s += star;
        if (lblStar is not null) lblStar.text = Num(config.s);
    }

    /// <summary>Shows the rank <paramref name="offset"/> places lower than the entry's; the entry keeps its rank.</summary>
    public void UpdateRankByOffset(int offset)
    {
        if (config is not null && lblRank is not null) lblRank.text = RankText(config.r + offset);
    }

    /// <summary>Counts the rank label from the entry's rank to <paramref name="newRank"/> over <paramref name="time"/> seconds.</summary>
    public void ShowRankAddAnim(int newRank, float time)
    {
        if (config is null || lblRank is null) return;
        if (time <= 0 || rankAnim is null)
        {
            lblRank.text = RankText(newRank);
            return;
        }
        rankAnim.Init("#", "", true);
        rankAnim.SetTime(time);
        rankAnim.PlayNumAnim(config.r + 1, newRank + 1, null);
    }

    public static string RankText(int r) => "#" + Num(r + 1);

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
