using Velmora.Engine.Scenes;
using Velmora.Game.Framework;

namespace Velmora.Game.Framework.Dialogs;

/// <summary>
/// Base of every dialog: pops itself on the stack, closes through it, and plays the button sound before a click acts.
/// </summary>
public abstract class DialogComponent : Component
{
    public void Popup() => Popup(new Dictionary<string, string>());

    public void Popup(Dictionary<string, string>? param) => DialogManager.Of(this).Popup(gameObject, param);

    /// <summary>Removes the dialog. Overrides run their closing callbacks after calling this.</summary>
    public virtual void Close() => DialogManager.Of(this).Close(gameObject);

    public bool IsShowing => DialogManager.Of(this).Dialogs.Contains(gameObject);

    /// <summary>The desktop's back key (Esc); most dialogs treat it as their close button.</summary>
    public virtual void OnBackPressed() => CloseClicked();

    /// <summary>A busy indicator: the back key goes to the screen under it, which leaves the wait behind.</summary>
    public virtual bool PassesBackToScreen => false;

    public virtual void CloseClicked()
    {
        PlayButton();
        Close();
    }

    protected void PlayButton() => AudioPlayer.Of(this).PlayEffectByKey("button");

    protected static Dictionary<string, string> WithoutAnim() => new() { ["withoutAnim"] = "true" };
}
