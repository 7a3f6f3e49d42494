/*
 * Resolves the bold face by asking the fc-match program for a font file and loading that. Match
 * returns null when the program can't be started or names no existing file, and Bold then warns
 * and returns Skia's default, so callers always get a face.
 */
using System.Diagnostics;
using SkiaSharp;

namespace Velmora.Tools.Assets;

/// <summary>The game's font (DejaVu Sans) found through fontconfig, like the game does.</summary>
public static class Fonts
{
    public static SKTypeface Bold()
    {
        var path = Match("DejaVu Sans:bold");
        var face = path is not null ? SKTypeface.FromFile(path) : null;
        if (face is null) Console.Error.WriteLine("DejaVu Sans Bold not found; the logo uses the default face");
        return face ?? SKTypeface.Default;
    }

    private static string? Match(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            // Output is read to its end before waiting; the other way round, a full pipe could
            // block both processes.
            var file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit();
            return File.Exists(file) ? file : null;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Console.Error.WriteLine("fc-match unavailable: " + e.Message);
            return null;
        }
    }
}
