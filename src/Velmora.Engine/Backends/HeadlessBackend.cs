using System.Numerics;
using Velmora.Engine.Audio;

namespace Velmora.Engine.Backends;

/// <summary>No window, no sound: a fixed-size screen, a pointer tests can drive, and a fixed frame time.</summary>
public partial class HeadlessBackend : IBackend
{
    /// <summary>Presses in order, a key pressed twice twice.</summary>
    private readonly List<string> _keys = new();
    private readonly HashSet<string> _released = new();
    private string _typed = "";

    public HeadlessBackend(int width = 720, int height = 1280, float frameTime = 1f / 60f)
    {
        WindowWidth = width;
        WindowHeight = height;
        FrameTime = frameTime;
    }

    public bool IsHeadless => true;
    public IAudioBackend Audio { get; set; } = new SilentAudioBackend();
    public int WindowWidth { get; set; }
    public int WindowHeight { get; set; }
    public bool ShouldClose { get; set; }
    public bool IsMinimized { get; set; }
    public bool IsFocused { get; set; } = true;
    public float FrameTime { get; set; }

    /// <summary>Pointer position in window pixels (origin top-left) and button state, set by tests.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Button state; every change between two frames counts as a press or a release, as a real window reports them.</summary>
    public bool MouseDown
    {
        get => _mouseDown;
        set
        {
            if (value == _mouseDown) return;
            _mouseDown = value;
            if (value) _presses++;
            else _releases++;
        }
    }

    private bool _mouseDown;
    private int _presses;
    private int _releases;

    /// <summary>Press and release before the next frame: a quick click or a touchpad tap.</summary>
    public void Click(Vector2 windowPosition)
    {
        MousePosition = windowPosition;
        MouseDown = true;
        MouseDown = false;
    }

    public MouseState ReadMouse()
    {
        var state = new MouseState(MousePosition, MouseDown, IsFocused, _presses, _releases, RightMouseDown, Wheel);
        _presses = 0;
        _releases = 0;
        Wheel = 0;
        return state;
    }

    public bool RightMouseDown { get; set; }
    /// <summary>Wheel notches reported by the next read, then cleared.</summary>
    public float Wheel { get; set; }

    public void PressKey(string key) => _keys.Add(key);
    public void ReleaseKey(string key) => _released.Add(key);

    public IReadOnlyCollection<string> KeysReleased()
    {
        var keys = _released.ToArray();
        _released.Clear();
        return keys;
    }
    public void Type(string text) => _typed += text;

    public IReadOnlyCollection<string> KeysPressed()
    {
        var keys = _keys.ToArray();
        _keys.Clear();
        return keys;
    }

    public string TypedText()
    {
        var t = _typed;
        _typed = "";
        return t;
    }

    public void ToggleFullscreen() { }

    public virtual void Dispose() { GC.SuppressFinalize(this); }
}
