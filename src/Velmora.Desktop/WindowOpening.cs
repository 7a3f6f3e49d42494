using System.Runtime.InteropServices;
using Raylib_cs;
using Debug = Velmora.Engine.Core.Debug;

namespace Velmora.Desktop;

/// <summary>
/// Opens the window on a thread of its own. Creating a GL window keeps the caller in the X server and the driver for
/// about as long as a small program's whole start, so on X11 the game goes on loading meanwhile and takes the GL
/// context over once it needs to draw (<see cref="Finish"/>). Elsewhere, or when the context cannot be handed over,
/// the window opens on the main thread as usual.
/// </summary>
public sealed class WindowOpening
{
    private readonly int _width, _height;
    private readonly string _title;
    private readonly string? _iconPath;
    private readonly Thread? _thread;
    private IntPtr _display, _drawable, _context;
    private bool _handOver;
    private bool _finished;
    private string? _error;
    /// <summary>Why the hand-over did not happen, logged on the main thread.</summary>
    private string? _why;

    private WindowOpening(int width, int height, string title, string? iconPath, bool background)
    {
        _width = width;
        _height = height;
        _title = title;
        _iconPath = iconPath;
        if (!background) return;
        _thread = new Thread(OpenInBackground) { IsBackground = true, Name = "window" };
        _opening = _thread;
        _thread.Start();
    }

    /// <summary>Starts opening; on X11 in the background, otherwise when <see cref="Finish"/> is called.</summary>
    public static WindowOpening Begin(int width, int height, string title, string? iconPath)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        var background = OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && Environment.GetEnvironmentVariable(ForegroundVariable) != "1";
        return new WindowOpening(width, height, title, iconPath, background);
    }

    /// <summary>Set to 1 to open the window on the main thread, as a fallback when a driver dislikes the hand-over.</summary>
    public const string ForegroundVariable = "VELMORA_WINDOW_FOREGROUND";

    /// <summary>
    /// For tests: milliseconds the background opening waits before it starts, so the game is ready before its window
    /// as on a machine whose display is slow to open.
    /// </summary>
    public const string DelayVariable = "VELMORA_WINDOW_DELAY_MS";

    /// <summary>True once <see cref="Finish"/> would not wait.</summary>
    public bool IsCompleted => _finished || _thread is null || !_thread.IsAlive;

    /// <summary>
    /// Waits for the window and makes its GL context current on the calling thread, which from then on is the only
    /// one to draw. Null when the window is up; otherwise why not. Later calls return the first answer.
    /// </summary>
    public string? Finish()
    {
        if (_finished) return _error;
        _finished = true;
        _thread?.Join();
        if (_thread is not null && _error is null && !_handOver)
        {
            // The context could not be released there (not GLX): that window is closed, this thread opens its own.
            Debug.Log("window: the GL context could not be handed between threads (" + (_why ?? "not a GLX context") + "); opening it again on the main thread");
        }
        if (_thread is null || (_error is null && !_handOver)) Open();
        else if (_error is null && !GlX.MakeCurrent(_display, _drawable, _context))
            _error = "the window's GL context could not be taken over by the main thread";
        return _error;
    }

    /// <summary>The window thread still at work, if any.</summary>
    private static volatile Thread? _opening;

    /// <summary>
    /// Waits a while for a window still opening in the background: a process that exits meanwhile (a crash on
    /// another thread) tears the display library down under that thread's feet and dies of a fault instead.
    /// </summary>
    public static void WaitForOpening(TimeSpan timeout) => _opening?.Join(timeout);

    private void OpenAndRelease()
    {
        try
        {
            if (!Open()) return;
            _display = GlX.glXGetCurrentDisplay();
            _drawable = GlX.glXGetCurrentDrawable();
            _context = GlX.glXGetCurrentContext();
            if (_display != IntPtr.Zero && _context != IntPtr.Zero && GlX.MakeCurrent(_display, IntPtr.Zero, IntPtr.Zero))
            {
                _handOver = true;
                return;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _why = "no GLX (" + e.Message + ")";
        }
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }

    private void OpenInBackground()
    {
        if (int.TryParse(Environment.GetEnvironmentVariable(DelayVariable), out var delay) && delay > 0) Thread.Sleep(delay);
        try { OpenAndRelease(); }
        finally { _opening = null; }
    }

    /// <summary>Opens the window on this thread; false (with <see cref="_error"/>) when it could not be made.</summary>
    private bool Open()
    {
        Raylib.InitWindow(_width, _height, _title);
        if (!Raylib.IsWindowReady())
        {
            _error = "the window could not be created (is a display available?)";
            return false;
        }
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null);
        // The backend paces frames itself, drawn or rested alike.
        Raylib.SetTargetFPS(0);
        if (_iconPath is not null) SetIcon(_iconPath);
        return true;
    }

    /// <summary>The window's icon in the task bar and the title bar; a missing file only logs.</summary>
    private static void SetIcon(string pngPath)
    {
        if (!File.Exists(pngPath))
        {
            Debug.LogWarning("window icon missing: " + pngPath);
            return;
        }
        var image = Raylib.LoadImage(pngPath);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    private static class GlX
    {
        private const string Lib = "libGL.so.1";

        [DllImport(Lib)] public static extern IntPtr glXGetCurrentDisplay();
        [DllImport(Lib)] public static extern IntPtr glXGetCurrentDrawable();
        [DllImport(Lib)] public static extern IntPtr glXGetCurrentContext();
        [DllImport(Lib)] private static extern int glXMakeCurrent(IntPtr display, IntPtr drawable, IntPtr context);

        public static bool MakeCurrent(IntPtr display, IntPtr drawable, IntPtr context) => glXMakeCurrent(display, drawable, context) != 0;
    }
}
