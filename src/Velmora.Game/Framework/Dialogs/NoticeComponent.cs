/*
 * Shows a message and runs the caller's action for the answer. The static factories make a copy of
 * the template, switch on one of its two button groups, and set texts and callbacks before popping
 * it. The buttons and the back key all end in OkClicked or CancelClicked, which close the box and
 * then invoke the callback. Closing it directly through DialogManager, as CloseAll does, runs
 * neither callback.
 */
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Framework.Startup;

namespace Velmora.Game.Framework.Dialogs;

/// <summary>The notice box: a message with one button (OK) or two (yes / cancel). Callbacks run after closing.</summary>
public sealed class NoticeComponent : DialogComponent
{
    public const string TemplateName = "NoticeView";

    public GameObject? ndYesNoParent;
    public GameObject? ndYesParent;
    public Label? lbYes;
    public Label? lbNo;
    public Label? lbOk;
    public Label? lbInfo;
    public GameObject? ndClose;
    public Action? okCallback;
    public Action? noCallback;

    public static NoticeComponent? CreateAndPopYes(string info, Action? okAction) =>
        CreateAndPopYes(info, okAction, Localization.Get("ok_title"));

    public static NoticeComponent? CreateAndPopYes(string info, Action? okAction, string button)
    {
        var notice = Create();
        // Without the template or its component there is no box: the caller gets null and okAction
        // does not run.
        if (notice is null) return null;
        notice.ndYesNoParent?.SetActive(false);
        notice.ndYesParent?.SetActive(true);
        notice.SetText(notice.lbInfo, info);
        notice.SetText(notice.lbOk, button);
        notice.okCallback = okAction;
        notice.Popup();
        return notice;
    }

    public static NoticeComponent? CreateAndPopYesNo(string info, string yesInfo, string cancelInfo, Action? okAction, Action? noAction)
    {
        var notice = Create();
        if (notice is null) return null;
        notice.ndYesNoParent?.SetActive(true);
        notice.ndYesParent?.SetActive(false);
        // The corner button counts as OK, so in a yes/no question it would answer "yes"; it is
        // hidden to force an explicit choice.
        notice.ndClose?.SetActive(false);
        notice.SetText(notice.lbInfo, info);
        notice.SetText(notice.lbYes, yesInfo);
        notice.SetText(notice.lbNo, cancelInfo);
        notice.okCallback = okAction;
        notice.noCallback = noAction;
        notice.Popup();
        return notice;
    }

    private static NoticeComponent? Create() =>
        DialogTemplates.Instantiate(TemplateName)?.GetComponent<NoticeComponent>();

    private void SetText(Label? label, string text)
    {
        if (label is not null) label.text = text;
    }

    public void OkClicked()
    {
        PlayButton();
        Close();
        // Runs last, when the box is already destroyed and off the stack, so a dialog opened by
        // the callback becomes the topmost one.
        okCallback?.Invoke();
    }

    public void CancelClicked()
    {
        PlayButton();
        Close();
        noCallback?.Invoke();
    }

    public override void CloseClicked() => OkClicked();

    /// <summary>The back key answers "no" in the two-button form, "OK" in the other.</summary>
    public override void OnBackPressed()
    {
        // The active button group is the sole record of which form is shown.
        if (ndYesNoParent is not null && ndYesNoParent.activeSelf) CancelClicked();
        else OkClicked();
    }
}
