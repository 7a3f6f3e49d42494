using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;

namespace Velmora.Game.Progression.Store;

/// <summary>The item dialog: a reward's picture and "+amount"; the reward is handed over when it closes.</summary>
public sealed class GetItemComponent : DialogComponent
{
    public const string TemplateName = "GetItemView";

    public const string DefaultTitle = "You got";
    public const string NewSkinTitle = "New skin!";

    public Label? lblTitle;
    public Label? itemCount;
    public Image? itemImage;
    public Action<bool>? endAction;
    public bool watched;
    private bool _closed;

    public static GetItemComponent? CreateAndPop(Sprite? sprite, string text, Action<bool>? endAction) =>
        CreateAndPop(sprite, text, endAction, 1f);

    public static GetItemComponent? CreateAndPop(Sprite? sprite, string text, Action<bool>? endAction, float spriteScale)
    {
        var dlg = DialogTemplates.Instantiate(TemplateName)?.GetComponent<GetItemComponent>();
        if (dlg is null)
        {
            // Without the dialog the reward is still handed over.
            endAction?.Invoke(false);
            return null;
        }
        dlg.endAction = endAction;
        if (dlg.itemCount is not null) dlg.itemCount.text = text;
        if (dlg.itemImage is not null)
        {
            dlg.itemImage.sprite = sprite;
            if (sprite is not null) dlg.itemImage.SetNativeSize();
            dlg.itemImage.transform.localScale = new Vector3(spriteScale, spriteScale, 1);
        }
        AudioPlayer.Of(dlg).PlayEffectByKey("get_items");
        dlg.Popup();
        return dlg;
    }

    /// <summary>
    /// A whole thing granted rather than an amount (a skin): the title names it and no "+1" count is shown.
    /// </summary>
    public static GetItemComponent? CreateAndPopTitled(Sprite? sprite, string title, Action<bool>? endAction)
    {
        var dlg = CreateAndPop(sprite, "", endAction, 1f);
        if (dlg is null) return null;
        if (dlg.lblTitle is not null) dlg.lblTitle.text = title;
        dlg.itemCount?.gameObject.SetActive(false);
        return dlg;
    }

    public void OkClicked() => CloseClicked();

    public override void Close()
    {
        if (_closed) return;
        _closed = true;
        base.Close();
        endAction?.Invoke(watched);
    }
}
