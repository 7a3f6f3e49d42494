/*
 * Builds the leaderboard strip as nested nodes: a background, a masked viewport, and inside it a
 * content node holding the rows. WorldRankView moves the content node to scroll, while the
 * viewport stays put and clips. The rows are created empty here; the view fills them from the
 * board by their position in ndCells.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.Rendering.Text;
using Velmora.Engine.UI;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Framework.Effects;

namespace Velmora.Game.Online.Leaderboards;

/// <summary>Layout of the leaderboard strip and its rows.</summary>
public static class WorldRankTemplate
{
    /// <summary>
    /// 48 high against a row step of 52, which leaves a gap of 4 between neighbours.
    /// </summary>
    public static readonly Vector2 RowSize = new(540, 48);
    /// <summary>Five rows show at a time; the strip keeps the player's row in the middle.</summary>
    public static readonly Vector2 StripSize = new(560, WorldRankView.VisibleHeight);

    /// <summary>The strip with its seven rows, row 3 in the middle of the visible part.</summary>
    public static WorldRankView Build(Transform parent, Vector2 pos)
    {
        var strip = UiKit.Node("WorldRank", parent, pos, StripSize);
        // A sibling of the viewport, so the mask does not clip it; the extra 8 shows as a border
        // of 4 on each side.
        UiKit.Image("Back", strip.transform, Vector2.Zero, StripSize + new Vector2(8, 8), "UI", "panel_inner", UiKit.Cream, true);
        var viewport = UiKit.Node("Viewport", strip.transform, Vector2.Zero, StripSize);
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = UiKit.Node("Content", viewport.transform, Vector2.Zero, StripSize);
        var view = strip.gameObject.AddComponent<WorldRankView>();
        view.content = content.transform;
        // The climb makes its additional rows with the same builder, so they match these.
        view.rowTemplate = BuildRow;
        for (var i = 0; i < WorldRankView.WindowSize; i++)
        {
            var row = BuildRow();
            row.transform.SetParent(content.transform, false);
            // Row 0 sits at 3 × 52 = 156, row 3 at 0 and row 6 at -156. The 3 is the middle index
            // of seven rows and must change along with WindowSize.
            row.transform.localPosition = new Vector3(0, (3 - i) * WorldRankView.RowHeight, 0);
            // Added top to bottom, because the view gives entry i of its best-first window to cell
            // i.
            view.ndCells.Add(row);
        }
        return view;
    }

    public static WorldRankItem BuildRow()
    {
        // Built without a parent; Build and the view's AddNewCells each attach and place the row.
        var root = UiKit.Node("WorldRankItem", null, Vector2.Zero, RowSize);
        var item = root.gameObject.AddComponent<WorldRankItem>();
        item.spOtherRegion = UiKit.Image("Other", root.transform, Vector2.Zero, RowSize, "UI", "row_other", Color.white, true).gameObject;
        // Covers the same area as the other background; WorldRankItem.Init turns on exactly one of
        // the two.
        item.spMyRegion = UiKit.Image("Mine", root.transform, Vector2.Zero, RowSize, "UI", "row_my", Color.white, true).gameObject;
        item.lblRank = UiKit.Text("Rank", root.transform, new Vector2(-205, 0), new Vector2(110, 44), "#1", 28, UiKit.Ink, true);
        // Without this component ShowRankAddAnim sets the new rank at once instead of counting to
        // it.
        item.rankAnim = item.lblRank.gameObject.AddComponent<NumberAnimation>();
        item.spRegionFlag = UiKit.Image("Flag", root.transform, new Vector2(-120, 0), new Vector2(48, 32), "CountryFlag", "flag-unknown", Color.white);
        item.lblName = UiKit.Text("Name", root.transform, new Vector2(10, 0), new Vector2(200, 44), "", 26, UiKit.Ink);
        item.lblName.alignment = TextAnchor.MiddleLeft;
        item.lblName.ellipsis = true;
        UiKit.Image("StarIcon", root.transform, new Vector2(160, 0), new Vector2(36, 36), "UI", "star", Color.white);
        item.lblStar = UiKit.Text("Stars", root.transform, new Vector2(220, 0), new Vector2(80, 44), "0", 28, UiKit.Ink, true);
        return item;
    }
}
