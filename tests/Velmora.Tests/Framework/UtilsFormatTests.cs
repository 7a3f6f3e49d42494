/*
 * Tables of inputs and expected results for the text and time helpers in Utils and UnitHelper:
 * durations, shortened numbers, unit letters, day numbers, hashes and random codes. The tests call
 * the static helpers directly, with no game host. Only the clock test changes shared state, and it
 * puts the clock back in a finally block.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Game.Framework;

namespace Velmora.Tests.Framework;

public class UtilsFormatTests
{
    /// <summary>
    /// The short form drops the seconds once there are hours: 3661 gives 01:01, hours and minutes,
    /// while 60 in the long form gives 01:00, minutes and seconds. At 86400 the flag changes
    /// nothing, and 90061 = 86400 + 3661 reads 1day 01:01:01. Negative input counts as zero.
    /// </summary>
    [Theory]
    [InlineData(59, false, "00:59")]
    [InlineData(0, false, "00:00")]
    [InlineData(-5, false, "00:00")]
    [InlineData(60, false, "01:00")]
    [InlineData(3599, false, "59:59")]
    [InlineData(3600, false, "01:00:00")]
    [InlineData(3600, true, "01:00")]
    [InlineData(3661, true, "01:01")]
    [InlineData(86399, false, "23:59:59")]
    [InlineData(86400, false, "1day 00:00:00")]
    [InlineData(86400, true, "1day 00:00:00")]
    [InlineData(90061, false, "1day 01:01:01")]
    [InlineData(18000 + 86400 * 12, false, "12day 05:00:00")]
    public void GetFormatTime(long seconds, bool shortF, string expected) =>
        Assert.Equal(expected, Utils.GetFormatTime(seconds, shortF));

    [Theory]
    [InlineData(7, "07")]
    [InlineData(0, "00")]
    [InlineData(10, "10")]
    [InlineData(-3, "-3")]
    [InlineData(123, "123")]
    public void GetTwoDigit(long n, string expected) => Assert.Equal(expected, Utils.GetTwoDigit(n));

    /// <summary>
    /// The short form uses units from 10000 up, the long form from 1000000. Digits can be cut
    /// without rounding, as 123456789 gives 123.45M, yet 99999 gives 100K. The long form of
    /// 123456789 is 123,400K: four digits are kept and the rest become zeros.
    /// </summary>
    [Theory]
    [InlineData("0", false, "0")]
    [InlineData("999", true, "999")]
    [InlineData("1000", true, "1,000")]
    [InlineData("9999", true, "9,999")]
    [InlineData("10000", true, "10K")]
    [InlineData("12345", true, "12.34K")]
    [InlineData("99999", true, "100K")]
    [InlineData("1234567", true, "1.23M")]
    [InlineData("123456789", true, "123.45M")]
    [InlineData("999999", false, "999,999")]
    [InlineData("1000000", false, "1,000K")]
    [InlineData("1234567", false, "1,234K")]
    [InlineData("123456789", false, "123,400K")]
    [InlineData("1000000000000000", true, "1AA")]
    [InlineData("-1234", false, "-1,234")]
    public void GetCommaNum(string num, bool shortStr, string expected) =>
        Assert.Equal(expected, Utils.GetCommaNum(BigInteger.Parse(num), shortStr));

    /// <summary>
    /// 12345678901234567890 has six groups of three digits after the leading 12, and unit 6 is AB.
    /// </summary>
    [Theory]
    [InlineData("12345", true, "12.34K")]
    [InlineData("1234567", false, "1,234K")]
    [InlineData("12345678901234567890", true, "12.34AB")]
    [InlineData("1000000000000", true, "1T")]
    public void GetExponentialNum(string num, bool shortStr, string expected) =>
        Assert.Equal(expected, UnitHelper.GetExponentialNum(BigInteger.Parse(num), shortStr));

    /// <summary>
    /// The index counts powers of a thousand. Two-letter names fill 5 to 680, which is 26 * 26 of
    /// them, and 681 starts the three-letter ones.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "K")]
    [InlineData(4, "T")]
    [InlineData(5, "AA")]
    [InlineData(30, "AZ")]
    [InlineData(31, "BA")]
    [InlineData(4 + 26 * 26, "ZZ")]
    [InlineData(5 + 26 * 26, "AAA")]
    public void GetUnitName(int index, string expected) => Assert.Equal(expected, UnitHelper.GetUnitName(index));

    /// <summary>
    /// Counts from 1, so these rows match GetUnitName(n + 4): 27 here and 31 there both give BA.
    /// </summary>
    [Theory]
    [InlineData(1, "AA")]
    [InlineData(2, "AB")]
    [InlineData(26, "AZ")]
    [InlineData(27, "BA")]
    public void GetABC(int n, string expected) => Assert.Equal(expected, UnitHelper.GetABC(n));

    [Fact]
    public void Game_clock_is_local_wall_clock_milliseconds_and_follows_the_settable_clock()
    {
        var before = Clock.Current;
        try
        {
            var clock = new ManualClock(new DateTime(1970, 1, 2, 0, 0, 1, 500));
            Clock.Current = clock;
            // One day is 86,400,000 ms, and the 1.5 s after midnight add 1,500.
            Assert.Equal(86_401_500L, Utils.GetCurrentTime());
            clock.Advance(TimeSpan.FromHours(1));
            Assert.Equal(86_401_500L + 3_600_000L, Utils.GetCurrentTime());
            // Local and UTC date-times with the same reading give the same value: no zone conversion.
            Assert.Equal(Utils.GetTotalMillionSeconds(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)),
                Utils.GetTotalMillionSeconds(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Local)));
        }
        finally { Clock.Current = before; }
    }

    /// <summary>
    /// Near 20454 single-precision values lie 1/512 of a day apart, about 169 s. A time 60 s before
    /// midnight is therefore rounded up to 20454, while one 200 s before stays below it and gives
    /// 20453.
    /// </summary>
    [Theory]
    [InlineData(0L, 0)]
    [InlineData(86_399_999L, 1)] // single precision rounds this up to the next day
    [InlineData(86_400_000L, 1)]
    [InlineData(1_767_225_540_000L, 20454)] // a minute before midnight already counts as the new day
    [InlineData(1_767_225_400_000L, 20453)]
    public void GetDayByTs_works_in_single_precision(long ts, int day) => Assert.Equal(day, Utils.GetDayByTs(ts));

    /// <summary>
    /// The last row has characters outside ASCII, so it fails if the text is hashed in an encoding
    /// other than UTF-8.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e", "da65b2d789c8e4755ffccaefdd482ef14ac16e40")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72", "a9d6c8324dd7c13bf798e82164c14c0bfe27f39f")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9e107d9d372bb6826bd81d3542a419d6", "2fe0e59d3fb6b822ecb98c2c4072f0e857b18f82")]
    [InlineData("Velmora ü 星", "7fc3106b86c4557aeaf1fb2dd7b333b1", "b32b140346b6fbfe7f4aaf428df96b61dcef9cd8")]
    public void Hashes_match_the_published_digests_of_utf8_bytes(string input, string md5, string sha1)
    {
        Assert.Equal(md5, Utils.MD5Hash(input));
        Assert.Equal(sha1, Utils.GetSha1Signature(input));
    }

    [Fact]
    public void Random_codes_are_thirty_characters_of_the_alphabet_and_differ()
    {
        var a = Utils.CreateRandomCode();
        var b = Utils.CreateRandomCode();
        Assert.Equal(30, a.Length);
        Assert.All(a + b, c => Assert.Contains(c, Utils.str));
        Assert.NotEqual(a, b);
    }
}
