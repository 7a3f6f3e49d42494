namespace Velmora.Protocol;

/// <summary>The fixed path of each operation; the URL is the server base followed directly by the path.</summary>
public static class OperationPaths
{
    /// <summary>The path of a name outside the table.</summary>
    public const string None = "none";
    /// <summary>The moderation tools' paths; the server opens them only with the administrator key.</summary>
    public const string ToolsPrefix = "/tools/";
    /// <summary>The header that carries the administrator key to the tools, the review list and the authoring saves.</summary>
    public const string AdminKeyHeader = "X-Velmora-Admin-Key";

    private static readonly Dictionary<ProtocolName, string> Paths = new()
    {
        [ProtocolName.GET_PROFILE] = "/profile/get",
        [ProtocolName.CREATE_PROFILE] = "/profile/create",
        [ProtocolName.UPDATE_PROFILE_TO_SVR] = "/profile/update",
        [ProtocolName.LOGIN] = "/session/login",
        [ProtocolName.UPLOAD_LEVEL] = "/level_auth/upload",
        [ProtocolName.FETCH_LEVELS] = "/level/list",
        [ProtocolName.FETCH_MY_LEVELS] = "/level_auth/my_list",
        [ProtocolName.FEED_BACK_LEVEL] = "/level/feedback",
        [ProtocolName.CHALLENGE_COUNT] = "/level/challenge_count",
        [ProtocolName.WIN_COUNT] = "/level/win_count",
        [ProtocolName.REVIEW_LEVELS] = "/level/review_list",
        [ProtocolName.REVIEW] = "/tools/review",
        [ProtocolName.RECOMMEND] = "/tools/recommend",
        [ProtocolName.DELETE] = "/level_auth/delete",
        [ProtocolName.EDIT_LEVEL] = "/level_auth/edit",
        [ProtocolName.FIX_WINRATE] = "/tools/fix_win_rate",
        [ProtocolName.FIX_LIKERATE] = "/tools/fix_like_rate",
        [ProtocolName.CANCEL_RECOMMEND] = "/tools/cancel_recommend",
        [ProtocolName.LEADERBOARD_UPDATE] = "/leaderboard_auth/update",
        [ProtocolName.LEADERBOARD_FETCH] = "/leaderboard/list",
        [ProtocolName.LEADERBOARD_ME] = "/leaderboard_auth/me",
        [ProtocolName.FEED_BACK_LEVEL_AUTH] = "/level_auth/feedback",
        [ProtocolName.CHALLENGE_COUNT_AUTH] = "/level_auth/challenge_count",
        [ProtocolName.WIN_COUNT_AUTH] = "/level_auth/win_count",
    };

    public static string Of(ProtocolName name) => Paths.TryGetValue(name, out var path) ? path : None;

    /// <summary>Operations on these paths act for the logged-in player: token in the body, checksum in the URL.</summary>
    public static bool IsSigned(string path)
        => path.StartsWith("/level_auth/", StringComparison.Ordinal) || path.StartsWith("/leaderboard_auth/", StringComparison.Ordinal);
}
