/*
 * Runs the calendar dialog from opening to closing. CreateAndPop builds the grid, schedules the
 * free claim and shows the dialog; the video button is the other way into PopupCurrentReward,
 * which asks StoreMan to claim the day after the last claimed one. The claimed id lives in the
 * player's profile and the cells read it from there, so a claim becomes visible through
 * RefreshAll. Close ends the flow and runs the caller's closeAction.
 */
using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Progression.Store;

namespace Velmora.Game.Progression.DailyBonus;

/// <summary>
/// The daily-bonus calendar: the due day is claimed on its own half a second after opening; the next day can be
/// claimed early by a video, which restarts the 24-hour wait.
/// </summary>
public sealed class VelmoraDailyBonusComponent : DialogComponent
{
    public const string TemplateName = "DailyBonus";
    public const string CellTemplatePath = "Prefabs/DailyBonusItem";
    public const float ColumnPitch = 122;
    public const float RowPitch = 120;
    public const float FreeClaimDelay = 0.5f;

    public int COL_COUNT = 5;
    public int ROW_COUNT = 5;
    public Label? lblTime;
    public Transform? ndContainer;
    public readonly List<VelmoraDailyBonusItemComponent> ndDailyBonusNodes = new();
    public List<DailyBonusConfig> dailyBonusConfigs = new();
    public Action? closeAction;
    public bool isWatching;
    private bool _closed;

    public static VelmoraDailyBonusComponent? CreateAndPop(Action? endAction)
    {
        var dlg = DialogTemplates.Instantiate(TemplateName)?.GetComponent<VelmoraDailyBonusComponent>();
        if (dlg is null)
        {
            // The caller's flow waits on endAction, so it must run even when no dialog could be
            // made.
            endAction?.Invoke();
            return null;
        }
        dlg.closeAction = endAction;
        // The configs must be set before CreateCells, which hands them out to the cells by index.
        dlg.dailyBonusConfigs = ConfigMan.Of(dlg).dailyBonusList;
        dlg.CreateCells();
        dlg.RefreshAll();
        dlg.Invoke(() => dlg.PopupCurrentReward(false), FreeClaimDelay);
        dlg.Popup();
        return dlg;
    }

    private void CreateCells()
    {
        var parent = ndContainer ?? transform;
        for (var r = 0; r < ROW_COUNT; r++)
        {
            for (var c = 0; c < COL_COUNT; c++)
            {
                var cell = DialogTemplates.InstantiateUnprefixed(CellTemplatePath)?.GetComponent<VelmoraDailyBonusItemComponent>();
                if (cell is null) return;
                cell.transform.SetParent(parent, false);
                // Integer division makes the middle cell the origin: with five by five, row 0 and
                // column 0 land at (-244, 240). An even count would sit off centre.
                if (cell.GetComponent<RectTransform>() is { } rt)
                    rt.anchoredPosition = new Vector2((c - COL_COUNT / 2) * ColumnPitch, (ROW_COUNT / 2 - r) * RowPitch);
                var index = r * COL_COUNT + c;
                // Rows fill first, so row 1, column 2 takes entry 7. Cells beyond the end of the
                // table get null and hide themselves in Refresh.
                cell.dailyBonusCfg = index < dailyBonusConfigs.Count ? dailyBonusConfigs[index] : null;
                ndDailyBonusNodes.Add(cell);
            }
        }
    }

    private void RefreshAll()
    {
        foreach (var cell in ndDailyBonusNodes) cell.Refresh();
    }

    public override void Update()
    {
        if (lblTime is not null) lblTime.text = Utils.GetFormatTime(GameMan.Of(this).GetDailyBonusLeftTimeSec(), false);
    }

    /// <summary>Claims the next day: for free only when it is due; after a video at once.</summary>
    public void PopupCurrentReward(bool watchAds)
    {
        // The delayed free claim can arrive after the player has closed the dialog; it then claims
        // nothing.
        if (_closed) return;
        if (!watchAds && !GameMan.Of(this).CanClaimDailyBonus()) return;
        var player = PlayerMan.Of(this);
        var next = player.player.lastClaimDailyBonusId + 1;
        var claimed = StoreMan.Of(this).ClaimDailyBonusDay(next, () =>
        {
            var last = ConfigMan.Of(this).GetMaxDailyBonus();
            // The id is read when this callback runs. A free claim with days left keeps the
            // calendar open for the video offer; a video claim, or the last day, closes it.
            var more = last is not null && player.player.lastClaimDailyBonusId < last.id;
            if (watchAds || !more) Close();
        });
        // The callback may already have closed the dialog, so the cells are redrawn only while it
        // is still open.
        if (claimed && !_closed) RefreshAll();
    }

    public void OnClaimNextDay()
    {
        PlayButton();
        if (isWatching) return;
        // Blocks a second video request until the callback reports back; a failed video clears it
        // too, so the button works again.
        isWatching = true;
        StoreMan.Of(this).CheckAndShowRewardVideo("daily_bonus", ok =>
        {
            isWatching = false;
            if (ok) PopupCurrentReward(true);
        });
    }

    public override void Close()
    {
        if (_closed) return;
        // Set before the calls below, so a Close made from inside them returns at once and
        // closeAction cannot run twice.
        _closed = true;
        base.Close();
        closeAction?.Invoke();
    }
}
