/*
 * Shows one calendar day from its config and the player's last claimed id. The dialog assigns
 * dailyBonusCfg and then calls Refresh, again after a claim, to bring the cell up to date.
 * Diamonds use the group with an amount; other rewards use the group with a picture alone.
 */
using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Config;

namespace Velmora.Game.Progression.DailyBonus;

/// <summary>One day of the calendar: "Day n", its reward, and the claimed mark.</summary>
public sealed class VelmoraDailyBonusItemComponent : Component
{
    public DailyBonusConfig? dailyBonusCfg;
    public Label? lblDay;
    public GameObject? spClaimed;
    public GameObject? ndCount;
    public Image? spItemWithCount;
    public Label? lblCount;
    public GameObject? ndItem;
    public Image? spItem;

    /// <summary>
    /// Relies on ids rising in claim order: with last claimed id 3, days 1 to 3 count as claimed.
    /// </summary>
    public bool IsClaimed => dailyBonusCfg is not null && PlayerMan.Of(this).player.lastClaimDailyBonusId >= dailyBonusCfg.id;

    public void Refresh()
    {
        var cfg = dailyBonusCfg;
        if (cfg is null)
        {
            gameObject.SetActive(false);
            return;
        }
        spClaimed?.SetActive(IsClaimed);
        if (lblDay is not null) lblDay.text = "Day " + cfg.id;
        var sprite = cfg.CreateItemCfg().GetSprite();
        if (cfg.type == (int)ItemType.DIAMOND)
        {
            ndCount?.SetActive(true);
            ndItem?.SetActive(false);
            if (lblCount is not null) lblCount.text = "x" + cfg.count;
            if (spItemWithCount is not null)
            {
                spItemWithCount.sprite = sprite;
                // Native size comes from the sprite, so it is applied after the assignment and
                // skipped without one.
                if (sprite is not null) spItemWithCount.SetNativeSize();
            }
            return;
        }
        ndItem?.SetActive(true);
        ndCount?.SetActive(false);
        if (spItem is null) return;
        // Skins shrink to half and hints to 0.9; this multiplies with the scale of the holder
        // around the image.
        var scale = cfg.type is (int)ItemType.SKIN or (int)ItemType.EGG_SKIN ? 0.5f : cfg.type == (int)ItemType.HINT ? 0.9f : 1f;
        spItem.transform.localScale = new Vector3(scale, scale, 1);
        spItem.sprite = sprite;
        if (sprite is not null) spItem.SetNativeSize();
    }
}
