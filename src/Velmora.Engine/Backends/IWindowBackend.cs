namespace Velmora.Engine.Backends;

/// <summary>The window and its input. The headless backend fakes it for tests.</summary>
public interface IWindowBackend
{
    bool IsHeadless { get; }
    int WindowWidth { get; }
    int WindowHeight { get; }
    /// <summary>Set when the user asked the window to close.</summary>
    bool ShouldClose { get; }
    bool IsMinimized { get; }
    bool IsFocused { get; }
    /// <summary>Seconds since the previous frame on the real clock; the headless backend returns its fixed step.</summary>
    float FrameTime { get; }
    MouseState ReadMouse();
    /// <summary>Keys pressed this frame ("Escape", "F11", …).</summary>
    IReadOnlyCollection<string> KeysPressed();
    /// <summary>Keys let go this frame, named as in <see cref="KeysPressed"/>.</summary>
    IReadOnlyCollection<string> KeysReleased() => Array.Empty<string>();
    /// <summary>Text typed this frame, for input fields.</summary>
    string TypedText();
    void ToggleFullscreen();
    /// <summary>
    /// Menus ask for this: after a second without input, a changing picture is drawn at most this many times a
    /// second (the game itself still runs every frame); 0 draws every change.
    /// </summary>
    void SetIdleFrameRate(int framesPerSecond) { }
}
