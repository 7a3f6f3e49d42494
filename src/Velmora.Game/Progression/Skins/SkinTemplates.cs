/*
 * Builds the skin screens' object trees in code and registers them under the names their
 * components look up, so RegisterAll has to run before a CreateAndPop of these dialogs can find
 * its template. Each dialog builder gets the root, panel and component from
 * DialogTemplates.Dialog, then hangs widgets on the panel, stores references in the component's
 * fields and wires clicks to its methods. The components later fill in skins, prices and
 * visibility, so much of what is built here starts hidden. Pages, cells and dots are separate
 * pieces that are created as the skin lists require.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Resources;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Framework.Effects;

namespace Velmora.Game.Progression.Skins;

/// <summary>The skin dialog with its page and cell, the free-trial offer and the try-end purchase, built in code.</summary>
public static class SkinTemplates
{
    /// <summary>
    /// Size of one page's visible area. The width has to equal VelmoraSkinComponent.PageWidth,
    /// because BuildFamily spaces the pages by that constant; with different values a page would no
    /// longer fill the view exactly when it comes to rest.
    /// </summary>
    private const float ViewWidth = 600, ViewHeight = 720;

    /// <summary>
    /// Dialogs are handed to DialogTemplates on each call, while the page and cell go straight to
    /// Prefabs behind an Exists check, so a repeated call leaves an earlier registration of those
    /// two paths alone.
    /// </summary>
    public static void RegisterAll()
    {
        DialogTemplates.Register(VelmoraSkinComponent.TemplateName, BuildSkinView);
        DialogTemplates.Register(VelmoraFreeSkinComponent.TemplateName, BuildFreeSkin);
        DialogTemplates.Register(VelmoraPurchaseSkinComponent.TemplateName, BuildPurchaseSkin);
        if (!Prefabs.Exists(VelmoraSkinPageComponent.TemplatePath)) Prefabs.Register(VelmoraSkinPageComponent.TemplatePath, BuildPage);
        if (!Prefabs.Exists(VelmoraSkinPageComponent.CellTemplatePath)) Prefabs.Register(VelmoraSkinPageComponent.CellTemplatePath, BuildCell);
    }

    /// <summary>How far the skin dialog sits above the centre: the bottom banner takes the lowest 64 units of the canvas.</summary>
    public const float BannerClearance = 20;

    private static GameObject BuildSkinView()
    {
        // The component comes back through the out variable before any widget exists, which lets
        // the buttons below bind directly to its methods. The root, not the panel, is what the
        // builder must return.
        var (root, panel) = DialogTemplates.Dialog<VelmoraSkinComponent>("SkinView", new Vector2(680, 1140), out var c);
        // Lifted so its bottom edge ends above the bottom banner's strip.
        panel.anchoredPosition = new Vector2(0, BannerClearance);
        var p = panel.transform;
        UiKit.Text("Title", p, new Vector2(0, 505), new Vector2(400, 80), "Skins", UiKit.TitleSize, UiKit.Ink, true);
        c.btnBack = UiKit.IconButton("Back", p, new Vector2(-280, 505), 80, "icon_back", c.CloseClicked);

        // Each tab is a pair of buttons on the same spot, one drawn lit and one grey, both calling
        // the same handler. Tab creates them hidden and SetCurrentTab shows one of each pair, so a
        // new tab needs both halves and an entry in that method and in SetFrozen.
        c.btnBirdOn = Tab("BirdOn", p, -120, "Men", true, c.BirdTabClicked);
        c.btnBirdOff = Tab("BirdOff", p, -120, "Men", false, c.BirdTabClicked);
        c.btnEggOn = Tab("EggOn", p, 120, "Houses", true, c.EggTabClicked);
        c.btnEggOff = Tab("EggOff", p, 120, "Houses", false, c.EggTabClicked);
        // Sits inside the upper right corner of the Houses tab, which spans x 5 to 235 and y 400
        // to 480. It is a child of the panel, not of a tab button, so switching between the lit
        // and grey button doesn't hide it.
        c.ndEggNew = UiKit.Image("New", p, new Vector2(215, 455), new Vector2(30, 30), "UI", "dot", UiKit.Red).gameObject;

        (c.birdView, c.skinContent, c.pageView, c.indicatorParent) = FamilyView("BirdView", p);
        (c.eggView, c.eggSkinContent, c.eggPageView, c.eggIndicatorParent) = FamilyView("EggView", p);

        // The button's own caption is empty because its face is one of two child groups, Normal
        // with the price or AllUnlocked. They overlap, so OnUpdateBottomButton has to keep exactly
        // one active.
        var unlock = UiKit.Button("RandomUnlock", p, new Vector2(-150, -490), new Vector2(300, 110), "", UiKit.Green, c.DiamondGetSkinClicked);
        c.btnRandomUnlock = unlock;
        c.ndRandomUnlock = unlock.gameObject;
        var normal = UiKit.Node("Normal", unlock.transform, new Vector2(0, UiKit.LipLift), new Vector2(280, 100));
        c.ndRandomUnlockNormal = normal.gameObject;
        UiKit.Text("Caption", normal.transform, new Vector2(0, 22), new Vector2(260, 44), "Random Skin", 30, Color.white, true);
        UiKit.Image("Diamond", normal.transform, new Vector2(-46, -20), new Vector2(40, 40), "UI", "diamond");
        c.lbGetSkinDiamonds = UiKit.Text("Price", normal.transform, new Vector2(24, -20), new Vector2(120, 44), "0", 32, Color.white, true);
        var all = UiKit.Node("AllUnlocked", unlock.transform, new Vector2(0, UiKit.LipLift), new Vector2(280, 100));
        c.ndRandomUnlockAllUnlocked = all.gameObject;
        UiKit.Text("Caption", all.transform, Vector2.Zero, new Vector2(260, 80), "All Unlocked", 32, Color.white, true);
        // Hidden from the start so the two faces don't overlap before the first
        // OnUpdateBottomButton.
        all.gameObject.SetActive(false);

        var free = UiKit.Button("FreeDiamonds", p, new Vector2(160, -490), new Vector2(280, 110), "", UiKit.Blue, c.WatchAdsGetDiamondsClicked);
        c.ndFreeDiamonds = free.gameObject;
        UiKit.Image("Video", free.transform, new Vector2(-90, UiKit.LipLift), new Vector2(52, 52), "UI", "icon_video");
        UiKit.Image("Diamond", free.transform, new Vector2(-22, UiKit.LipLift), new Vector2(44, 44), "UI", "diamond");
        // InitWith rewrites this text from VelmoraSkinComponent.FreeDiamonds, so a change of the
        // amount shown belongs in that constant.
        c.lbFreeDiamonds = UiKit.Text("Amount", free.transform, new Vector2(62, UiKit.LipLift), new Vector2(120, 60), "+50", 36, Color.white, true);
        return root;
    }

    /// <summary>
    /// Makes one half of a tab pair. It is left inactive, so a tab stays invisible until
    /// SetCurrentTab turns it on.
    /// </summary>
    private static Button Tab(string name, Transform p, float x, string caption, bool on, Action onClick)
    {
        var img = UiKit.Image(name, p, new Vector2(x, 440), new Vector2(230, 80), "UI", on ? "tab_on" : "tab_off", Color.white, true);
        var b = img.gameObject.AddComponent<Button>();
        b.onClick.AddListener(onClick);
        UiKit.Text("Label", img.transform, new Vector2(0, 2), new Vector2(210, 60), caption, 34, on ? UiKit.Ink : UiKit.Grey, true);
        img.gameObject.SetActive(false);
        return b;
    }

    /// <summary>One family's page-snapping scroll view with its content and its row of dots.</summary>
    private static (GameObject view, Transform content, PageView pages, Transform dots) FamilyView(string name, Transform p)
    {
        // The view is 60 units taller than the scroll area, which is moved up by 30 so their top
        // edges meet at y 390. That leaves a strip from -330 to -390 below the pages, and the
        // dots, centred at -370 and 30 high, fit inside it.
        var view = UiKit.Node(name, p, new Vector2(0, 20), new Vector2(ViewWidth, ViewHeight + 60));
        var scroll = UiKit.Node("Scroll", view.transform, new Vector2(0, 30), new Vector2(ViewWidth, ViewHeight));
        // A clear image takes the drags over the gaps between cells.
        scroll.gameObject.AddComponent<Image>().color = new Color(1, 1, 1, 0);
        var rect = scroll.gameObject.AddComponent<ScrollRect>();
        // Pages lie side by side, so a drag may move them sideways but not up or down.
        rect.vertical = false;
        // Content is one page wide and isn't widened as pages are added; BuildFamily places the
        // pages symmetrically around its centre.
        var content = UiKit.Node("Content", scroll.transform, Vector2.Zero, new Vector2(ViewWidth, ViewHeight));
        rect.content = content;
        var pages = scroll.gameObject.AddComponent<PageView>();
        // PageView gets its scroll rect and content here, before BuildFamily calls OnStart and
        // pageTo on it.
        pages.rect = rect;
        pages.content = content;
        pages.sensitivity = 1;
        var dots = UiKit.Node("Dots", view.transform, new Vector2(0, -(ViewHeight / 2) - 10), new Vector2(ViewWidth, 30));
        // Both families start hidden; SetCurrentTab activates the chosen one.
        view.gameObject.SetActive(false);
        return (view.gameObject, content.transform, pages, dots.transform);
    }

    /// <summary>Dot <paramref name="index"/> of <paramref name="count"/>: a pale dot with the lit one on it.</summary>
    public static GameObject Dot(Transform parent, int index, int count)
    {
        // Centres the row with 36 units between dots: three dots stand at -36, 0 and 36, two at
        // -18 and 18. Dividing by 2f keeps the half step; whole-number division would push an even
        // row off centre.
        var pos = new Vector2((index - (count - 1) / 2f) * 36, 0);
        UiKit.Image("Dot" + index, parent, pos, new Vector2(22, 22), "UI", "indicator_off");
        // The pale dot stays visible for good, so just the lit one is returned for
        // UpdateIndicators to switch. It is active when made, so the caller has to run
        // UpdateIndicators once the row is complete.
        return UiKit.Image("DotOn" + index, parent, pos, new Vector2(22, 22), "UI", "indicator_on").gameObject;
    }

    private static GameObject BuildPage()
    {
        // Built without a parent; BuildFamily attaches each instance to the family's content and
        // sets its position.
        var page = UiKit.Node("SkinPageView", null, Vector2.Zero, new Vector2(ViewWidth, ViewHeight));
        var c = page.gameObject.AddComponent<VelmoraSkinPageComponent>();
        // The page node itself is the cell container, with no extra layer between.
        c.cellContainer = page.transform;
        return page.gameObject;
    }

    private static GameObject BuildCell()
    {
        var cell = UiKit.Image("SkinItem", null, Vector2.Zero, new Vector2(184, 220), "UI", "skin_cell", Color.white, true);
        var c = cell.gameObject.AddComponent<VelmoraSkinItemComponent>();
        // The whole cell takes the tap, since the button sits on the background image's object.
        // The component is added first so that its SkinClicked exists to bind.
        cell.gameObject.AddComponent<Button>().onClick.AddListener(c.SkinClicked);
        var t = cell.transform;
        c.spSkin = UiKit.Image("Skin", t, Vector2.Zero, new Vector2(160, 160), "SkinsUI", "skin_1");
        c.spLock = UiKit.Image("Lock", t, Vector2.Zero, new Vector2(64, 80), "UI", "lock", UiKit.Grey);
        // At 196 by 232 the frame reaches 6 units beyond the 184 by 220 cell on each side, so it
        // stays visible around the cell's edge.
        c.spSelect = UiKit.Image("Select", t, Vector2.Zero, new Vector2(196, 232), "UI", "skin_select", Color.white, true);
        return cell.gameObject;
    }

    private static GameObject BuildFreeSkin()
    {
        var (root, panel) = DialogTemplates.Dialog<VelmoraFreeSkinComponent>("GetSkinView", new Vector2(580, 640), out var c);
        var p = panel.transform;
        c.lblFreeSkin = UiKit.Text("Title", p, new Vector2(0, 235), new Vector2(520, 80), VelmoraFreeSkinComponent.OfferText, UiKit.TitleSize * 0.85f, UiKit.Ink, true);
        UiKit.Image("Glow", p, new Vector2(0, 40), new Vector2(320, 320), "UI", "glow", new Color(1, 1, 1, 0.8f));
        // CreateAndPop may replace this size with the sprite's native size once the offered skin
        // is known, so 160 by 160 isn't a limit.
        c.skinImage = UiKit.Image("Skin", p, new Vector2(0, 40), new Vector2(160, 160), "SkinsUI", "skin_1");
        var claim = UiKit.Button("Claim", p, new Vector2(0, -200), new Vector2(340, 110), "", UiKit.Green, c.OnClaimClicked);
        UiKit.Image("Video", claim.transform, new Vector2(-105, UiKit.LipLift), new Vector2(56, 56), "UI", "icon_video");
        UiKit.Text("Label", claim.transform, new Vector2(30, UiKit.LipLift), new Vector2(220, 80), "Try it", UiKit.ButtonTextSize, Color.white, true);
        // The 72 unit button is centred near the panel's top right corner and overhangs it by 6
        // units: 260 + 36 against a half width of 290, and 290 + 36 against a half height of 320.
        UiKit.IconButton("Close", p, new Vector2(260, 290), 72, "btn_close", c.CloseClicked);
        return root;
    }

    private static GameObject BuildPurchaseSkin()
    {
        var (root, panel) = DialogTemplates.Dialog<VelmoraPurchaseSkinComponent>("PurchaseSkinView", new Vector2(580, 660), out var c);
        var p = panel.transform;
        c.lblInfo = UiKit.Text("Info", p, new Vector2(0, 230), new Vector2(520, 110), VelmoraPurchaseSkinComponent.InfoText, 40, UiKit.Ink, true);
        UiKit.Image("Glow", p, new Vector2(0, 40), new Vector2(300, 300), "UI", "glow", new Color(1, 1, 1, 0.8f));
        c.skinImage = UiKit.Image("Skin", p, new Vector2(0, 40), new Vector2(160, 160), "SkinsUI", "skin_1");
        // This button and WatchAds below share one position and size, so only one may be active at
        // a time; CreateAndPop makes that choice when the dialog opens.
        var buy = UiKit.Button("CostDiamonds", p, new Vector2(0, -200), new Vector2(320, 110), "", UiKit.Green, c.OnPurchaseClicked);
        c.ndCostDiamonds = buy.gameObject;
        UiKit.Image("Diamond", buy.transform, new Vector2(-70, UiKit.LipLift), new Vector2(56, 56), "UI", "diamond");
        c.lblPrice = UiKit.Text("Price", buy.transform, new Vector2(30, UiKit.LipLift), new Vector2(180, 80), "0", UiKit.ButtonTextSize, Color.white, true);
        var watch = UiKit.Button("WatchAds", p, new Vector2(0, -200), new Vector2(320, 110), "", UiKit.Blue, c.OnWatchAdsClicked);
        c.ndWatchAds = watch.gameObject;
        UiKit.Image("Video", watch.transform, new Vector2(-90, UiKit.LipLift), new Vector2(56, 56), "UI", "icon_video");
        UiKit.Text("Label", watch.transform, new Vector2(30, UiKit.LipLift), new Vector2(200, 80), "Free", UiKit.ButtonTextSize, Color.white, true);
        UiKit.IconButton("Close", p, new Vector2(260, 300), 72, "btn_close", c.CloseClicked);
        return root;
    }
}
