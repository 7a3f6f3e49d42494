/*
 * Builds the objects of the key room in code and connects them to the fields and click handlers of
 * BoxComponent and BoxItemComponent. RegisterAll must run before BoxComponent.CreateAndPop, which
 * finds the room and its boxes by the names registered here. The builders lay out all states at
 * once, several of them on the same spot; UpdateKey and ResetClosed decide what is visible.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Resources;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Framework.Effects;

namespace Velmora.Game.Progression.KeyBoxes;

/// <summary>The key room, its box and the flying diamond, built in code.</summary>
public static class KeyBoxTemplates
{
    public static void RegisterAll()
    {
        DialogTemplates.Register(BoxComponent.TemplateName, BuildRoom);
        // A prefab already registered under this path is kept, so calling this again does not
        // replace it.
        if (!Prefabs.Exists(BoxComponent.CellTemplatePath)) Prefabs.Register(BoxComponent.CellTemplatePath, BuildBox);
        if (!Prefabs.Exists(BoxComponent.DiamondTemplatePath)) Prefabs.Register(BoxComponent.DiamondTemplatePath, BuildDiamond);
    }

    private static GameObject BuildRoom()
    {
        // Positions below are offsets from the centre of a 680 by 1100 panel, so its edges lie at
        // x ±340 and y ±550.
        var (root, panel) = DialogTemplates.Dialog<BoxComponent>("ChestRoom", new Vector2(680, 1100), out var c);
        var p = panel.transform;
        UiKit.Text("Title", p, new Vector2(0, 470), new Vector2(500, 80), "Key Boxes", UiKit.TitleSize, UiKit.Ink, true);
        var gift = UiKit.Image("Gift", p, new Vector2(210, 390), new Vector2(180, 60), "UI", "pill", UiKit.Cream, true);
        // The icon beside the counter doubles as the landing point of the flying diamonds.
        c.endEffect = UiKit.Image("Diamond", gift.transform, new Vector2(-55, 0), new Vector2(48, 48), "UI", "diamond").transform;
        c.lblGiftDiamonds = UiKit.Text("Count", gift.transform, new Vector2(20, 0), new Vector2(110, 50), "0", 32, UiKit.Ink, true);

        var top = UiKit.Image("TopReward", p, new Vector2(-150, 340), new Vector2(260, 170), "UI", "panel_inner", Color.white, true);
        UiKit.Text("Caption", top.transform, new Vector2(0, 62), new Vector2(240, 40), "Top Reward", 26, UiKit.Grey, true);
        var holder = UiKit.Node("Holder", top.transform, new Vector2(0, -14), new Vector2(120, 120));
        // Shrinks whatever Init puts inside: a diamond, scaled by 2 there, ends at 1.2, other
        // rewards at 0.6.
        holder.transform.localScale = new Vector3(0.6f, 0.6f, 1);
        // The picture and size given here hold only until Init finds a sprite for the first reward
        // and sets its native size.
        c.spTopReward = UiKit.Image("Reward", holder.transform, Vector2.Zero, new Vector2(160, 160), "SkinsUI", "skin_1");

        // Icons sit at x 130, 204 and 278; the last one ends at 310, inside the edge at 340. A
        // fourth key would reach 384 and leave the panel.
        for (var k = 0; k < BoxComponent.KEY_COUNT; k++)
            // Clear of the panel's right edge, under the gift counter.
            c.keyIcons.Add(UiKit.Image("Key" + k, p, new Vector2(130 + k * 74, 300), new Vector2(64, 64), "UI", "key"));

        // Left empty here; Init adds the boxes. The outer ones reach 193 + 90 = 283 from the
        // centre, within the container's 300.
        c.ndContainer = UiKit.Node("Container", p, new Vector2(0, -40), new Vector2(600, 600)).transform;
        c.ndOpenBoxTips = UiKit.Text("Tips", p, new Vector2(0, -400), new Vector2(560, 60), "Tap a box to open it with a key", UiKit.BodySize, UiKit.Ink, true).gameObject;

        // Shares its place with the "All Opened!" button and overlaps the tips line, which works
        // because UpdateKey shows only one of the three at a time.
        var more = UiKit.Button("WatchAds", p, new Vector2(0, -382), new Vector2(400, 104), "", UiKit.Blue, c.WatchAdsClicked);
        UiKit.Image("Video", more.transform, new Vector2(-140, UiKit.LipLift), new Vector2(56, 56), "UI", "icon_video");
        UiKit.Text("Label", more.transform, new Vector2(30, UiKit.LipLift), new Vector2(300, 80), "+3 Keys", UiKit.ButtonTextSize, Color.white, true);
        c.ndWatchAds = more.gameObject;
        c.ndAllCompleted = UiKit.Button("AllCompleted", p, new Vector2(0, -382), new Vector2(400, 104), "All Opened!", UiKit.Green, c.AllCompletedClicked).gameObject;
        // Below the more-keys button, which shows with it, and clear of the panel's bottom edge.
        c.ndClose = UiKit.Button("Close", p, new Vector2(0, -488), new Vector2(300, 80), "No, thanks", UiKit.Grey, c.CloseClicked, 32).gameObject;

        var flight = root.AddComponent<CoinsManager>();
        // Prepares as many sprites as PayOutAndClose asks for; both use the same constant.
        flight.Init(BoxComponent.FlyingDiamonds, p, BoxComponent.DiamondTemplatePath);
        c.diamondFlight = flight;
        return root;
    }

    private static GameObject BuildBox()
    {
        // Made without a parent; the room attaches, places and closes it afterwards.
        var cell = UiKit.Node("ChestItem", null, Vector2.Zero, new Vector2(180, 180));
        var c = cell.gameObject.AddComponent<BoxItemComponent>();
        var hit = cell.gameObject.AddComponent<Image>();
        // Fully transparent, but as large as the whole 180 by 180 cell, while the visible box is
        // only 150 by 131.
        hit.color = new Color(1, 1, 1, 0);
        cell.gameObject.AddComponent<Button>().onClick.AddListener(c.BoxClicked);
        var t = cell.transform;
        var box = UiKit.Image("Box", t, new Vector2(0, -10), new Vector2(150, 131), "UI", "chest_closed");
        c.ndBox = box.gameObject;
        c.sprBox = box;
        var item = UiKit.Node("Item", t, new Vector2(0, 20), new Vector2(160, 160));
        // Glow, picture and count all hang below this node, so one scale animation pops them
        // together.
        c.ndItem = item.gameObject;
        UiKit.Image("Glow", item.transform, Vector2.Zero, new Vector2(170, 170), "UI", "glow", new Color(1, 1, 1, 0.7f));
        var holder = UiKit.Node("Holder", item.transform, Vector2.Zero, new Vector2(120, 120));
        holder.transform.localScale = new Vector3(0.7f, 0.7f, 1);
        c.sprItem = UiKit.Image("Reward", holder.transform, Vector2.Zero, new Vector2(80, 80), "UI", "diamond");
        // Placed outside the holder, so the scale set for each kind of reward leaves the text size
        // alone.
        c.lbCount = UiKit.Text("Count", item.transform, new Vector2(0, -52), new Vector2(150, 44), "X1", 34, UiKit.Ink, true);
        // Reaches 56 + 28 = 84 from the centre, just inside the cell's edge at 90.
        var badge = UiKit.Image("WatchAds", t, new Vector2(56, 56), new Vector2(56, 56), "UI", "btn_round", UiKit.Blue);
        UiKit.Image("Video", badge.transform, new Vector2(0, UiKit.LipLift), new Vector2(32, 32), "UI", "icon_video");
        c.ndWatchAds = badge.gameObject;
        return cell.gameObject;
    }

    private static GameObject BuildDiamond() =>
        UiKit.Image("Diamond", null, Vector2.Zero, new Vector2(56, 56), "UI", "diamond").gameObject;
}
