/*
 * Builds the object trees of the store's dialogs, shop page and shop cell in code. RegisterAll
 * files one builder function under each prefab path, and code such as
 * LuckySpinComponent.CreateAndPop later asks for an instance by that path. Each builder adds the
 * component that drives the tree and, where that component shows something, stores the labels,
 * images and nodes in its fields. Texts and sprites set here are starting values that the
 * components can overwrite, so RegisterAll has to run before a dialog is requested for these
 * layouts to be found.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Resources;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Framework.Dialogs;

namespace Velmora.Game.Progression.Store;

/// <summary>The templates of the item dialog, the slot dialog and the item shop, built in code.</summary>
public static class StoreTemplates
{
    public static void RegisterAll()
    {
        // The TemplateName constants get their folder here, while the path constants are
        // registered as they stand; LuckySpinComponent.TemplatePath, for one, already contains
        // "Prefabs/".
        Register("Prefabs/" + GetItemComponent.TemplateName, BuildGetItem);
        Register(LuckySpinComponent.TemplatePath, BuildSlot);
        Register("Prefabs/" + VelmoraShopComponent.TemplateName, BuildShop);
        Register(VelmoraShopPageComponent.TemplatePath, BuildPage);
        Register(VelmoraShopPageComponent.CellTemplatePath, BuildCell);
    }

    private static void Register(string path, Func<GameObject> build)
    {
        // A path that is already registered keeps its builder, so calling RegisterAll again
        // changes nothing and a template registered earlier wins.
        if (!Prefabs.Exists(path)) Prefabs.Register(path, build);
    }

    /// <summary>
    /// Shared frame of the dialogs: the component sits on the stretched root, while the content
    /// belongs under the returned panel. The component comes back through the out parameter so that
    /// the builder can fill its fields and bind its buttons.
    /// </summary>
    private static (GameObject root, Transform panel) Dialog<T>(string name, Vector2 size, out T component) where T : Component, new()
    {
        var root = UiKit.Stretch(name, null).gameObject;
        component = root.AddComponent<T>();
        var panel = UiKit.Panel(root.transform, Vector2.Zero, size);
        return (root, panel.transform);
    }

    private static GameObject BuildGetItem()
    {
        var (root, p) = Dialog<GetItemComponent>("GetItemView", new Vector2(560, 600), out var c);
        // DefaultTitle stays unless CreateAndPopTitled replaces it, as it does for a new skin.
        c.lblTitle = UiKit.Text("Title", p, new Vector2(0, 220), new Vector2(500, 80), GetItemComponent.DefaultTitle, UiKit.TitleSize * 0.85f, UiKit.Ink, true);
        UiKit.Image("Glow", p, new Vector2(0, 50), new Vector2(300, 300), "UI", "glow", new Color(1, 1, 1, 0.8f));
        // CreateAndPop replaces this sprite and, when it has one, the size too, through
        // SetNativeSize; the position stays as set here.
        c.itemImage = UiKit.Image("Item", p, new Vector2(0, 50), new Vector2(160, 160), "UI", "diamond");
        c.itemCount = UiKit.Text("Count", p, new Vector2(0, -120), new Vector2(400, 80), "+0", UiKit.TitleSize, UiKit.Ink, true);
        UiKit.Button("Ok", p, new Vector2(0, -220), new Vector2(300, 100), "OK", UiKit.Green, c.OkClicked);
        // Ends in the same CloseClicked as the OK button.
        UiKit.IconButton("Close", p, new Vector2(250, 270), 72, "btn_close", c.CloseClicked);
        return root;
    }

    /// <summary>
    /// Has no button, because the slot closes itself after the result and ignores the back key.
    /// </summary>
    private static GameObject BuildSlot()
    {
        var (root, p) = Dialog<LuckySpinComponent>("SlotView", new Vector2(520, 420), out var c);
        UiKit.Text("Title", p, new Vector2(0, 140), new Vector2(460, 70), "Lucky Spin", UiKit.TitleSize * 0.8f, UiKit.Ink, true);
        UiKit.Image("Window", p, new Vector2(0, -30), new Vector2(380, 180), "UI", "panel_inner", Color.white, true);
        // CreateAndPop calls Spin before Popup, so a drawn face has replaced "X1" by the time the
        // dialog pops up.
        c.lblMulti = UiKit.Text("Multi", p, new Vector2(0, -30), new Vector2(360, 160), "X1", 110, UiKit.Orange, true);
        return root;
    }

    private static GameObject BuildShop()
    {
        var (root, p) = Dialog<VelmoraShopComponent>("ShopView", new Vector2(660, 900), out var c);
        UiKit.Text("Title", p, new Vector2(0, 390), new Vector2(500, 80), "Shop", UiKit.TitleSize, UiKit.Ink, true);
        UiKit.IconButton("Close", p, new Vector2(300, 420), 72, "btn_close", c.CloseClicked);
        var pill = UiKit.Image("Diamonds", p, new Vector2(0, 310), new Vector2(220, 64), "UI", "pill", Color.white, true);
        UiKit.Image("Icon", pill.transform, new Vector2(-80, 0), new Vector2(48, 48), "UI", "diamond");
        c.lblDiamonds = UiKit.Text("Count", pill.transform, new Vector2(20, 0), new Vector2(150, 56), "0", 34, UiKit.Ink, true);
        // Has the same 600 × 700 size as the page built by BuildPage.
        c.pageContent = UiKit.Node("PageContent", p, new Vector2(0, -40), new Vector2(600, 700)).transform;
        return root;
    }

    private static GameObject BuildPage()
    {
        var page = UiKit.Node("StorePageView", null, Vector2.Zero, new Vector2(600, 700));
        page.gameObject.AddComponent<VelmoraShopPageComponent>();
        return page.gameObject;
    }

    private static GameObject BuildCell()
    {
        var cell = UiKit.Image("StorePropItem", null, Vector2.Zero, new Vector2(184, 220), "UI", "panel_inner", Color.white, true);
        var c = cell.gameObject.AddComponent<VelmoraShopPropItemComponent>();
        // The button is on the cell's root, so the two pills below need no listeners of their own
        // and every click goes to OnClicked.
        cell.gameObject.AddComponent<Button>().onClick.AddListener(c.OnClicked);
        var t = cell.transform;
        c.spItem = UiKit.Image("Item", t, new Vector2(0, 40), new Vector2(96, 96), "UI", "hint");
        c.lblCount = UiKit.Text("Count", t, new Vector2(0, -28), new Vector2(170, 44), "+1", 32, UiKit.Ink, true);
        var watch = UiKit.Image("WatchAds", t, new Vector2(0, -78), new Vector2(160, 56), "UI", "btn_green", Color.white, true);
        UiKit.Image("Video", watch.transform, new Vector2(-44, UiKit.LipLift), new Vector2(36, 36), "UI", "icon_video");
        UiKit.Text("Free", watch.transform, new Vector2(18, UiKit.LipLift), new Vector2(90, 44), "Free", 28, Color.white, true);
        c.ndWatchAds = watch.gameObject;
        // Has the same place and size as the WatchAds pill, so the two cover each other when both
        // are active; each is handed to the component as its own node.
        var buy = UiKit.Image("Purchase", t, new Vector2(0, -78), new Vector2(160, 56), "UI", "btn_blue", Color.white, true);
        UiKit.Image("Diamond", buy.transform, new Vector2(-48, UiKit.LipLift), new Vector2(36, 36), "UI", "diamond");
        c.ndPurchase = buy.gameObject;
        // A child of the cell, not of the Purchase pill, so the pill's -78 is added to reach the
        // height of the diamond icon, and switching ndPurchase off leaves this label as it is.
        c.lblPrice = UiKit.Text("Price", t, new Vector2(16, -78 + UiKit.LipLift), new Vector2(100, 44), "0", 28, Color.white, true);
        return cell.gameObject;
    }
}
