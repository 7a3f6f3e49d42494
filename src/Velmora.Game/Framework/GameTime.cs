using System.Globalization;
using Velmora.Engine.Core;

namespace Velmora.Game.Framework;

/// <summary>The game clock and its texts: local wall-clock milliseconds since 1970 (not UTC), days, countdowns.</summary>
public static class GameTime
{
    private static readonly DateTime Epoch = new(1970, 1, 1);

    /// <summary>The game clock: local wall-clock milliseconds since 1970.</summary>
    public static long Now() => Clock.Current.NowMilliseconds;

    /// <summary>Milliseconds between <paramref name="time"/> and 1970-01-01, without time-zone conversion.</summary>
    public static long MillisecondsSince1970(DateTime time) => (long)Math.Round((time - Epoch).TotalMilliseconds);

    /// <summary>Day number of a game-clock value, in single precision as the saved day values were made.</summary>
    public static int Day(long ts) => (int)MathF.Floor((float)ts / 86400000f);

    public static string TwoDigit(long num) =>
        num is >= 0 and <= 9 ? "0" + num.ToString(CultureInfo.InvariantCulture) : num.ToString(CultureInfo.InvariantCulture);

    /// <summary>Countdown text: "1day 05:00:00", "00:59", "59:59", "01:00:00" (or "01:00" short).</summary>
    public static string Countdown(long timeSec, bool shortF)
    {
        var t = Math.Max(timeSec, 0);
        var d = t / 86400;
        var s = t % 86400;
        var h = s / 3600;
        var m = s % 3600 / 60;
        var c = s % 60;
        if (t >= 86400) return d.ToString(CultureInfo.InvariantCulture) + "day " + TwoDigit(h) + ":" + TwoDigit(m) + ":" + TwoDigit(c);
        if (h == 0 && m == 0) return "00:" + TwoDigit(c);
        if (h == 0) return TwoDigit(m) + ":" + TwoDigit(c);
        if (!shortF) return TwoDigit(h) + ":" + TwoDigit(m) + ":" + TwoDigit(c);
        return TwoDigit(h) + ":" + TwoDigit(m);
    }
}
