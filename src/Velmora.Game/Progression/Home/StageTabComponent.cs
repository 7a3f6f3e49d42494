using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;

namespace Velmora.Game.Progression.Home;

/// <summary>One tab of the level grid's list row: the list's name and stars, or a padlock and the level that opens it.</summary>
public sealed class StageTabComponent : Component
{
    public StageInfo stage = StageCatalogue.Main;
    public Image? background;
    public Label? lblName;
    public Label? lblStars;
    public Label? lblOpens;
    public GameObject? ndOpen;
    public GameObject? ndLocked;
    /// <summary>Runs when an open tab is touched.</summary>
    public Action<StageInfo>? Selected;

    public bool IsOpen { get; private set; }
    public bool IsSelected { get; private set; }

    public void Refresh(bool open, bool selected, int stars)
    {
        IsOpen = open;
        IsSelected = selected;
        if (lblName is not null)
        {
            lblName.text = stage.Title;
            lblName.color = open || selected ? UiKit.Ink : UiKit.Grey;
        }
        if (lblStars is not null) lblStars.text = stars.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (lblOpens is not null) lblOpens.text = "LV" + stage.OpensAfterMainLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // A stage reached without opening it (the command line) still shows its stars while it is the one shown.
        ndOpen?.SetActive(open || selected);
        ndLocked?.SetActive(!open && !selected);
        if (background is not null)
            background.sprite = UiKit.Sprite("UI", selected ? "level_cell_current" : open ? "level_cell" : "level_cell_locked");
    }

    public void Clicked()
    {
        AudioPlayer.Of(this).PlayEffectByKey("button");
        if (!IsOpen)
        {
            NoticeComponent.CreateAndPopYes(StageAccess.LockedNotice(stage), null);
            return;
        }
        if (!IsSelected) Selected?.Invoke(stage);
    }
}
