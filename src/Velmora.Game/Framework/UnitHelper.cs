using System.Globalization;
using System.Numerics;
using System.Text;

namespace Velmora.Game.Framework;

/// <summary>Abbreviated big numbers: 12.34K, 1.23M, then letter units AA, AB, … after T.</summary>
public sealed class UnitHelper : PersistentSingleton<UnitHelper>
{
    public static readonly string[] UNIT_NAME = { "", "K", "M", "B", "T" };

    /// <summary>
    /// The leading digits are cut before rounding (1 234 567 short gives 1.23M). Short form keeps five digits,
    /// long form four and counts in thousands with grouped digits (1,234K).
    /// </summary>
    public static string GetExponentialNum(BigInteger num, bool shortStr)
    {
        var sign = num.Sign < 0 ? "-" : "";
        var s = BigInteger.Abs(num).ToString(CultureInfo.InvariantCulture);
        var length = s.Length;
        var take = Math.Min(shortStr ? 5 : 4, s.Length);
        var lead = take > 1 ? s[0] + "." + s.Substring(1, take - 1) : s[..1];
        var v = double.Parse(lead, CultureInfo.InvariantCulture);
        if (shortStr)
        {
            length -= 1;
        }
        else
        {
            v *= 1000;
            length -= 4;
        }
        var exponent = length < 0 ? 0 : length;
        v *= Math.Pow(10, exponent % 3);
        v = Math.Round(v * 100, MidpointRounding.ToEven) / 100;
        var text = v.ToString(CultureInfo.InvariantCulture);
        if (!shortStr) text = GroupIntegerDigits(text);
        return sign + text + GetUnitName(exponent / 3);
    }

    public static string GetUnitName(int unitIndex)
    {
        if (unitIndex < 0) return "";
        return unitIndex < UNIT_NAME.Length ? UNIT_NAME[unitIndex] : GetABC(unitIndex - 4);
    }

    /// <summary>n + 26 in bijective base 26 over A..Z: 1 → AA, 26 → AZ, 27 → BA.</summary>
    public static string GetABC(int n)
    {
        var sb = new StringBuilder();
        long a = (long)n + 26;
        while (a > 0)
        {
            var r = a % 26;
            if (r == 0)
            {
                r = 26;
                a -= 1;
            }
            sb.Insert(0, (char)(64 + r));
            a /= 26;
        }
        return sb.ToString();
    }

    /// <summary>Puts "," between every three digits of the integer part (the fraction stays as it is).</summary>
    public static string GroupIntegerDigits(string number)
    {
        var start = number.StartsWith('-') ? 1 : 0;
        var end = number.IndexOf('.');
        if (end < 0) end = number.Length;
        var digits = end - start;
        if (digits <= 3) return number;
        var sb = new StringBuilder(number.Length + digits / 3);
        sb.Append(number, 0, start);
        for (var i = start; i < end; i++)
        {
            if (i > start && (end - i) % 3 == 0) sb.Append(',');
            sb.Append(number[i]);
        }
        sb.Append(number, end, number.Length - end);
        return sb.ToString();
    }
}
