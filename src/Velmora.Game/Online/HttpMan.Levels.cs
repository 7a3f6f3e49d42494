using Velmora.Engine.Core;
using Velmora.Protocol;
using Velmora.Game.Progression;

namespace Velmora.Game.Online;

public sealed partial class HttpMan
{
    public void UploadLevel(string content, Action<bool>? callback) =>
        SendForFlag(ProtocolName.UPLOAD_LEVEL,
            new UploadLevel { token = SessionToken, v = ApiVersion, content = content ?? "", playerName = PlayerMan.Instance.GetPlayerName() },
            signed: true, "upload level result:", callback);

    public void EditLevel(string content, int id, Action<bool>? callback) =>
        SendForFlag(ProtocolName.EDIT_LEVEL,
            new EditLevel { token = SessionToken, v = ApiVersion, content = content ?? "", playerName = PlayerMan.Instance.GetPlayerName(), id = id },
            signed: true, "edit level result:", callback);

    /// <summary>A selection, without the levels the player has already played.</summary>
    public void FetchLevels(LevelType type, int limit, Action<bool, List<ServerLevelConfig>?>? callback) =>
        SendForLevels(ProtocolName.FETCH_LEVELS,
            new FetchLevel { limit = limit, type = (int)type, excludes = new List<int>(PlayerMan.Instance.player.playedChallengeList ?? []), v = ApiVersion },
            signed: false, "fetch level result:", callback);

    public void FetchMyLevels(Action<bool, List<ServerLevelConfig>?>? callback) =>
        SendForLevels(ProtocolName.FETCH_MY_LEVELS, new TokenOnly { token = SessionToken, v = ApiVersion },
            signed: true, "fetch level result:", callback);

    public void AddChallengeLevelCount(int levelId, Action<bool>? callback) =>
        SendForFlag(ProtocolName.CHALLENGE_COUNT, new LevelIdOnly { levelId = levelId }, signed: false, "challenge level result:", callback);

    public void AddLevelWinCount(int levelId, Action<bool>? callback) =>
        SendForFlag(ProtocolName.WIN_COUNT, new LevelIdOnly { levelId = levelId }, signed: false, "win level result:", callback);

    public void FeedBackLevel(int levelId, bool like, Action<bool>? callback) =>
        SendForFlag(ProtocolName.FEED_BACK_LEVEL, new FeedBackLevel { like = like, levelId = levelId }, signed: false, "feed back level result:", callback);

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
        Http.PostText(GetUrl(name, false, body), body, HeadersFor(name), (ok, _) => Debug.Log(logPrefix + Flag(ok)));
    }
}
