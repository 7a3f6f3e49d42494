using System.Globalization;
using Velmora.Engine.Core;

namespace Velmora.Engine.Storage;

/// <summary>
/// Unreadable stored data kept as files beside the preference file, named "&lt;name&gt;.damaged-&lt;time&gt;".
/// Only the newest few of each name are kept, so a file that stays unreadable cannot fill the disk.
/// </summary>
public static class DamagedCopies
{
    public const int MaxCopiesPerName = 3;

    public static string Prefix(string name) => name + ".damaged-";

    /// <summary>Moves <paramref name="file"/> aside; returns the new path, or null (logged) when it could not be moved.</summary>
    public static string? MoveAside(string file, string name)
    {
        var dir = Path.GetDirectoryName(file)!;
        var target = NewPath(dir, name);
        try
        {
            File.Move(file, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("could not keep the damaged " + file + " aside as " + target + ": " + e.Message);
            return null;
        }
        Prune(dir, name);
        return target;
    }

    /// <summary>Writes <paramref name="text"/> to a new copy; returns its path, or null (logged) when it could not be written.</summary>
    public static string? Keep(string dir, string name, string text)
    {
        var target = NewPath(dir, name);
        try
        {
            Directory.CreateDirectory(dir);
            AtomicFile.WriteAllText(target, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("could not keep a damaged copy of " + name + " as " + target + ": " + e.Message);
            return null;
        }
        Prune(dir, name);
        return target;
    }

    /// <summary>The kept copies of <paramref name="name"/>, oldest first.</summary>
    public static IReadOnlyList<string> List(string dir, string name)
    {
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.GetFiles(dir, Prefix(name) + "*")
            .Where(f => !f.EndsWith(AtomicFile.TempSuffix, StringComparison.Ordinal))
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToList();
    }

    private static void Prune(string dir, string name)
    {
        var copies = List(dir, name);
        for (var i = 0; i < copies.Count - MaxCopiesPerName; i++)
        {
            try
            {
                File.Delete(copies[i]);
                Debug.Log("removed the old damaged copy " + copies[i] + " (only the newest " + MaxCopiesPerName + " are kept)");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning("could not remove the old damaged copy " + copies[i] + ": " + e.Message);
            }
        }
    }

    // The time stamp sorts in time order; a counter after it keeps copies made within one millisecond in order too.
    private static string NewPath(string dir, string name)
    {
        var stamp = Prefix(name) + Clock.Current.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + "-";
        var next = 0;
        if (Directory.Exists(dir))
            foreach (var f in Directory.GetFiles(dir, stamp + "*"))
                if (int.TryParse(Path.GetFileName(f).AsSpan(stamp.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                    next = Math.Max(next, n + 1);
        return Path.Combine(dir, stamp + next.ToString("D3", CultureInfo.InvariantCulture));
    }
}
