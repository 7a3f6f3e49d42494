using System.Numerics;

namespace Velmora.Engine.Core;

/// <summary>
/// The game area: the largest 9:16 rectangle centred in the window. Screen coordinates are game-area pixels
/// with the origin at the bottom-left, as the phone engine has them.
/// </summary>
public static class Screen
{
    public const float AspectWidth = 9f, AspectHeight = 16f;

    private sealed class State
    {
        public int WindowWidth = 720, WindowHeight = 1280, Width = 720, Height = 1280;
        public Vector2 AreaOrigin;
        public bool EmulateTablet;
    }

    private static State S => Ambient.Get<State>();

    public static int windowWidth { get => S.WindowWidth; private set => S.WindowWidth = value; }
    public static int windowHeight { get => S.WindowHeight; private set => S.WindowHeight = value; }
    /// <summary>Game-area size in pixels.</summary>
    public static int width { get => S.Width; private set => S.Width = value; }
    public static int height { get => S.Height; private set => S.Height = value; }
    /// <summary>Top-left corner of the game area inside the window, in window pixels.</summary>
    public static Vector2 areaOrigin { get => S.AreaOrigin; private set => S.AreaOrigin = value; }
    /// <summary>Set by the desktop program's --tablet option: the game area takes a 3:4 shape.</summary>
    public static bool EmulateTablet { get => S.EmulateTablet; set => S.EmulateTablet = value; }

    internal static void Update(int windowW, int windowH)
    {
        windowWidth = Math.Max(1, windowW);
        windowHeight = Math.Max(1, windowH);
        var aspect = EmulateTablet ? 3f / 4f : AspectWidth / AspectHeight;
        float w = windowWidth, h = windowWidth / aspect;
        if (h > windowHeight) { h = windowHeight; w = h * aspect; }
        width = Math.Max(1, (int)MathF.Round(w));
        height = Math.Max(1, (int)MathF.Round(h));
        areaOrigin = new Vector2(MathF.Floor((windowWidth - width) / 2f), MathF.Floor((windowHeight - height) / 2f));
    }

    /// <summary>Window pixels (top-left origin) to screen coordinates (game area, bottom-left origin).</summary>
    public static Vector2 WindowToScreen(Vector2 window) => new(window.X - areaOrigin.X, height - (window.Y - areaOrigin.Y));

    /// <summary>Screen coordinates back to window pixels.</summary>
    public static Vector2 ScreenToWindow(Vector2 screen) => new(screen.X + areaOrigin.X, areaOrigin.Y + height - screen.Y);

    public static bool ContainsWindowPoint(Vector2 window) =>
        window.X >= areaOrigin.X && window.Y >= areaOrigin.Y && window.X < areaOrigin.X + width && window.Y < areaOrigin.Y + height;
}
