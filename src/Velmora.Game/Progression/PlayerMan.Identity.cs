/*
 * Covers the A/B groups, the identity and the small flags of the player profile. Setters change
 * the profile in memory first and then call FlushToStorage, which writes the whole record, or only
 * marks a write as due while a DeferWrites scope is open. Getters read that same object, so
 * InitData must have run before any of them. Of the setters here, only the dark mode one also
 * dispatches on the event bus.
 */
using Velmora.Engine.Core;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Native;

namespace Velmora.Game.Progression;

public sealed partial class PlayerMan
{
    public const long DayInMilliseconds = 86_400_000;

    // ---- A/B groups ----

    public string GetGroup(ABTestType type) =>
        player.abTest is not null && player.abTest.TryGetValue((int)type, out var g) && g is not null ? g : "a";

    /// <summary>
    /// Gives an empty text for a type with no group, where GetGroup answers "a"; use this one to
    /// tell an unassigned player from one really placed in "a".
    /// </summary>
    public string GetRealGroup(ABTestType type) =>
        player.abTest is not null && player.abTest.TryGetValue((int)type, out var g) && g is not null ? g : "";

    public void SetGroup(ABTestType type, string? group)
    {
        // An empty group is ignored, so a group once set can be replaced here but not cleared.
        if (string.IsNullOrEmpty(group)) return;
        (player.abTest ??= new())[(int)type] = group;
        // Must follow the assignment: the log reads the group back through GetGroup, and a first
        // assignment logged earlier would be reported as "a".
        LogAbTestGroup(type);
        FlushToStorage();
    }

    public void LogAbTestGroup(ABTestType type)
    {
        // Level3 is sent as "ABLevel3"; a type with no case in GetTypeName is sent as "ABNone"
        // followed by its enum text.
        var name = "AB" + GetTypeName(type);
        var parameters = new Dictionary<string, string> { ["group"] = GetGroup(type) };
        if (TrackEvent is { } track) track(name, parameters);
        else _analytics.TrackEvent(name, parameters);
    }

    public static string GetTypeName(ABTestType type) => type switch
    {
        ABTestType.SkinPrice => "SkinPrice",
        ABTestType.Level3 => "Level3",
        _ => "None" + type,
    };

    // ---- identity ----

    public void UpdatePlayerName(string? playerName, string? email, string? fbId, string? token)
    {
        player.playerName = playerName;
        player.playerEmail = email;
        player.fbId = fbId;
        player.token = token;
        FlushToStorage();
    }

    /// <summary>
    /// With no stored name, player id 42 shows as "User_42"; this is not saved, so HasPlayerName
    /// stays false.
    /// </summary>
    public string GetPlayerName() =>
        string.IsNullOrEmpty(player.playerName) ? "User_" + player.playerId.ToString(System.Globalization.CultureInfo.InvariantCulture) : player.playerName;

    public void UpdatePlayerId(int id)
    {
        player.playerId = id;
        FlushToStorage();
    }

    public int GetPlayerId() => player.playerId;

    public void UpdatePlayerNameOnly(string? name)
    {
        player.playerName = name;
        FlushToStorage();
    }

    public bool HasPlayerName() => !string.IsNullOrEmpty(player.playerName);

    // ---- small flags ----

    public void SetRated()
    {
        player.rated = true;
        FlushToStorage();
    }

    public void SetLiked(int id)
    {
        (player.likedMap ??= new())[id] = true;
        FlushToStorage();
    }

    /// <summary>A dislike is kept too, so a level is judged once.</summary>
    public void SetDisliked(int id)
    {
        (player.likedMap ??= new())[id] = false;
        FlushToStorage();
    }

    /// <summary>The player has liked or disliked the level.</summary>
    public bool HasFeedback(int id) => player.likedMap is not null && player.likedMap.ContainsKey(id);

    public bool IsLiked(int id) => player.likedMap is not null && player.likedMap.TryGetValue(id, out var v) && v;

    public void SetPlayedChallenge(int id)
    {
        var list = player.playedChallengeList ??= new();
        // Keeps each id in the list once and skips the write when nothing changes.
        if (list.Contains(id)) return;
        list.Add(id);
        FlushToStorage();
    }

    public bool IsPlayedChallenge(int id) => player.playedChallengeList is not null && player.playedChallengeList.Contains(id);

    public void ClaimBindFBReward()
    {
        player.clamedBindFBReward = true;
        FlushToStorage();
    }

    public void SetDarkMode(bool darkMode)
    {
        player.darkMode = darkMode;
        FlushToStorage();
        // Sent after the change, so a listener that reads the profile sees the new mode.
        Dispatch(Constant.UpdateDarkMode);
    }

    public void SetLastClaimDailyBonusId(int id)
    {
        player.lastClaimDailyBonusId = id;
        // The claim time is taken from the clock here and goes into the same write as the id.
        player.lastClaimDailyBonusTime = Now();
        FlushToStorage();
    }

    /// <summary>Marks the day whose reward is now in the profile.</summary>
    public void SetDailyBonusGranted(int id)
    {
        player.grantedDailyBonusId = id;
        FlushToStorage();
    }

    public bool DisableShow3StarTips() => player.disable3StarTips;

    public void DisableShow3StarTips(bool disable)
    {
        player.disable3StarTips = disable;
        FlushToStorage();
    }

    public bool IsShowedMultiLineGuide() => player.showedMultiLineGuide;

    public void SetShowedMultiLineGuide(bool guide)
    {
        player.showedMultiLineGuide = guide;
        FlushToStorage();
    }

    /// <summary>Day 1 is the day the profile was made.</summary>
    public long GetRegisterDay() => (Now() - player.createDt) / DayInMilliseconds + 1;

    /// <summary>Whole days of the millisecond clock, counted as the game's day helper counts them.</summary>
    public int CurrentDay() => Utils.GetDayByTs(Now());
}
