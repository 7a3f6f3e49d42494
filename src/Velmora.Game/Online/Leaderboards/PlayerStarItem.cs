/*
 * Fills a podium row from one leaderboard entry. Init sets the crown from the entry's rank, picks
 * the skin by comparing the entry's id with the player's, and hands that skin to the dog
 * animation. Widgets left null are skipped.
 */
using System.Globalization;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Protocol;
using Velmora.Game.Progression;

namespace Velmora.Game.Online.Leaderboards;

/// <summary>A podium row: a crown for the first three, a skin portrait with its idle animation, the stars.</summary>
public sealed class PlayerStarItem : MonoBehaviour
{
    public Image? spPhoto;
    public Label? lblStar;
    public GameObject? ndExtra;
    public Image? spCrown;
    public LeaderboardDogAnim? dogAnim;

    public void Init(ServerLeaderboardConfig entry)
    {
        if (spCrown is not null)
        {
            // Ranks count from 0, so 0, 1 and 2 get "diadema1" to "diadema3" and rank 3 hides the
            // crown.
            var crowned = entry.r < 3;
            spCrown.gameObject.SetActive(crowned);
            if (crowned) Utils.SetSpriteFrame(spCrown, "UI", "diadema" + (entry.r + 1).ToString(CultureInfo.InvariantCulture));
        }
        // Entries of other players animate skin 0 and leave the photo as it was; only the player's
        // own skin is known here.
        var skin = 0;
        if (entry.id == PlayerMan.Of(this).GetPlayerId())
        {
            skin = PlayerMan.Of(this).GetCurrentSkinId(ItemType.SKIN);
            if (spPhoto is not null) Utils.SetSpriteFrame(spPhoto, "SkinsUI", "skin_" + skin.ToString(CultureInfo.InvariantCulture));
        }
        dogAnim?.Init(skin);
        if (lblStar is not null) lblStar.text = entry.s.ToString(CultureInfo.InvariantCulture);
    }
}
