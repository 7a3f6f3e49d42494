using Velmora.Engine.Core;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Protocol;
using Velmora.Game.Progression;

namespace Velmora.Game.Online;

public sealed partial class HttpMan
{
    public const int PlatformCode = 3;

    /// <summary>
    /// Logs in with the device id, signed by the application secret. Success replaces the session and stores the
    /// player id in the profile; a failure leaves both as they were.
    /// </summary>
    public void Login(string? facebookToken, Action<bool>? callback)
    {
        var deviceId = Utils.GetDeviceId(_native) ?? "";
        var request = new LoginParam
        {
            facebookToken = facebookToken ?? "",
            deviceId = deviceId,
            platform = PlatformCode,
            checksum = Velmora.Protocol.Checksum.Sha1Hex(deviceId, GetAppSecret()),
            country = Utils.GetCountry(_device),
            skinId = _player.GetCurrentSkinId(ItemType.SKIN),
        };
        Send<LoginResult>(ProtocolName.LOGIN, request, signed: false, (result, answered, text) =>
        {
            Debug.Log("login result:" + (answered ? SecretRedaction.Json(text) : text));
            var data = result?.data;
            // A session without a token is no session: it would report success and sign nothing.
            if (!Succeeded(result, data, needsData: true) || string.IsNullOrEmpty(data!.token))
            {
                callback?.Invoke(false);
                return;
            }
            token = data.token;
            secret = data.secret ?? "";
            _player.UpdatePlayerId(data.playerId);
            callback?.Invoke(true);
        });
    }

    /// <summary>Forgets the session; the next signed operation needs a login.</summary>
    public void ClearSession()
    {
        token = "";
        secret = "";
    }

    /// <summary>The player's total to the star board. Without a session nothing is sent and the callback fails at once.</summary>
    public void UpdateLeaderboard(int starCount, Action<bool, ServerStarCount?>? callback)
    {
        if (!IsLogined())
        {
            callback?.Invoke(false, null);
            return;
        }
        var request = new UpdateLeaderboard { token = SessionToken, v = ApiVersion, starCount = starCount, country = Utils.GetCountry(_device) };
        Send<UpdateLeaderResult>(ProtocolName.LEADERBOARD_UPDATE, request, signed: true, (result, _, _) =>
        {
            var ok = Succeeded(result, result?.data, needsData: true);
            Debug.Log("leaderboard update result:" + Flag(ok));
            callback?.Invoke(ok, result?.data);
        });
    }

    /// <summary>The board's entries in the star range, best first, with the board's size.</summary>
    public void FetchLeaderboardList(LeaderboardType type, int minStar, int maxStar, Action<bool, LeaderboardResult?>? callback)
    {
        var request = new FetchLeaderboard { token = "", v = 0, type = (int)type, minStar = minStar, maxStar = maxStar };
        Send<FetchLeaderboardResult>(ProtocolName.LEADERBOARD_FETCH, request, signed: false, (result, _, text) =>
        {
            var ok = Succeeded(result, result?.data, needsData: true);
            Debug.Log("leaderboard fetch list result:" + Flag(ok) + ",result:" + text);
            if (ok && result!.data!.list is { } rows) DropNullEntries(rows, GetProtocol(ProtocolName.LEADERBOARD_FETCH));
            callback?.Invoke(ok, result?.data);
        });
    }
}
