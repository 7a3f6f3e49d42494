using System.Globalization;
using System.Numerics;

namespace Velmora.WindowTests;

/// <summary>
/// Real X input into the program's default window (exactly the 9:16 game area, 540 × 960 pixels), and where canvas
/// and board points land in it. Each step sleeps a little so that the program sees press, moves and release in
/// separate frames, as it would from a hand.
/// </summary>
internal sealed class WindowInput(DesktopFixture desktop, string window)
{
    public const float WindowWidth = 540, WindowHeight = 960;
    /// <summary>Window pixels per canvas unit (720 × 1280 canvas).</summary>
    public const float CanvasScale = WindowWidth / 720f;
    /// <summary>The play camera shows 12.8 board units of height on a 9:16 screen.</summary>
    public const float PixelsPerUnit = WindowHeight / 12.8f;
    /// <summary>Pixels between the pointer positions of a drag.</summary>
    public const float DragStepPixels = 20;

    public static Vector2 BoardToWindow(Vector2 board) =>
        new(WindowWidth / 2 + board.X * PixelsPerUnit, WindowHeight / 2 - board.Y * PixelsPerUnit);

    public static Vector2 CanvasToWindow(Vector2 canvas) =>
        new(WindowWidth / 2 + canvas.X * CanvasScale, WindowHeight / 2 - canvas.Y * CanvasScale);

    public void Move(Vector2 p) => desktop.XDoTool("mousemove", "--window", window, Px(p.X), Px(p.Y));

    public void Click(Vector2 p)
    {
        Move(p);
        desktop.XDoTool("sleep", "0.1");
        desktop.XDoTool("mousedown", "1");
        desktop.XDoTool("sleep", "0.15");
        desktop.XDoTool("mouseup", "1");
        desktop.XDoTool("sleep", "0.15");
    }

    /// <summary>What the play scene logs when a press on a walker starts its line.</summary>
    public const string LineStarted = "line started: walker ";

    /// <summary>
    /// Presses on the first point and moves through the rest in small steps, as a finger would. Given the running
    /// program, the moves wait until it has seen the press start a line (a loaded machine can stall it for seconds,
    /// and moves it has not seen pressed are no drag).
    /// </summary>
    public void Drag(IReadOnlyList<Vector2> points, RunningProgram? run = null)
    {
        var started = run?.Count(LineStarted) ?? 0;
        Move(points[0]);
        desktop.XDoTool("sleep", "0.2");
        desktop.XDoTool("mousedown", "1");
        desktop.XDoTool("sleep", "0.25");
        if (run is not null)
            Assert.True(run.WaitForCount(LineStarted, started + 1, TimeSpan.FromSeconds(60)), "the program never saw the press start a line\n" + run.Log);
        for (var i = 1; i < points.Count; i++)
        {
            var steps = Math.Max(1, (int)(Vector2.Distance(points[i - 1], points[i]) / DragStepPixels));
            for (var s = 1; s <= steps; s++)
            {
                Move(Vector2.Lerp(points[i - 1], points[i], s / (float)steps));
                desktop.XDoTool("sleep", "0.04");
            }
        }
        desktop.XDoTool("sleep", "0.2");
        desktop.XDoTool("mouseup", "1");
    }

    public void Key(string key)
    {
        desktop.XDoTool("windowfocus", "--sync", window);
        desktop.XDoTool("keydown", key);
        desktop.XDoTool("sleep", "0.1");
        desktop.XDoTool("keyup", key);
    }

    private static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
}
