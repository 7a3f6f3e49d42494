using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Framework.Native;

namespace Velmora.Game.Online;

/// <summary>Asks the player to bind a social account before an upload; closing it declines.</summary>
public sealed class FBLoginComponent : DialogComponent
{
    public const string TemplateName = "FbView";

    public Action<FBLoginResponse?>? closeCallback;
    public FBLoginResponse? bindFbResponse;

    public static FBLoginComponent? CreateAndPop(Action<FBLoginResponse?>? callback)
    {
        var dlg = DialogTemplates.Instantiate(TemplateName)?.GetComponent<FBLoginComponent>();
        if (dlg is null) return null;
        dlg.Init(callback);
        dlg.Popup(new Dictionary<string, string>());
        return dlg;
    }

    public void Init(Action<FBLoginResponse?>? callback) => closeCallback = callback;

    public void FBLoginClicked()
    {
        PlayButton();
        Utils.Of(this).ShowLoading();
        FacebookManager.Of(this).FBLogin(r =>
        {
            bindFbResponse = r;
            Utils.Of(this).HideLoading();
            if (r is not null) Close();
        });
    }

    public override void CloseClicked()
    {
        PlayButton();
        Close();
    }

    public override void Close()
    {
        // The platform may answer twice, or after the player closed the dialog: the chain goes on only once.
        if (!IsShowing) return;
        base.Close();
        var callback = closeCallback;
        closeCallback = null;
        callback?.Invoke(bindFbResponse);
    }
}
