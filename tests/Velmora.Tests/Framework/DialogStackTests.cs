/*
 * Exercises the DialogManager stack, its dimming overlay and the notices built on it. The
 * constructor creates the canvas that dialogs are placed on and records popup and close events in
 * _events. Stack tests hand bare objects from NewDialog to Popup and Close, then compare sibling
 * order, scale, colour and stack count; notice tests go through NoticeComponent and its click
 * handlers. One further test checks only the text of the contact mail.
 */
using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Framework.Startup;
using Velmora.Tests.App;

namespace Velmora.Tests.Framework;

public sealed class DialogStackTests : ShellHostTest
{
    /// <summary>
    /// Holds "poped" and "closed" in the order the events arrive; a test interested in closings
    /// alone clears it first.
    /// </summary>
    private readonly List<string> _events = new();

    public DialogStackTests()
    {
        Canvas.Create();
        TTEventDispatcher.Instance.AddEventListener(AppConstant.DialogPoped, new TTListenerSelector(this, _ => _events.Add("poped")));
        TTEventDispatcher.Instance.AddEventListener(AppConstant.DialogClosed, new TTListenerSelector(this, _ => _events.Add("closed")));
    }

    private static DialogManager Dialogs => DialogManager.Instance;

    /// <summary>
    /// The object carries a RectTransform and no dialog component, so the manager has to cope with
    /// any plain game object.
    /// </summary>
    private static GameObject NewDialog(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        return go;
    }

    /// <summary>
    /// Siblings with a higher index are drawn later, and so in front of lower ones.
    /// </summary>
    private static int Sibling(GameObject go) => go.transform.GetSiblingIndex();

    [Fact]
    public void The_overlay_sits_under_the_topmost_dialog_and_leaves_with_the_last()
    {
        var a = NewDialog("A");
        var b = NewDialog("B");
        Dialogs.Popup(a, new Dictionary<string, string>());
        Dialogs.Popup(b, new Dictionary<string, string>());
        var overlay = Dialogs.overLay!;
        // The order from back to front is A, overlay, B, so A is dimmed and B is not.
        Assert.True(Sibling(a) < Sibling(overlay) && Sibling(overlay) < Sibling(b));
        Assert.True(Dialogs.IsTopestDialog(b));

        _events.Clear();
        Dialogs.Close(b);
        Assert.Equal(new[] { "closed" }, _events);
        // The same overlay object has moved beneath A; it is destroyed only when the stack
        // empties.
        Assert.True(Sibling(overlay) < Sibling(a));
        Assert.True(Dialogs.IsTopestDialog(a));

        Dialogs.Close(a);
        Assert.False(Dialogs.HasDialog());
        Assert.True(overlay.IsDestroyed);

        // A dialog that is not on the stack is left alone.
        var stray = NewDialog("Stray");
        Dialogs.Close(stray);
        Assert.False(stray.IsDestroyed);
        // The two entries are the closings of B and A; closing the stray dialog raised no event.
        Assert.Equal(2, _events.Count);
    }

    [Fact]
    public void Opening_bounce_settles_at_full_size_and_without_anim_shows_at_once()
    {
        var a = NewDialog("A");
        Dialogs.Popup(a, new Dictionary<string, string>());
        // Read before any frame is stepped, so Popup itself must set the starting scale of 0.8.
        Assert.Equal(0.8f, a.transform.localScale.X, 3);
        Host.StepSeconds(0.1f);
        Assert.True(a.transform.localScale.X > 0.95f);
        Host.StepSeconds(0.2f);
        // After 0.3 s in all the comparison has no tolerance, so the bounce must end on exactly
        // one.
        Assert.Equal(Vector3.One, a.transform.localScale);

        var b = NewDialog("B");
        Dialogs.Popup(b, new Dictionary<string, string> { ["withoutAnim"] = "true" });
        Assert.Equal(Vector3.One, b.transform.localScale);
    }

