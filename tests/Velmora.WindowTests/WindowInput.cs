using System.Globalization;
using System.Numerics;

namespace Velmora.WindowTests;

/// <summary>
/// Real X input into the program's default window (exactly the 9:16 game area, 540 × 960 pixels), and where canvas
/// and board points land in it. Every input that needs the program in some state is sent once its log says so,
/// and a click waits until the program has acted on it, so inputs never run ahead of the program.
/// </summary>
internal sealed class WindowInput(DesktopFixture desktop, string window, RunningProgram run)
{
    public const float WindowWidth = 540, WindowHeight = 960;
    /// <summary>Window pixels per canvas unit (720 × 1280 canvas).</summary>
    public const float CanvasScale = WindowWidth / 720f;
    /// <summary>The play camera shows 12.8 board units of height on a 9:16 screen.</summary>
    public const float PixelsPerUnit = WindowHeight / 12.8f;
    /// <summary>Pixels between the pointer positions of a drag.</summary>
    public const float DragStepPixels = 20;
    /// <summary>
    /// The pace of a hand between the pointer positions of a drag. It is no wait for the program: a drag has no
    /// answer per move, and the press it starts with is waited for.
    /// </summary>
    public const string HandPace = "0.04";

    /// <summary>What a button logs when a click reaches it.</summary>
    public const string ButtonClicked = "button clicked: ";
    /// <summary>What the play scene logs when a press on a walker starts its line.</summary>
    public const string LineStarted = "line started: walker ";
    /// <summary>What the toast after F9 logs once the picture is on disk.</summary>
    public const string ShotSaved = "toast: Screenshot saved";

    public string Window => window;

    /// <summary>
    /// The program once <paramref name="scene"/> is on screen and its window has the focus; a no-network notice the
    /// home screen opens on a machine without a network is closed first (it would take the first click).
    /// </summary>
    public static WindowInput Attach(DesktopFixture desktop, RunningProgram run, string scene)
    {
        run.WaitFor("scene shown: " + scene);
        var input = new WindowInput(desktop, desktop.FindWindow(run), run);
        if (run.Log.Contains("dialog popped: NetworkView", StringComparison.Ordinal) && !run.Log.Contains("dialog closed: NetworkView", StringComparison.Ordinal))
        {
            input.Key("Escape");
            run.WaitFor("dialog closed: NetworkView");
        }
        return input;
    }

    public static Vector2 BoardToWindow(Vector2 board) =>
        new(WindowWidth / 2 + board.X * PixelsPerUnit, WindowHeight / 2 - board.Y * PixelsPerUnit);

    public static Vector2 CanvasToWindow(Vector2 canvas) =>
        new(WindowWidth / 2 + canvas.X * CanvasScale, WindowHeight / 2 - canvas.Y * CanvasScale);

    public void Move(Vector2 p) => desktop.XDoTool("mousemove", "--window", window, Px(p.X), Px(p.Y));

    /// <summary>
    /// Clicks a canvas point and waits until the program logs <paramref name="reaction"/> once more (by default:
    /// that a button took the click). A press and its release may land in one frame: the program counts them.
    /// </summary>
    public void Click(Vector2 canvas, string reaction = ButtonClicked)
    {
        var before = run.Count(reaction);
        var p = CanvasToWindow(canvas);
        desktop.XDoTool("mousemove", "--window", window, Px(p.X), Px(p.Y), "mousedown", "1", "mouseup", "1");
        run.WaitFor(reaction, before + 1);
    }

    /// <summary>What the play scene logs when a line being drawn reaches its walker's house (and ends there).</summary>
    public const string LineReachedHouse = "line reached its house: walker ";

    /// <summary>
    /// Presses on the first window point and moves through the rest in small steps, as a finger would; the moves
    /// wait until the program logs <paramref name="started"/> for the press (a loaded machine can stall it for
    /// seconds, and moves it has not seen pressed are no drag), and the release waits for <paramref name="ended"/>
    /// when given (a release in the frame of the last moves would cut the line short of them).
    /// </summary>
    public void Drag(IReadOnlyList<Vector2> points, string started = LineStarted, string? ended = LineReachedHouse)
    {
        var before = run.Count(started);
        var endedBefore = ended is null ? 0 : run.Count(ended);
        desktop.XDoTool("mousemove", "--window", window, Px(points[0].X), Px(points[0].Y), "mousedown", "1");
        run.WaitFor(started, before + 1);
        var moves = new List<string>();
        for (var i = 1; i < points.Count; i++)
        {
            var steps = Math.Max(1, (int)(Vector2.Distance(points[i - 1], points[i]) / DragStepPixels));
            for (var s = 1; s <= steps; s++)
            {
                var p = Vector2.Lerp(points[i - 1], points[i], s / (float)steps);
                moves.AddRange(["mousemove", "--window", window, Px(p.X), Px(p.Y), "sleep", HandPace]);
            }
        }
        desktop.XDoTool(moves.ToArray());
        if (ended is not null) run.WaitFor(ended, endedBefore + 1);
        desktop.XDoTool("mouseup", "1");
    }

    /// <summary>
    /// Presses on the first window point and moves to each next one only when the program has logged what the
    /// point before it caused: for a drag whose every point must be seen (a frame that comes late would merge two).
    /// </summary>
    public void DragSeen(IReadOnlyList<(Vector2 Point, string Reaction)> steps)
    {
        for (var i = 0; i < steps.Count; i++)
        {
            var (p, reaction) = steps[i];
            var before = run.Count(reaction);
            if (i == 0) desktop.XDoTool("mousemove", "--window", window, Px(p.X), Px(p.Y), "mousedown", "1");
            else desktop.XDoTool("mousemove", "--window", window, Px(p.X), Px(p.Y));
            run.WaitFor(reaction, before + 1);
        }
        desktop.XDoTool("mouseup", "1");
    }

    /// <summary>Presses and releases a key in the focused window; the program keeps a press released within one frame.</summary>
    public void Key(string key)
    {
        desktop.XDoTool("windowfocus", "--sync", window);
        desktop.XDoTool("key", key);
    }

    /// <summary>F9, then the wait for the toast that says the picture is on disk; the picture's path.</summary>
    public string Shot()
    {
        var n = run.Count("toast: Screenshot ") + 1;
        Key("F9");
        run.WaitFor("toast: Screenshot ", n);
        Assert.True(run.Count(ShotSaved) == n, "screenshot " + n + " was not saved\n" + run.Log);
        var path = Path.Combine(run.DataDir, "screenshot-" + n.ToString(CultureInfo.InvariantCulture) + ".png");
        Assert.True(File.Exists(path), "no " + path + "\n" + run.Log);
        return path;
    }

    private static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
}
