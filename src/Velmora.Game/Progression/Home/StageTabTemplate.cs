/*
 * Lays out the row of stage tabs above the level grid. BuildRow divides the row's width among the
 * catalogue's stages and calls Build for each, which creates a card with an open and a locked face
 * and wires both into a StageTabComponent. The texts and sprites set here are only a start; the
 * component's Refresh replaces them.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework.Dialogs;

namespace Velmora.Game.Progression.Home;

/// <summary>Layout of the level grid's tab row: one card per list, as wide as the row allows, in the cells' look.</summary>
public static class StageTabTemplate
{
    public const float RowWidth = 700;
    public const float Height = 104;
    public const float Gap = 6;

    public static List<StageTabComponent> BuildRow(Transform parent, Vector2 pos)
    {
        var row = UiKit.Node("StageTabs", parent, pos, new Vector2(RowWidth, Height));
        var count = StageCatalogue.All.Count;
        // Gaps lie only between cards, hence count - 1. Seven stages would give (700 - 36) / 7,
        // about 94.9 units each.
        var width = (RowWidth - Gap * (count - 1)) / count;
        var tabs = new List<StageTabComponent>(count);
        for (var i = 0; i < count; i++)
        {
            // Positions are card centres measured from the row's middle: with seven cards the
            // first is at about -302.6 and the last at 302.6.
            var x = -RowWidth / 2 + width / 2 + i * (width + Gap);
            tabs.Add(Build(row.transform, StageCatalogue.All[i], new Vector2(x, 0), new Vector2(width, Height)));
        }
        return tabs;
    }

    private static StageTabComponent Build(Transform parent, StageInfo stage, Vector2 pos, Vector2 size)
    {
        var bg = UiKit.Image("Tab" + stage.Name, parent, pos, size, "UI", "level_cell", Color.white, true);
        var tab = bg.gameObject.AddComponent<StageTabComponent>();
        // The component starts out with the main stage, so without this line the tab would show
        // and select that one.
        tab.stage = stage;
        tab.background = bg;
        // Locked tabs stay clickable too: Clicked answers them with a notice instead of selecting.
        bg.gameObject.AddComponent<Button>().onClick.AddListener(tab.Clicked);
        // The cell sprite has a lip at the bottom; the contents sit on its face.
        tab.lblName = UiKit.Text("Name", bg.transform, new Vector2(0, 22), new Vector2(size.X - 10, 36), stage.Title, 23, UiKit.Ink, true);
        // A longer name shrinks to the card instead of wrapping.
        tab.lblName.bestFit = true;
        // The text may shrink from 23 down to 16, but no further.
        tab.lblName.minFontSize = 16;

        var open = UiKit.Node("Open", bg.transform, new Vector2(0, -20), new Vector2(size.X, 36));
        tab.ndOpen = open.gameObject;
        UiKit.Image("Star", open.transform, new Vector2(-22, 0), new Vector2(30, 30), "UI", "star", Color.white);
        tab.lblStars = UiKit.Text("Stars", open.transform, new Vector2(14, 0), new Vector2(56, 34), "0", 23, UiKit.Ink, true);
        tab.lblStars.horizontalOverflow = HorizontalWrapMode.Overflow;

        // Shares its place with the open face. Refresh activates exactly one of the two, so they
        // don't overlap on screen.
        var locked = UiKit.Node("Locked", bg.transform, new Vector2(0, -20), new Vector2(size.X, 36));
        tab.ndLocked = locked.gameObject;
        UiKit.Image("Padlock", locked.transform, new Vector2(-31, 0), new Vector2(20, 25), "UI", "lock", Color.white);
        tab.lblOpens = UiKit.Text("Opens", locked.transform, new Vector2(12, 0), new Vector2(60, 34), "LV", 20, UiKit.Grey, true);
        // A level number too wide for the 60-unit box runs past its edge on one line.
        tab.lblOpens.horizontalOverflow = HorizontalWrapMode.Overflow;
        return tab;
    }
}
