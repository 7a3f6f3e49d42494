/*
 * Shows one shop row and handles its click. The sign of the price picks the path: zero or less
 * asks StoreMan for a reward video, anything above is paid in diamonds. Both paths hand out the
 * goods through Grant and then announce them through Show, so a change to what a row gives belongs
 * in both methods.
 */
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;

namespace Velmora.Game.Progression.Store;

/// <summary>A shop cell: the row's picture and amount, and either a price or the video badge.</summary>
public sealed class VelmoraShopPropItemComponent : Component
{
    public Image? spItem;
    public Label? lblCount;
    public Label? lblPrice;
    public GameObject? ndWatchAds;
    public GameObject? ndPurchase;
    public StoreConfig? storeConfig;
    public int itemIndex;
    /// <summary>
    /// True while a video request is unanswered; further clicks on a video cell are ignored until
    /// then.
    /// </summary>
    private bool _watching;

    public void Init(StoreConfig? config, int index)
    {
        storeConfig = config;
        itemIndex = index;
        Refresh();
    }

    /// <summary>
    /// Redraws from storeConfig. A null row hides the whole cell, and a later non-null row does not
    /// reactivate it here.
    /// </summary>
    public void Refresh()
    {
        if (storeConfig is null)
        {
            gameObject.SetActive(false);
            return;
        }
        // A price of 0 shows the video badge and hides the purchase node and price label; a price
        // of 50 does the reverse.
        var byVideo = storeConfig.price <= 0;
        ndWatchAds?.SetActive(byVideo);
        ndPurchase?.SetActive(!byVideo);
        lblPrice?.gameObject.SetActive(!byVideo);
        if (!byVideo && lblPrice is not null) lblPrice.text = PriceText(storeConfig.price);
        if (lblCount is not null) lblCount.text = "+" + storeConfig.count;
        if (spItem is not null && storeConfig.image is not null)
        {
            spItem.sprite = Utils.GetSpriteFrame("UI", storeConfig.image);
            spItem.SetNativeSize();
        }
    }

    /// <summary>Whole prices as integers; a fractional one with up to two decimals.</summary>
    public static string PriceText(float price) => price.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Request names of the shop's videos by row type.</summary>
    public static string VideoName(int type) => (StoreType)type switch
    {
        StoreType.Diamonds => "store_diamonds",
        StoreType.Hint => "store_hint",
        StoreType.Memory => "store_remember",
        StoreType.Magnet => "store_magnet",
        StoreType.Shield => "store_shield",
        StoreType.StepBack => "store_step_back",
        _ => "store_none",
    };

    public void OnClicked()
    {
        AudioPlayer.Of(this).PlayEffectByKey("button");
        // Held locally so that the callback grants the row that was clicked, even if Init has
        // since given the cell another.
        var row = storeConfig;
        if (row is null) return;
        if (row.price <= 0)
        {
            if (_watching) return;
            // Must be set before the request: StoreMan can answer inside the call, and setting it
            // afterwards would leave the cell blocked.
            _watching = true;
            StoreMan.Of(this).CheckAndShowRewardVideo(VideoName(row.type), ok =>
            {
                _watching = false;
                // An unwatched or unavailable video gives nothing, but the cell can be clicked
                // again.
                if (!ok) return;
                Grant(row);
                Show(row);
            });
            return;
        }
        var player = PlayerMan.Of(this);
        // An exact balance is enough: with a price of 50, 50 diamonds buy the row and 49 only
        // bring the toast.
        if (player.GetDiamonds() >= row.price)
        {
            // The price and the row are one write, stored before the item dialog shows the row.
            using (player.DeferWrites())
            {
                player.AddDiamonds(-(int)row.price, "store", row.name ?? "", row.count, true);
                Grant(row);
            }
            Show(row);
            return;
        }
        ToastComponent.Show("Not enough diamonds");
    }

    /// <summary>
    /// Changes the player's holdings by row type; it neither checks nor charges the price, so
    /// callers must settle that first.
    /// </summary>
    private void Grant(StoreConfig row)
    {
        var player = PlayerMan.Of(this);
        switch ((StoreType)row.type)
        {
            case StoreType.Diamonds: player.AddDiamonds(row.count, "store", "", 0, true); break;
            case StoreType.Hint: player.AddItem(ItemType.HINT, row.count); break;
            case StoreType.StepBack: player.AddItem(ItemType.STEP_BACK, row.count); break;
        }
    }

    private void Show(StoreConfig row)
    {
        var store = StoreMan.Of(this);
        switch ((StoreType)row.type)
        {
            case StoreType.Diamonds: store.ShowGrantedDiamondsDlg(row.count, null); break;
            case StoreType.Hint: store.ShowGrantedProItemDlg(ItemType.HINT, row.count, null); break;
            case StoreType.StepBack: store.ShowGrantedProItemDlg(ItemType.STEP_BACK, row.count, null); break;
        }
    }
}
