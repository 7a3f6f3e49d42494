/*
 * Asks whether the player wants three stars for a watched video and reports the answer through one
 * callback. CreateAndPop stores the callback on a dialog built from the template and shows it. A
 * video that succeeds sets claimed and then closes; opting out only stores that choice and closes.
 * Close passes claimed on, so it must be set first.
 */
using Velmora.Engine.UI;
using Velmora.Game.Framework.Dialogs;

using Velmora.Game.Progression.Store;

namespace Velmora.Game.Progression.Results;

/// <summary>The offer to turn a one- or two-star win into three stars by watching a video.</summary>
public sealed class Collect3StarComponent : DialogComponent
{
    public const string TemplateName = "StarNoticeView";

    public Image? starImage;
    public Action<bool>? closeCallback;
    public bool claimed;
    private bool _watching;

    public static Collect3StarComponent? CreateAndPop(int starCount, Action<bool>? callback)
    {
        var dlg = DialogTemplates.Instantiate(TemplateName)?.GetComponent<Collect3StarComponent>();
        if (dlg is null)
        {
            // Without a dialog the caller still gets its answer, so a flow waiting on the callback
            // goes on.
            callback?.Invoke(false);
            return null;
        }
        dlg.closeCallback = callback;
        if (dlg.starImage is not null) dlg.starImage.sprite = UiKit.Sprite("UI", starCount == 1 ? "stars2" : "stars");
        dlg.Popup();
        return dlg;
    }

    public void OnClaimClicked()
    {
        PlayButton();
        if (_watching) return;
        _watching = true;
        StoreMan.Of(this).CheckAndShowRewardVideo("claim_3_star", ok =>
        {
            // Cleared before the result is checked, so after a failed video the open dialog
            // accepts another tap.
            _watching = false;
            if (!ok) return;
            claimed = true;
            Close();
        });
    }

    public void OnNoLongerPromoteClicked()
    {
        PlayButton();
        PlayerMan.Of(this).DisableShow3StarTips(true);
        Close();
    }

    public override void Close()
    {
        if (!IsShowing) return;
        base.Close();
        closeCallback?.Invoke(claimed);
    }
}
