using System.Diagnostics;
using Velmora.Engine.Core;
using Debug = Velmora.Engine.Core.Debug;

namespace Velmora.Engine.Rendering.Text;

/// <summary>
/// The game's three faces found through fontconfig: DejaVu Sans, its bold, and a CJK face for characters the
/// Latin faces lack. Collections (.ttc) are skipped because the window backend cannot read them.
/// </summary>
public static class FontLibrary
{
    public const string RegularPattern = "DejaVu Sans";
    public const string BoldPattern = "DejaVu Sans:bold";
    public const string CjkPattern = "Droid Sans Fallback";

    private static readonly object Gate = new();
    private static FontFace? _regular, _bold, _cjk;
    private static bool _cjkResolved;

    public static FontFace Regular => Resolve(ref _regular, RegularPattern, null);
    public static FontFace Bold => Resolve(ref _bold, BoldPattern, Regular);

    /// <summary>Null when no CJK face is installed.</summary>
    public static FontFace? Cjk
    {
        get
        {
            lock (Gate)
            {
                if (_cjkResolved) return _cjk;
                _cjkResolved = true;
                _cjk = LoadPattern(CjkPattern);
                return _cjk;
            }
        }
    }

    public static FontFace Get(bool bold) => bold ? Bold : Regular;

    /// <summary>
    /// Looks the two Latin faces up on a worker thread (each is an fc-match process and a font file read), so the
    /// first frames with text find them ready; whoever asks earlier waits for that lookup.
    /// </summary>
    public static void Prefetch() => Task.Run(() =>
    {
        _ = Regular;
        _ = Bold;
    });

    /// <summary>The face that draws <paramref name="codepoint"/>: the primary one, else the CJK face, else the primary's box.</summary>
    public static FontFace FaceFor(FontFace primary, int codepoint)
    {
        if (codepoint < 0x2E80 || primary.HasGlyph(codepoint)) return primary;
        var cjk = Cjk;
        return cjk is not null && cjk.HasGlyph(codepoint) ? cjk : primary;
    }

    private static FontFace Resolve(ref FontFace? slot, string pattern, FontFace? fallback)
    {
        lock (Gate)
        {
            if (slot is not null) return slot;
            slot = LoadPattern(pattern) ?? fallback ?? FontFace.BuiltIn;
            if (slot.IsBuiltIn) Debug.LogWarning($"font '{pattern}' not found; using the built-in font");
            return slot;
        }
    }

    private static FontFace? LoadPattern(string pattern)
    {
        var path = Match(pattern);
        if (path is null) return null;
        try { return new FontFace(pattern, TrueTypeFont.Load(path)); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"font file for '{pattern}' unusable ({e.Message})");
            return null;
        }
    }

    /// <summary>fontconfig's file for a pattern, or null when it offers nothing usable.</summary>
    public static string? Match(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(5000)) { p.Kill(); return null; }
            if (p.ExitCode != 0 || output.Length == 0 || !File.Exists(output)) return null;
            if (!output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && !output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) return null;
            // fc-match always answers something; a Latin face answered for the CJK pattern is no CJK face.
            if (pattern == CjkPattern && !Path.GetFileName(output).Contains("Droid", StringComparison.OrdinalIgnoreCase)
                                      && !Path.GetFileName(output).Contains("CJK", StringComparison.OrdinalIgnoreCase)) return null;
            return output;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Debug.LogWarning("fontconfig unavailable: " + e.Message);
            return null;
        }
    }
}
