using System.Globalization;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;

namespace Velmora.Game.Framework;

/// <summary>
/// Shared helpers: the game clock and time texts, number texts, hashes and codes, device queries, the player's
/// country.
/// </summary>
public sealed partial class Utils : PersistentSingleton<Utils>
{
    /// <summary>The alphabet of random codes.</summary>
    public const string str = "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ";

    private static readonly DateTime Epoch = new(1970, 1, 1);

    /// <summary>The busy indicator's object while it is shown.</summary>
    public GameObject? loading;

    // ---- time ----

    /// <summary>Milliseconds between <paramref name="time"/> and 1970-01-01, without time-zone conversion.</summary>
    public static long GetTotalMillionSeconds(DateTime time) =>
        (long)Math.Round((time - Epoch).TotalMilliseconds);

    /// <summary>The game clock: local wall-clock milliseconds since 1970 (not UTC).</summary>
    public static long GetCurrentTime() => Clock.Current.NowMilliseconds;

    /// <summary>Day number of a game-clock value, in single precision as the saved day values were made.</summary>
    public static int GetDayByTs(long ts) => (int)MathF.Floor((float)ts / 86400000f);

    public static string GetTwoDigit(long num) =>
        num is >= 0 and <= 9 ? "0" + num.ToString(CultureInfo.InvariantCulture) : num.ToString(CultureInfo.InvariantCulture);

    /// <summary>Countdown text: "1day 05:00:00", "00:59", "59:59", "01:00:00" (or "01:00" short).</summary>
    public static string GetFormatTime(long timeSec, bool shortF)
    {
        var t = Math.Max(timeSec, 0);
        var d = t / 86400;
        var s = t % 86400;
        var h = s / 3600;
        var m = s % 3600 / 60;
        var c = s % 60;
        if (t >= 86400) return d.ToString(CultureInfo.InvariantCulture) + "day " + GetTwoDigit(h) + ":" + GetTwoDigit(m) + ":" + GetTwoDigit(c);
        if (h == 0 && m == 0) return "00:" + GetTwoDigit(c);
        if (h == 0) return GetTwoDigit(m) + ":" + GetTwoDigit(c);
        if (!shortF) return GetTwoDigit(h) + ":" + GetTwoDigit(m) + ":" + GetTwoDigit(c);
        return GetTwoDigit(h) + ":" + GetTwoDigit(m);
    }

    // ---- numbers ----

    /// <summary>Grouped digits below 10 000 (short) or 1 000 000 (long); abbreviated from there on.</summary>
    public static string GetCommaNum(BigInteger num, bool shortStr)
    {
        var limit = shortStr ? 10000 : 1000000;
        if (num >= limit) return UnitHelper.GetExponentialNum(num, shortStr);
        return UnitHelper.GroupIntegerDigits(num.ToString(CultureInfo.InvariantCulture));
    }
}
