/*
 * Offers a skin for a trial in exchange for a reward video. CreateAndPop fills the dialog; a claim
 * runs the video, starts the trial through PlayerMan and shows the reward dialog, whose closing
 * closes this one. Both that path and a plain dismissal end in Close, which reports to the caller
 * once.
 */
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Progression.Store;

namespace Velmora.Game.Progression.Skins;

/// <summary>The free trial offer after every sixth level: a video puts the skin on until the next won level.</summary>
public sealed class VelmoraFreeSkinComponent : DialogComponent
{
    public const string TemplateName = "GetSkinView";
    public const string OfferText = "Try New Skin!";

    public Image? skinImage;
    public Label? lblFreeSkin;
    public SkinConfig? skinConfig;
    public Action? closeCallback;
    public bool isWatching;
    private bool _closed;

    public static VelmoraFreeSkinComponent? CreateAndPop(SkinConfig config, Action? callback)
    {
        // A missing template returns null without running the callback, so the caller has to
        // continue its own flow in that case.
        var dlg = DialogTemplates.Instantiate(TemplateName)?.GetComponent<VelmoraFreeSkinComponent>();
        if (dlg is null) return null;
        dlg.skinConfig = config;
        dlg.closeCallback = callback;
        if (dlg.skinImage is not null)
        {
            Utils.UpdateSkin(dlg.skinImage, config.id, Family(config));
            if (dlg.skinImage.sprite is not null) dlg.skinImage.SetNativeSize();
        }
        if (dlg.lblFreeSkin is not null) dlg.lblFreeSkin.text = OfferText;
        dlg.Popup(WithoutAnim());
        return dlg;
    }

    /// <summary>
    /// Any item type other than EGG_SKIN is treated as SKIN.
    /// </summary>
    private static ItemType Family(SkinConfig config) => config.itemType == (int)ItemType.EGG_SKIN ? ItemType.EGG_SKIN : ItemType.SKIN;

    public void OnClaimClicked()
    {
        PlayButton();
        // One video at a time; further taps are ignored until its callback clears the flag.
        if (isWatching || skinConfig is null) return;
        isWatching = true;
        var skin = skinConfig;
        StoreMan.Of(this).CheckAndShowRewardVideo("free_claim_skin", ok =>
        {
            isWatching = false;
            // A failed video leaves the offer open for another try. The dialog may also be gone by
            // the time the video ends, and then no trial starts.
            if (!ok || gameObject.IsDestroyed) return;
            var family = Family(skin);
            PlayerMan.Of(this).StartSkinTrial(skin.id, family);
            GetItemComponent.CreateAndPopTitled(skinImage?.sprite, "Try Skin", _ => Close());
        });
    }

    /// <summary>
    /// The latch makes repeated calls harmless, so closeCallback can't run twice.
    /// </summary>
    public override void Close()
    {
        if (_closed) return;
        _closed = true;
        base.Close();
        closeCallback?.Invoke();
    }
}
