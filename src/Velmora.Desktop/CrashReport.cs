using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Velmora.Engine.Core;

namespace Velmora.Desktop;

/// <summary>
/// What a player can send us after a crash: one file in the data directory with the version, the system, the
/// exception and the last log lines. Known secret values are masked wherever they appear, so the file is safe
/// to attach to a mail.
/// </summary>
public static class CrashReport
{
    /// <summary>How many of the most recent log lines go into the file.</summary>
    public const int LogLines = 300;

    /// <summary>Writes crash-&lt;time&gt;.log into <paramref name="dataDir"/> (or the temp folder when that fails); null only when neither is writable.</summary>
    public static string? Write(string? dataDir, Exception error, string thread, IEnumerable<string> secrets, DateTime? now = null)
    {
        var at = now ?? DateTime.Now;
        var text = Compose(error, thread, at, secrets);
        var name = "crash-" + at.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".log";
        foreach (var dir in new[] { dataDir, Path.GetTempPath() })
        {
            if (string.IsNullOrEmpty(dir)) continue;
            try
            {
                Directory.CreateDirectory(dir);
                var path = Path.Combine(dir, name);
                File.WriteAllText(path, text, new UTF8Encoding(false));
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("velmora: could not write the crash log into " + dir + ": " + e.Message);
            }
        }
        return null;
    }

    public static string Compose(Exception error, string thread, DateTime at, IEnumerable<string> secrets)
    {
        var b = new StringBuilder();
        b.AppendLine("Velmora " + ProgramVersion.Text + " crashed");
        b.AppendLine("time: " + at.ToString("yyyy-MM-dd HH:mm:ss.fff zzz", CultureInfo.InvariantCulture));
        b.AppendLine("system: " + RuntimeInformation.OSDescription + " (" + RuntimeInformation.OSArchitecture + ")");
        b.AppendLine("runtime: " + RuntimeInformation.FrameworkDescription);
        b.AppendLine("thread: " + thread);
        b.AppendLine();
        b.AppendLine(error.ToString());
        b.AppendLine();
        var entries = Debug.Entries;
        var from = Math.Max(0, entries.Count - LogLines);
        b.AppendLine("last " + (entries.Count - from).ToString(CultureInfo.InvariantCulture) + " log lines:");
        for (var i = from; i < entries.Count; i++)
        {
            var e = entries[i];
            b.Append(e.Time.ToString("0.000", CultureInfo.InvariantCulture)).Append(" [").Append(e.Level).Append("] ").AppendLine(e.Message);
        }
        return Mask(b.ToString(), secrets);
    }

    /// <summary>The text with every non-empty secret value replaced by "***".</summary>
    public static string Mask(string text, IEnumerable<string> secrets)
    {
        // Longest first, so a secret that contains a shorter one is masked whole.
        foreach (var s in secrets.Where(s => !string.IsNullOrEmpty(s)).OrderByDescending(s => s.Length))
            text = text.Replace(s, "***", StringComparison.Ordinal);
        return text;
    }
}
