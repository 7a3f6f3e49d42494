using System.Numerics;
using Velmora.Engine.Backends;
using Velmora.Engine.Core;

namespace Velmora.Engine.Input;

/// <summary>
/// Touch 0 made from mouse button 1: press = began, move while pressed = moved, still = stationary,
/// release = ended, focus lost while pressed = cancelled. A touch lives for exactly the frames it is reported.
/// A press and release within one frame still make a touch: it begins in that frame and ends in the next, so
/// whoever reads touches sees both phases.
/// </summary>
public static class Input
{
    private sealed class State
    {
        public readonly List<Touch> Touches = new();
        public bool Down, EndPending, BeginPending, RightDown, RightButtonHeld, RightButtonDown;
        public Vector2 Last, MousePosition;
        public readonly Dictionary<string, int> KeyPresses = new();
        public readonly HashSet<string> ReleasedKeys = new();
        public string InputString = "";
        public float MouseScrollDelta;
    }

    private static State S => Ambient.Get<State>();
    private static List<Touch> Touches => S.Touches;
    private static HashSet<string> ReleasedKeys => S.ReleasedKeys;
    private static bool _down { get => S.Down; set => S.Down = value; }
    private static bool _endPending { get => S.EndPending; set => S.EndPending = value; }
    private static bool _beginPending { get => S.BeginPending; set => S.BeginPending = value; }
    private static Vector2 _last { get => S.Last; set => S.Last = value; }
    private static bool _rightDown { get => S.RightDown; set => S.RightDown = value; }

    public static int touchCount => Touches.Count;
    public static Touch GetTouch(int index) => Touches[index];
    public static IReadOnlyList<Touch> touches => Touches;
    public static Vector2 mousePosition { get => S.MousePosition; private set => S.MousePosition = value; }
    public static string inputString { get => S.InputString; private set => S.InputString = value; }

    public static bool GetKeyDown(string key) => S.KeyPresses.ContainsKey(key);
    /// <summary>How often <paramref name="key"/> went down this frame: quick typing on a slow frame presses one key more than once.</summary>
    public static int GetKeyDownCount(string key) => S.KeyPresses.GetValueOrDefault(key);
    public static bool GetKeyUp(string key) => ReleasedKeys.Contains(key);

    /// <summary>Right button: held now, and pressed this frame.</summary>
    public static bool rightButtonHeld { get => S.RightButtonHeld; private set => S.RightButtonHeld = value; }
    public static bool rightButtonDown { get => S.RightButtonDown; private set => S.RightButtonDown = value; }

    /// <summary>Wheel notches this frame (positive away from the user).</summary>
    public static float mouseScrollDelta { get => S.MouseScrollDelta; private set => S.MouseScrollDelta = value; }

    internal static void Reset()
    {
        Touches.Clear();
        S.KeyPresses.Clear();
        ReleasedKeys.Clear();
        _down = false;
        _rightDown = false;
        rightButtonHeld = false;
        rightButtonDown = false;
        mouseScrollDelta = 0;
        _endPending = false;
        _beginPending = false;
        inputString = "";
    }

    internal static void Poll(IWindowBackend backend)
    {
        Touches.Clear();
        ReleasedKeys.Clear();
        S.KeyPresses.Clear();
        foreach (var k in backend.KeysPressed()) S.KeyPresses[k] = S.KeyPresses.GetValueOrDefault(k) + 1;
        foreach (var k in backend.KeysReleased()) ReleasedKeys.Add(k);
        inputString = backend.TypedText();

        var m = backend.ReadMouse();
        var pos = Screen.WindowToScreen(m.Position);
        mousePosition = pos;
        var right = m.RightDown && m.Focused;
        rightButtonDown = right && !_rightDown;
        rightButtonHeld = right;
        _rightDown = right;
        mouseScrollDelta = m.Focused ? m.Wheel : 0;
        if (_endPending)
        {
            _endPending = false;
            _down = false;
            Touches.Add(new Touch(0, TouchPhase.Ended, _last, Vector2.Zero));
            return;
        }
        if (!_down)
        {
            var pressed = m.LeftDown || m.Presses > 0 || _beginPending;
            _beginPending = false;
            if (pressed && m.Focused)
            {
                _down = true;
                _last = pos;
                Touches.Add(new Touch(0, TouchPhase.Began, pos, Vector2.Zero));
                _endPending = !m.LeftDown;
            }
            return;
        }
        if (!m.Focused)
        {
            _down = false;
            Touches.Add(new Touch(0, TouchPhase.Canceled, _last, Vector2.Zero));
            return;
        }
        // Released (and perhaps pressed again) since the last frame: this touch ends, a new one begins next frame.
        if (!m.LeftDown || m.Releases > 0)
        {
            _down = false;
            _beginPending = m.LeftDown;
            Touches.Add(new Touch(0, TouchPhase.Ended, pos, pos - _last));
            return;
        }
        var delta = pos - _last;
        _last = pos;
        Touches.Add(new Touch(0, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, pos, delta));
    }
}
