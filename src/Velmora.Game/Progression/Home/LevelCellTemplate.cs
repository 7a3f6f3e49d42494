using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Framework.Dialogs;

namespace Velmora.Game.Progression.Home;

/// <summary>Layout of one level-grid cell: picture frame, label, stars; a padlock when locked.</summary>
public static class LevelCellTemplate
{
    public static VelmoraLevelItemComponent Build(Transform parent)
    {
        var card = UiKit.Image("LevelItem", parent, Vector2.Zero, new Vector2(280, 350), "UI", "panel", Color.white, true);
        var cell = card.gameObject.AddComponent<VelmoraLevelItemComponent>();
        card.gameObject.AddComponent<Button>().onClick.AddListener(cell.LevelClicked);

        var unlocked = UiKit.Node("UnLock", card.transform, Vector2.Zero, new Vector2(280, 350));
        cell.ndUnLock = unlocked.gameObject;
        cell.ndLevel = UiKit.Node("Level", unlocked.transform, new Vector2(0, 20), new Vector2(240, 240)).transform;
        cell.lblLevel = UiKit.Text("Label", unlocked.transform, new Vector2(0, -130), new Vector2(200, 44), "LV", 32, UiKit.Ink, true);
        for (var i = 0; i < 3; i++)
            cell.ndStars.Add(UiKit.Image("Star" + i, unlocked.transform, new Vector2((i - 1) * 52, 150), new Vector2(48, 48), "UI", "star", Color.white).gameObject);

        var locked = UiKit.Node("Lock", card.transform, Vector2.Zero, new Vector2(280, 350));
        cell.ndLock = locked.gameObject;
        UiKit.Image("Shade", locked.transform, Vector2.Zero, new Vector2(280, 350), "UI", "panel", new Color(0.9f, 0.88f, 0.93f, 1f), true);
        UiKit.Image("Padlock", locked.transform, new Vector2(0, 20), new Vector2(110, 110), "UI", "icon_lock", UiKit.Grey);
        cell.lblLevel2 = UiKit.Text("Label", locked.transform, new Vector2(0, -130), new Vector2(200, 44), "LV", 32, UiKit.Grey, true);
        return cell;
    }
}
