using Velmora.Engine.Core;
using Velmora.Protocol;
using Velmora.Game.Progression;

namespace Velmora.Game.Online;

public sealed partial class HttpMan
{
    public void UploadLevel(string content, Action<bool>? callback) =>
        SendForFlag(ProtocolName.UPLOAD_LEVEL,
            new UploadLevel { token = SessionToken, v = ApiVersion, content = content ?? "", playerName = _player.GetPlayerName() },
            signed: true, "upload level result:", callback);

    public void EditLevel(string content, int id, Action<bool>? callback) =>
        SendForFlag(ProtocolName.EDIT_LEVEL,
            new EditLevel { token = SessionToken, v = ApiVersion, content = content ?? "", playerName = _player.GetPlayerName(), id = id },
            signed: true, "edit level result:", callback);

    /// <summary>A selection, without the levels the player has already played.</summary>
    public void FetchLevels(LevelType type, int limit, Action<bool, List<ServerLevelConfig>?>? callback) =>
        SendForLevels(ProtocolName.FETCH_LEVELS,
            new FetchLevel { limit = limit, type = (int)type, excludes = new List<int>(_player.player.playedChallengeList ?? []), v = ApiVersion },
            signed: false, "fetch level result:", callback);

    public void FetchMyLevels(Action<bool, List<ServerLevelConfig>?>? callback) =>
        SendForLevels(ProtocolName.FETCH_MY_LEVELS, new TokenOnly { token = SessionToken, v = ApiVersion },
            signed: true, "fetch level result:", callback);

    // The counters count each player once per level, so they go signed, as the player's own operations do.

    public void AddChallengeLevelCount(int levelId, Action<bool>? callback) => AddChallengeLevelCount(levelId, (ok, _) => callback?.Invoke(ok));

    /// <summary>As above; <c>counted</c> tells whether the server counted this play (it counts a player once per level).</summary>
    public void AddChallengeLevelCount(int levelId, Action<bool, bool> callback) =>
        SendCounter(ProtocolName.CHALLENGE_COUNT_AUTH, () => new LevelIdAuth { token = SessionToken, levelId = levelId }, "challenge level result:", callback);

    public void AddLevelWinCount(int levelId, Action<bool>? callback) => AddLevelWinCount(levelId, (ok, _) => callback?.Invoke(ok));

    /// <summary>As above; <c>counted</c> tells whether the server counted this win.</summary>
    public void AddLevelWinCount(int levelId, Action<bool, bool> callback) =>
        SendCounter(ProtocolName.WIN_COUNT_AUTH, () => new LevelIdAuth { token = SessionToken, levelId = levelId }, "win level result:", callback);

    public void FeedBackLevel(int levelId, bool like, Action<bool>? callback) =>
        SendCounter(ProtocolName.FEED_BACK_LEVEL_AUTH, () => new FeedBackLevelAuth { token = SessionToken, like = like, levelId = levelId },
            "feed back level result:", (ok, _) => callback?.Invoke(ok));

    /// <summary>
    /// Without a session the counter logs in first (as the star total does after a win), silently, with the
    /// profile's social token; when that fails nothing is counted and the callback gets false.
    /// </summary>
    private void SendCounter(ProtocolName name, Func<TokenOnly> request, string logPrefix, Action<bool, bool> callback)
    {
        if (IsLogined())
        {
            SendForCounted(name, request(), logPrefix, callback);
            return;
        }
        Login(_player.player.token, ok =>
        {
            if (ok)
            {
                SendForCounted(name, request(), logPrefix, callback);
                return;
            }
            Debug.Log(logPrefix + Flag(false) + " (no session)");
            callback(false, false);
        });
    }

    /// <summary>An answer without data (an older server) counts as not counted, so no cache runs ahead of the server.</summary>
    private void SendForCounted(ProtocolName name, object request, string logPrefix, Action<bool, bool> callback) =>
        Send<CountedResult>(name, request, signed: true, (result, _, _) =>
        {
            var ok = Succeeded(result);
            Debug.Log(logPrefix + Flag(ok));
            callback(ok, ok && result!.data?.counted == true);
        });

    /// <summary>The player deletes one of his own levels.</summary>
    public void RemoveLevel(int levelId, Action<bool, string>? callback) =>
        SendForMessage(ProtocolName.DELETE, new DeleteLevel { token = SessionToken, levelId = levelId }, signed: true, "remove level result:", callback);

    // ---- moderation and maintenance: part of the protocol, called by no screen ----

    public void FetchReviewLevels(Action<bool, List<ServerLevelConfig>?>? callback) =>
        SendForLevels(ProtocolName.REVIEW_LEVELS, new TokenOnly(), signed: false, "fetch review level result:", callback);

    public void ReviewLevel(int levelId, bool approved, bool deleted, Action<bool, string>? callback) =>
        SendForMessage(ProtocolName.REVIEW, new ReviewLevel { levelId = levelId, approved = approved, deleted = deleted },
            signed: false, "review level result:", callback);

    public void RecommendLevel(int levelId, Action<bool, string>? callback) =>
        SendForMessage(ProtocolName.RECOMMEND, new RecommendLevel { levelId = levelId }, signed: false, "recommend level result:", callback);

    public void FixWinRate() => SendUnparsed(ProtocolName.FIX_WINRATE, "fix win rate result:");

    public void FixLikeRate() => SendUnparsed(ProtocolName.FIX_LIKERATE, "fix like rate result:");

    public void CancelRecommend() => SendUnparsed(ProtocolName.CANCEL_RECOMMEND, "cancel recommend result:");

    /// <summary>Maintenance calls: only the transport's outcome is logged.</summary>
    private void SendUnparsed(ProtocolName name, string logPrefix)
    {
        var body = System.Text.Json.JsonSerializer.Serialize(new TokenOnly(), Framework.JsonConfig.Options);
        _http.PostText(GetUrl(name, false, body), body, HeadersFor(name), (ok, _) => Debug.Log(logPrefix + Flag(ok)));
    }
}
