/*
 * Asks the player, once a trial has ended, whether to keep the skin. Buying or a finished video
 * claims the skin and ends the trial inside one deferred write, sets the purchased flag and
 * closes. Close passes that flag to the caller, so a dismissal reports false, and in that case
 * this class doesn't end the trial itself.
 */
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Progression.Results;
using Velmora.Game.Progression.Store;

namespace Velmora.Game.Progression.Skins;

/// <summary>At the end of a trial: buy the tried skin for diamonds, or give it back.</summary>
public sealed class VelmoraPurchaseSkinComponent : DialogComponent
{
    public const string TemplateName = "PurchaseSkinView";
    public const string InfoText = "Your trial is over. Keep this skin?";

    public Image? skinImage;
    public Label? lblPrice;
    public Label? lblInfo;
    public GameObject? ndWatchAds;
    public GameObject? ndCostDiamonds;
    public int skinConfigId;
    public ItemType skinType;
    /// <summary>
    /// The answer handed to closeCallback; it must be set before Close is called.
    /// </summary>
    public bool purchased;
    public Action<bool>? closeCallback;
    public bool isWatching;
    private bool _closed;

    public static VelmoraPurchaseSkinComponent? CreateAndPop(int id, ItemType type, Action<bool>? callback)
    {
        var dlg = DialogTemplates.Instantiate(TemplateName)?.GetComponent<VelmoraPurchaseSkinComponent>();
        if (dlg is null)
        {
            // With no dialog to show, the caller is told "not bought" at once so its flow still
            // goes on.
            callback?.Invoke(false);
            return null;
        }
        dlg.skinConfigId = id;
        dlg.skinType = type;
        dlg.closeCallback = callback;
        if (dlg.skinImage is not null)
        {
            Utils.UpdateSkin(dlg.skinImage, id, type);
            if (dlg.skinImage.sprite is not null) dlg.skinImage.SetNativeSize();
        }
        if (dlg.lblPrice is not null) dlg.lblPrice.text = dlg.Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (dlg.lblInfo is not null) dlg.lblInfo.text = InfoText;
        // The two buttons lie on the same spot; IsCostDiamonds returns true, so the diamond button
        // shows and the video one is hidden.
        dlg.ndCostDiamonds?.SetActive(dlg.IsCostDiamonds());
        dlg.ndWatchAds?.SetActive(false);
        dlg.Popup(WithoutAnim());
        return dlg;
    }

    public int Price => GameMan.Of(this).GetRandomUnlockDiamonds(skinType);

    public bool IsCostDiamonds() => true;

    public void OnPurchaseClicked()
    {
        PlayButton();
        // Read once, so the amount checked is the amount charged.
        var price = Price;
        var player = PlayerMan.Of(this);
        if (player.GetDiamonds() < price)
        {
            // The shop opens over this dialog, which stays open so the player can try again after
            // getting diamonds.
            VelmoraShopComponent.CreateAndPop(DiamondsComponent.ShopDiamondsType);
            return;
        }
        // Skin, price and the trial's end are one write.
        using (player.DeferWrites())
        {
            StoreMan.Of(this).ClaimSkin(skinConfigId, skinType);
            player.AddDiamonds(-price, "purchase_skin", "skin", 1);
            player.EndSkinTrial(skinType, true);
        }
        purchased = true;
        // Called after the deferred block has ended, so the callback runs outside it.
        Close();
    }

    public void OnWatchAdsClicked()
    {
        PlayButton();
        if (isWatching) return;
        isWatching = true;
        StoreMan.Of(this).CheckAndShowRewardVideo("purchase_skin", ok =>
        {
            isWatching = false;
            if (!ok || gameObject.IsDestroyed) return;
            // The same claim as a purchase, but no diamonds are taken.
            using (PlayerMan.Of(this).DeferWrites())
            {
                StoreMan.Of(this).ClaimSkin(skinConfigId, skinType);
                PlayerMan.Of(this).EndSkinTrial(skinType, true);
            }
            purchased = true;
            Close();
        });
    }

    /// <summary>
    /// Runs its body once. The base close comes first, so the callback may open the next dialog
    /// after this one has begun closing.
    /// </summary>
    public override void Close()
    {
        if (_closed) return;
        _closed = true;
        base.Close();
        closeCallback?.Invoke(purchased);
    }
}
