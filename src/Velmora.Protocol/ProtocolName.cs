namespace Velmora.Protocol;

/// <summary>The game server's operations; each has one fixed path.</summary>
public enum ProtocolName
{
    GET_PROFILE,
    CREATE_PROFILE,
    UPDATE_PROFILE_TO_SVR,
    LOGIN,
    UPLOAD_LEVEL,
    FETCH_LEVELS,
    FETCH_MY_LEVELS,
    FEED_BACK_LEVEL,
    CHALLENGE_COUNT,
    WIN_COUNT,
    REVIEW_LEVELS,
    REVIEW,
    RECOMMEND,
    DELETE,
    EDIT_LEVEL,
    FIX_WINRATE,
    FIX_LIKERATE,
    CANCEL_RECOMMEND,
    LEADERBOARD_UPDATE,
    LEADERBOARD_FETCH,
    LEADERBOARD_ME,
    // Counters that count each player once per level: signed, like the player's other operations.
    FEED_BACK_LEVEL_AUTH,
    CHALLENGE_COUNT_AUTH,
    WIN_COUNT_AUTH,
}
