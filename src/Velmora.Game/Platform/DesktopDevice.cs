/*
 * Reads machine facts from Linux system files and the user's locale variables, falling back to a
 * usable value when a source is missing or unreadable. Nothing is cached, so each call reads its
 * source again. RegionCode and LanguageName both take the text from Locale, strip the encoding and
 * split at the underscore; the optional environment delegate replaces the process variables for
 * all three.
 */
using System.Globalization;
using Velmora.Engine.Core;
using Velmora.Game.Framework;

namespace Velmora.Game.Platform;

/// <summary>Facts about the desktop machine that a phone would report: memory, model, language, region.</summary>
public static class DesktopDevice
{
    public static int SystemMemoryMegabytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/meminfo"))
            {
                if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                // The line holds padding, a number and a unit: "MemTotal:  8388608 kB" leaves
                // "8388608", which divided by 1024 gives 8192 megabytes.
                var kb = line["MemTotal:".Length..].Trim().Split(' ')[0];
                if (long.TryParse(kb, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return (int)(v / 1024);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("device: /proc/meminfo unreadable (" + e.Message + "); using the runtime's figure");
        }
        // Reached when the file cannot be read, and also when it has no MemTotal line that parses.
        return (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }

    public static string Model()
    {
        const string path = "/sys/devices/virtual/dmi/id/product_name";
        try
        {
            if (File.Exists(path))
            {
                var name = File.ReadAllText(path).Trim();
                if (name.Length > 0) return name;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("device: model unreadable: " + e.Message);
        }
        return "Linux Desktop";
    }

    /// <summary>The locale the user runs with, e.g. "en_US.UTF-8" from LC_ALL, LC_MESSAGES or LANG.</summary>
    public static string Locale(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        // The order is the precedence: LC_ALL overrides the others and LANG is the last resort.
        // Blank variables count as unset.
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = environment(name);
            if (!string.IsNullOrWhiteSpace(v)) return v.Trim();
        }
        return "";
    }

    /// <summary>"US" from "en_US.UTF-8"; "" for C, POSIX or a locale without a region.</summary>
    public static string RegionCode(Func<string, string?>? environment = null)
    {
        var locale = StripEncoding(Locale(environment));
        var underscore = locale.IndexOf('_');
        if (underscore < 0) return "";
        var region = locale[(underscore + 1)..];
        // The lookup filters out whatever follows the underscore without being a country code, so
        // callers get an upper-case code or "".
        return CountryLookup.IsCountryCode(region) ? region.ToUpperInvariant() : "";
    }

    /// <summary>The language code ("en"), or "" when the system does not say.</summary>
    public static string LanguageName(Func<string, string?>? environment = null)
    {
        var locale = StripEncoding(Locale(environment));
        // Without this test "C.UTF-8", stripped to "C", would pass the letter check below and come
        // out as language "c".
        if (locale is "C" or "POSIX") return "";
        var underscore = locale.IndexOf('_');
        var lang = underscore < 0 ? locale : locale[..underscore];
        // "pt_BR" gives "pt". An empty locale passes the letter check too and stays "".
        return lang.All(char.IsAsciiLetter) ? lang.ToLowerInvariant() : "";
    }

    /// <summary>
    /// Cuts at whichever mark comes first, so "en_US.UTF-8" gives "en_US" and "de_DE@euro" gives
    /// "de_DE".
    /// </summary>
    private static string StripEncoding(string locale)
    {
        var cut = locale.IndexOfAny(new[] { '.', '@' });
        return cut < 0 ? locale : locale[..cut];
    }
}
