using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Velmora.BareBoard;

// The bare board: our yardstick for the game's speed. It opens a raylib window of the game's size and draws the
// frames the game recorded with --bench-capture, with no engine in between.
//   --capture FILE --frames N   N uncapped frames (the recording played in a loop); prints the same figures as --bench
//   --capture FILE --startup    start to the first drawn board frame, then exit (--screenshot PNG keeps that frame)
//   --minimal                   the least raylib program: the window, one cleared frame, exit; prints its start-up
//   --idle SECONDS              the window idling: a cleared frame 60 times a second, as a raylib program does
string? capture = null;
var frames = 300;
var startup = false;
string? screenshot = null;
var minimal = false;
double idle = 0;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--capture" when i + 1 < args.Length: capture = args[++i]; break;
        case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--startup": startup = true; break;
        case "--minimal": minimal = true; break;
        case "--idle" when i + 1 < args.Length: idle = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--screenshot" when i + 1 < args.Length: screenshot = Path.GetFullPath(args[++i]); break;
        default:
            Console.Error.WriteLine("usage: Velmora.BareBoard --capture FILE (--frames N | --startup)");
            return 2;
    }
}
if (minimal || idle > 0)
{
    if (!OpenWindow("Velmora bare window")) return 1;
    Raylib.SetTargetFPS(60);
    var clock = Stopwatch.StartNew();
    var drawn = 0;
    do
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.RayWhite);
        Raylib.EndDrawing();
        drawn++;
        if (minimal)
        {
            using var me = Process.GetCurrentProcess();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup to first window frame: {(DateTime.Now - me.StartTime).TotalMilliseconds:0.0} ms"));
        }
    } while (!minimal && clock.Elapsed.TotalSeconds < idle && !Raylib.WindowShouldClose());
    if (idle > 0) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"idle: {drawn} frames in {clock.Elapsed.TotalSeconds:0.00} s"));
    Raylib.CloseWindow();
    return 0;
}
if (capture is null)
{
    Console.Error.WriteLine("usage: Velmora.BareBoard --capture FILE (--frames N | --startup)");
    return 2;
}

if (!OpenWindow("Velmora bare board")) return 1;
var board = BoardFrames.Read(capture, startup ? 1 : int.MaxValue);
if (board.Frames.Count == 0)
{
    Console.Error.WriteLine(capture + ": no frames");
    return 1;
}
var painter = new BoardPainter(board);
using var self = Process.GetCurrentProcess();
if (startup)
{
    Raylib.SetTargetFPS(60);
    painter.Draw(board.Frames[0]);
    self.Refresh();
    if (screenshot is not null)
    {
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, screenshot);
        Raylib.UnloadImage(image);
    }
    var ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup to first board frame: {ms:0.0} ms, peak rss {self.PeakWorkingSet64 / 1048576.0:0.0} MB"));
    painter.Dispose();
    Raylib.CloseWindow();
    return 0;
}

Raylib.SetTargetFPS(0);
var times = new double[frames];
var cpu = TimeSpan.Zero;
for (var i = 0; i < frames; i++)
{
    var cpu0 = self.TotalProcessorTime;
    var t0 = Stopwatch.GetTimestamp();
    painter.Draw(board.Frames[i % board.Frames.Count]);
    times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    cpu += self.TotalProcessorTime - cpu0;
}
Array.Sort(times);
double P(int pct) => times[Math.Clamp((int)Math.Ceiling(times.Length * pct / 100.0) - 1, 0, times.Length - 1)];
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"bench: bare board, {board.Frames.Count} recorded frames, {frames} frames; frame ms p50 {P(50):0.000} p90 {P(90):0.000} p99 {P(99):0.000} max {times[^1]:0.000}; cpu ms/frame {cpu.TotalMilliseconds / frames:0.000}"));
painter.Dispose();
Raylib.CloseWindow();
return 0;

// The game's window: its size, resizable, 4x multisampling.
static bool OpenWindow(string title)
{
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
    Raylib.InitWindow(540, 960, title);
    if (Raylib.IsWindowReady()) return true;
    Console.Error.WriteLine("no window could be made");
    return false;
}
