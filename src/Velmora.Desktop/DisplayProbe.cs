using System.Runtime.InteropServices;

namespace Velmora.Desktop;

/// <summary>
/// Checks that a display can really be opened before the window library tries: given a display it cannot
/// reach, that library crashes the process instead of reporting it.
/// </summary>
public static class DisplayProbe
{
    public const string NoDisplay = "no display available";

    // Kept open for the life of the process: closing it just before the window library opens its own
    // connection made that one fail now and then (a few launches in a hundred, then a crash).
    private static IntPtr _probe;

    /// <summary>Null when a display answers; otherwise why not, for the message.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (!string.IsNullOrEmpty(x11)) return CanOpenX11() ? null : $"the X display \"{x11}\" could not be opened";
        if (!string.IsNullOrEmpty(wayland)) return WaylandSocketExists(wayland) ? null : $"the Wayland display \"{wayland}\" has no socket";
        return "neither DISPLAY nor WAYLAND_DISPLAY is set";
    }

    private static bool CanOpenX11()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            _probe = display;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library the window cannot open either.
            return false;
        }
    }

    private static bool WaylandSocketExists(string name)
    {
        var path = Path.IsPathRooted(name)
            ? name
            : Path.Combine(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "", name);
        return Path.IsPathRooted(path) && File.Exists(path);
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

}
