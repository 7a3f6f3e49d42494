using System.Numerics;
using Velmora.Engine.Audio;

namespace Velmora.Engine.Backends;

/// <summary>No window, no sound: a fixed-size screen, a pointer tests can drive, and a fixed frame time.</summary>
public partial class HeadlessBackend : IBackend
{
    private readonly HashSet<string> _keys = new();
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
    public bool MouseDown { get; set; }
    public bool RightMouseDown { get; set; }
    /// <summary>Wheel notches reported by the next read, then cleared.</summary>
    public float Wheel { get; set; }

    public MouseState ReadMouse()
    {
        var m = new MouseState(MousePosition, MouseDown, IsFocused, RightMouseDown, Wheel);
        Wheel = 0;
        return m;
    }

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
