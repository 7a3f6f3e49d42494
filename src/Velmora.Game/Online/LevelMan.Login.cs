using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Framework.Native;
using Velmora.Game.Progression;

namespace Velmora.Game.Online;

public sealed partial class LevelMan
{
    public const string LoginFailedText = "Login Failed, Please Try Again!";

    /// <summary>
    /// A server session before an upload: first, where the platform has a social login, the offer to bind one,
    /// then the game-server login (device only when no account is bound). <paramref name="endAction"/> gets
    /// whether there is a session now, once.
    /// </summary>
    public void TryLogin(Action<bool>? endAction, bool popup)
    {
        if (!_server.IsLogined() || !_server.IsBindFB())
        {
            // Without a social login on this platform the bind offer could only ever fail: asking on every
            // upload would be a prompt with no way through.
            if (!_social.IsAvailable())
            {
                ContinueLogin(endAction);
                return;
            }
            TryFbLogin(endAction, popup);
            return;
        }
        endAction?.Invoke(true);
    }

    public void TryFbLogin(Action<bool>? endAction, bool popupFbLogin)
    {
        var socialToken = _player.player.token;
        if (!string.IsNullOrEmpty(socialToken))
        {
            TryLoginInner(socialToken, endAction);
            return;
        }
        DoFbLogin(r => AfterFbLogin(r, endAction), popupFbLogin);
    }

    private void AfterFbLogin(FBLoginResponse? r, Action<bool>? endAction)
    {
        if (r is null || !r.success)
        {
            ContinueLogin(endAction);
            return;
        }
        _analytics.TrackEvent("BindFBSuccess");
        _player.UpdatePlayerName(r.name, r.email, r.id, r.token);
        TryLoginInner(r.token, endAction);
    }

    public void DoFbLogin(Action<FBLoginResponse?> endAction, bool popup)
    {
        if (popup)
        {
            if (FBLoginComponent.CreateAndPop(endAction) is null) endAction(null);
            return;
        }
        _utils.ShowLoading();
        _social.FBLogin(r =>
        {
            _utils.HideLoading();
            endAction(r);
        });
    }

    public void ContinueLogin(Action<bool>? endAction)
    {
        if (!_server.IsLogined())
        {
            TryLoginInner("", endAction);
            return;
        }
        endAction?.Invoke(true);
    }

    public void TryLoginInner(string token, Action<bool>? endAction)
    {
        _utils.ShowLoading();
        _server.Login(token, s =>
        {
            if (!s) NoticeComponent.CreateAndPopYes(LoginFailedText, null);
            _utils.HideLoading();
            endAction?.Invoke(s);
        });
    }
}
