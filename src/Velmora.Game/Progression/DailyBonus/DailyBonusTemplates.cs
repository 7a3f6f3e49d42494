/*
 * Builds the object trees of the calendar dialog and of one day cell, and registers the two
 * builders under the names that VelmoraDailyBonusComponent instantiates by. RegisterAll has to run
 * before CreateAndPop can find them. The builders also fill the component fields that the runtime
 * code reads, so a label or node left unassigned here stays null there and its update is skipped.
 * Texts such as "00:00", "Day 1" and "x1" are placeholders until Update and Refresh overwrite
 * them.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Resources;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Framework.Dialogs;

namespace Velmora.Game.Progression.DailyBonus;

/// <summary>The daily-bonus calendar and its day cell, built in code.</summary>
public static class DailyBonusTemplates
{
    public static void RegisterAll()
    {
        DialogTemplates.Register(VelmoraDailyBonusComponent.TemplateName, BuildDialog);
        // The existence check keeps a cell prefab already registered under this path, so calling
        // RegisterAll again does not replace it.
        if (!Prefabs.Exists(VelmoraDailyBonusComponent.CellTemplatePath)) Prefabs.Register(VelmoraDailyBonusComponent.CellTemplatePath, BuildCell);
    }

    private static GameObject BuildDialog()
    {
        var (root, panel) = DialogTemplates.Dialog<VelmoraDailyBonusComponent>("DailyBonus", new Vector2(680, 1000), out var c);
        var p = panel.transform;
        UiKit.Image("Calendar", p, new Vector2(-200, 430), new Vector2(72, 72), "UI", "icon_calendar", UiKit.Orange);
        UiKit.Text("Title", p, new Vector2(30, 430), new Vector2(420, 80), "Daily Bonus", UiKit.TitleSize, UiKit.Ink, true);
        UiKit.IconButton("Close", p, new Vector2(300, 460), 72, "btn_close", c.CloseClicked);
        var time = UiKit.Image("TimeLeft", p, new Vector2(0, 350), new Vector2(360, 56), "UI", "pill", UiKit.Cream, true);
        UiKit.Text("Caption", time.transform, new Vector2(-90, 0), new Vector2(160, 50), "Next in", 26, UiKit.Grey, true);
        c.lblTime = UiKit.Text("Time", time.transform, new Vector2(60, 0), new Vector2(200, 50), "00:00", 30, UiKit.Ink, true);
        // Parent of the day cells. Five columns at pitch 122 with cells 114 wide span 4 * 122 +
        // 114 = 602, and five rows at pitch 120 span 594, so the grid fits 620 by 600; check this
        // size when changing a pitch or count.
        c.ndContainer = UiKit.Node("Container", p, new Vector2(0, 20), new Vector2(620, 600)).transform;
        var next = UiKit.Button("ClaimNextDay", p, new Vector2(0, -400), new Vector2(420, 110), "", UiKit.Blue, c.OnClaimNextDay);
        UiKit.Image("Video", next.transform, new Vector2(-150, UiKit.LipLift), new Vector2(56, 56), "UI", "icon_video");
        UiKit.Text("Label", next.transform, new Vector2(30, UiKit.LipLift), new Vector2(320, 80), "Claim next day", 36, Color.white, true);
        return root;
    }

    private static GameObject BuildCell()
    {
        var cell = UiKit.Image("DailyBonusItem", null, Vector2.Zero, new Vector2(114, 114), "UI", "panel_inner", Color.white, true);
        var c = cell.gameObject.AddComponent<VelmoraDailyBonusItemComponent>();
        var t = cell.transform;
        c.lblDay = UiKit.Text("Day", t, new Vector2(0, 38), new Vector2(110, 30), "Day 1", 22, UiKit.Ink, true);
        // Count and ItemNode overlap in the same place; Refresh shows one and hides the other,
        // depending on the reward type.
        var count = UiKit.Node("Count", t, new Vector2(0, -10), new Vector2(110, 80));
        c.ndCount = count.gameObject;
        c.spItemWithCount = UiKit.Image("Item", count.transform, new Vector2(0, 8), new Vector2(80, 80), "UI", "diamond");
        // Refresh resizes this image to its sprite but leaves its scale alone, so the 0.6 set here
        // keeps applying.
        c.spItemWithCount.transform.localScale = new Vector3(0.6f, 0.6f, 1);
        c.lblCount = UiKit.Text("Amount", count.transform, new Vector2(0, -28), new Vector2(110, 30), "x1", 24, UiKit.Ink, true);
        var item = UiKit.Node("ItemNode", t, new Vector2(0, -12), new Vector2(110, 80));
        c.ndItem = item.gameObject;
        // The holder carries a fixed 0.7 because Refresh overwrites the scale of the image inside
        // it. The two multiply: a skin at 0.5 shows at 0.35.
        var holder = UiKit.Node("Holder", item.transform, Vector2.Zero, new Vector2(80, 80));
        holder.transform.localScale = new Vector3(0.7f, 0.7f, 1);
        c.spItem = UiKit.Image("Item", holder.transform, Vector2.Zero, new Vector2(80, 80), "UI", "hint");
        var claimed = UiKit.Image("Claimed", t, Vector2.Zero, new Vector2(114, 114), "UI", "panel_inner", new Color(0.2f, 0.75f, 0.35f, 0.55f), true);
        UiKit.Image("Check", claimed.transform, new Vector2(0, -8), new Vector2(64, 64), "UI", "check");
        // The check mark is a child of the tinted panel, so switching this one object shows or
        // hides both.
        c.spClaimed = claimed.gameObject;
        return cell.gameObject;
    }
}