    [Fact]
    public void A_tint_stays_until_the_overlay_goes_and_close_all_closes_topmost_first()
    {
        var a = NewDialog("A");
        var b = NewDialog("B");
        var c = NewDialog("C");
        Dialogs.Popup(a, new Dictionary<string, string> { ["darkColor"] = "" });
        // B asks for no tint, yet the overlay keeps the dark colour that A requested.
        Dialogs.Popup(b, new Dictionary<string, string>());
        Assert.Equal(DialogManager.layerDarkColor, Dialogs.overLay!.GetComponent<Image>()!.color);
        Dialogs.Popup(c, null);

        var closedOrder = new List<string>();
        // The count is taken inside the event, so it shows that a dialog has left the stack before
        // its closing is announced: with three open, the first event sees 2.
        TTEventDispatcher.Instance.AddEventListener(AppConstant.DialogClosed,
            new TTListenerSelector(closedOrder, _ => closedOrder.Add(Dialogs.dialogStack.Count.ToString())));
        Dialogs.CloseAll();
        Assert.Equal(new[] { "2", "1", "0" }, closedOrder);
        Assert.True(a.IsDestroyed && b.IsDestroyed && c.IsDestroyed);

        // The earlier overlay went with the last dialog, so D gets a new one in the normal colour.
        Dialogs.Popup(NewDialog("D"), null);
        Assert.Equal(DialogManager.layerNormalColor, Dialogs.overLay!.GetComponent<Image>()!.color);
    }

    [Fact]
    public void Notice_callbacks_run_after_the_notice_is_gone()
    {
        // Starts at -1 so that a callback that never ran cannot pass for an empty stack.
        var sawStack = -1;
        var n = NoticeComponent.CreateAndPopYesNo("Sure?", "Yes", "No", null, () => sawStack = Dialogs.dialogStack.Count)!;
        Assert.False(n.ndYesParent!.activeSelf);
        Assert.False(n.ndClose!.activeSelf);
        n.CancelClicked();
        Assert.Equal(0, sawStack);

        // The OK action opens another notice. Because the first is closed before the action runs,
        // one entry remains: the new notice.
        var ok = NoticeComponent.CreateAndPopYes("Done", () => NoticeComponent.CreateAndPopYes("Again", null))!;
        Assert.Equal("OK", ok.lbOk!.text);
        ok.OkClicked();
        Assert.Single(Dialogs.dialogStack);
    }

    [Fact]
    public void Contact_mail_body_has_ten_line_feeds_before_the_device_facts()
    {
        var body = SettingComponent.BuildContactBody("1.2.3", "English", "US", "Desk");
        Assert.Equal("My problem/suggestion is:" + new string('\n', 10) + "Please don't delete the important info below!\n"
                     + "Version=1.2.3\nLanguage=English\nRegion=US\nModel=Desk\n", body);
    }

    [Fact]
    public void Escape_closes_the_topmost_dialog()
    {
        var first = NoticeComponent.CreateAndPopYes("One", null)!;
        var second = NoticeComponent.CreateAndPopYes("Two", null)!;
        Host.Step(1f / 60);
        // The key press is handled during the next step, so the result can be checked only after
        // it.
        Backend.PressKey("Escape");
        Host.Step(1f / 60);
        Assert.True(second.gameObject.IsDestroyed);
        Assert.False(first.gameObject.IsDestroyed);
    }

    [Fact]
    public void Without_a_canvas_named_Canvas_dialogs_go_on_the_front_most_canvas()
    {
        // Removed immediately, so the lookup by name already fails when Popup runs below.
        GameObject.DestroyImmediate(GameObject.Find("Canvas")!);
        var back = Velmora.Engine.UI.Canvas.Create("Back", 0);
        // Order 10 puts this canvas in front of the one with order 0; the dialog and its overlay
        // must both land here.
        var front = Velmora.Engine.UI.Canvas.Create("GameCanvas", 10);
        var a = NewDialog("A");
        Dialogs.Popup(a, null);
        Assert.Same(front.transform, a.transform.parent);
        Assert.Same(front.transform, Dialogs.overLay!.transform.parent);
        Assert.NotSame(back.transform, a.transform.parent);
    }
}
