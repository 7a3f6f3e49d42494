/*
 * Builds one cell of the level grid as two full-size faces on a common card, an unlocked one and a
 * locked one. Build hands both faces, their labels, the stars and the picture's parent to the
 * cell's component, which is returned to the caller for filling in.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Framework.Dialogs;

namespace Velmora.Game.Progression.Home;

/// <summary>Layout of one level-grid cell: picture on a board-coloured frame, label, stars; a padlock when locked.</summary>
public static class LevelCellTemplate
{
    private static readonly Vector2 Size = new(270, 330);

    public static VelmoraLevelItemComponent Build(Transform parent)
    {
        var card = UiKit.Node("LevelItem", parent, Vector2.Zero, Size);
        var cell = card.gameObject.AddComponent<VelmoraLevelItemComponent>();

        var unlocked = UiKit.Image("UnLock", card.transform, Vector2.Zero, Size, "UI", "level_cell", Color.white, true);
        cell.ndUnLock = unlocked.gameObject;
        // Both faces call the same handler, so LevelClicked has to tell a locked level from an
        // open one itself.
        unlocked.gameObject.AddComponent<Button>().onClick.AddListener(cell.LevelClicked);
        UiKit.Image("Frame", unlocked.transform, new Vector2(0, 4), new Vector2(200, 236), "UI", "panel", UiKit.Cream, true);
        // The picture is built 330 units tall; shown at 0.7 it fills the frame.
        cell.ndLevel = UiKit.Node("Level", unlocked.transform, new Vector2(0, 4), new Vector2(330, 330)).transform;
        // 330 × 0.7 = 231, which fits the frame's height of 236.
        cell.ndLevel.localScale = new Vector3(0.7f, 0.7f, 1);
        for (var i = 0; i < 3; i++)
        {
            // Gives x = -46, 0 and 46, with the middle star 6 units higher than its neighbours.
            var pos = new Vector2((i - 1) * 46, i == 1 ? 146 : 140);
            UiKit.Image("StarBack" + i, unlocked.transform, pos, new Vector2(40, 40), "UI", "star_empty", Color.white);
            // The filled star covers an empty one at the same spot, and only the filled one is
            // listed, left to right. Deactivating it uncovers the empty star.
            cell.ndStars.Add(UiKit.Image("Star" + i, unlocked.transform, pos, new Vector2(40, 40), "UI", "star", Color.white).gameObject);
        }
        cell.lblLevel = UiKit.Text("Label", unlocked.transform, new Vector2(0, -140), new Vector2(200, 44), "LV", 32, UiKit.Ink, true);

        var locked = UiKit.Image("Lock", card.transform, Vector2.Zero, Size, "UI", "level_cell_locked", Color.white, true);
        cell.ndLock = locked.gameObject;
        locked.gameObject.AddComponent<Button>().onClick.AddListener(cell.LevelClicked);
        UiKit.Image("Padlock", locked.transform, new Vector2(0, 20), new Vector2(88, 110), "UI", "lock", Color.white);
        cell.lblLevel2 = UiKit.Text("Label", locked.transform, new Vector2(0, -140), new Vector2(200, 44), "LV", 32, UiKit.Grey, true);
        return cell;
    }
}
