using System.Numerics;
using Raylib_cs;

namespace Velmora.Desktop;

/// <summary>
/// A last screen after a crash on the main thread, while the window is still up: it says where the crash log is.
/// Drawn with raylib's built-in font, because the game's own text drawing may be what failed.
/// </summary>
public static class CrashDialog
{
    public const string Title = "Velmora stopped because of an error";

    /// <summary>Shows the message until a key, a click or the window's close; at most <paramref name="maxFrames"/> frames.</summary>
    public static void Show(string? logPath, int maxFrames)
    {
        if (!Raylib.IsWindowReady()) return;
        var lines = new List<string> { Title, "" };
        if (logPath is null) lines.Add("The crash log could not be written.");
        else
        {
            lines.Add("A crash log was written to:");
            lines.AddRange(Wrap(logPath, 44));
            lines.Add("");
            lines.Add("Please attach it when you report the problem.");
        }
        lines.Add("");
        lines.Add("Press any key or click to close.");
        try
        {
            for (var frame = 0; frame < maxFrames && !Raylib.WindowShouldClose(); frame++)
            {
                if (frame > 2 && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))) break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(244, 241, 234, 255));
                var w = Raylib.GetScreenWidth();
                var h = Raylib.GetScreenHeight();
                var panel = new Rectangle(w * 0.06f, h * 0.3f, w * 0.88f, 30 + lines.Count * 26);
                Raylib.DrawRectangleRounded(panel, 0.12f, 8, Color.White);
                Raylib.DrawRectangleRoundedLinesEx(panel, 0.12f, 8, 2, new Color(61, 43, 99, 255));
                var y = panel.Y + 18;
                foreach (var line in lines)
                {
                    Raylib.DrawTextEx(Raylib.GetFontDefault(), line, new Vector2(panel.X + 18, y), 18, 1.5f, new Color(61, 43, 99, 255));
                    y += 26;
                }
                Raylib.EndDrawing();
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The window itself may be what broke; the message is on stderr already.
            Console.Error.WriteLine("velmora: the crash dialog could not be shown: " + e.Message);
        }
    }

    private static IEnumerable<string> Wrap(string text, int width)
    {
        for (var i = 0; i < text.Length; i += width) yield return text.Substring(i, Math.Min(width, text.Length - i));
    }
}
