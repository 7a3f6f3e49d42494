using System.Globalization;

namespace Velmora.WindowTests;

/// <summary>Player profiles the window tests store before a start.</summary>
internal static class Profiles
{
    /// <summary>
    /// A player at <paramref name="level"/> who took today's bonus, so no bonus dialog opens over home;
    /// <paramref name="more"/> adds fields (",\"diamonds\":0", say).
    /// </summary>
    public static string BonusTakenToday(int level, string more = "") =>
        "{\"level\":" + level.ToString(CultureInfo.InvariantCulture)
        + ",\"lastClaimDailyBonusId\":1,\"grantedDailyBonusId\":1,\"lastClaimDailyBonusTime\":" + LocalNowMs() + more + "}";

    /// <summary>The game clock now (local wall-clock milliseconds), so a seeded daily bonus is not due.</summary>
    public static string LocalNowMs()
    {
        var now = DateTimeOffset.Now;
        return ((now.UtcDateTime + now.Offset - DateTime.UnixEpoch).Ticks / TimeSpan.TicksPerMillisecond).ToString(CultureInfo.InvariantCulture);
    }
}
