/*
 * Runs the item shop dialog: it instantiates the template, fills one page with cells from the
 * store item table and keeps a diamond label current. CreateAndPop stores the type and builds the
 * page before popping the dialog up, and returns null if the template gives no such component.
 * Start subscribes to the diamond event, and OnDestroy drops that same listener.
 */
using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Ads;
using Velmora.Game.Framework.Dialogs;

namespace Velmora.Game.Progression.Store;

/// <summary>The item shop: hints, step-backs and diamonds, bought with diamonds or earned by a video.</summary>
public sealed class VelmoraShopComponent : DialogComponent
{
    public const string TemplateName = "ShopView";

    public Transform? pageContent;
    public Label? lblDiamonds;
    public VelmoraShopPageComponent? page;
    public int storeType;
    private TTListenerSelector? _listener;

    public static VelmoraShopComponent? CreateAndPop(int type)
    {
        var dlg = DialogTemplates.Instantiate(TemplateName)?.GetComponent<VelmoraShopComponent>();
        if (dlg is null) return null;
        dlg.storeType = type;
        dlg.BuildPage();
        dlg.Popup();
        return dlg;
    }

    private void BuildPage()
    {
        // Without a content node or a page the dialog still pops up, just with no cells.
        if (pageContent is null) return;
        page = DialogTemplates.InstantiateUnprefixed(VelmoraShopPageComponent.TemplatePath)?.GetComponent<VelmoraShopPageComponent>();
        if (page is null) return;
        page.transform.SetParent(pageContent, false);
        page.Init(ConfigMan.Of(this).GetStoreItemConfigList());
        // The shift is relative, so each further call would move the content down another 20.
        pageContent.localPosition -= new Vector3(0, 20, 0);
    }

    public override void Start()
    {
        _listener = new TTListenerSelector(this, _ => RefreshDiamonds());
        TTEventDispatcher.Of(this).AddEventListener(Constant.UpdateDiamonds, _listener);
        AdsManager.Of(this).RemoveBannerAd("top");
        // The event reports later changes only, so the label gets its first value here.
        RefreshDiamonds();
    }

    public override void OnDestroy()
    {
        if (_listener is not null && TTEventDispatcher.HasInstanceOn(this))
            TTEventDispatcher.Of(this).RemoveEventListener(Constant.UpdateDiamonds, _listener);
    }

    private void RefreshDiamonds()
    {
        if (lblDiamonds is not null)
            lblDiamonds.text = PlayerMan.Of(this).GetDiamonds().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
