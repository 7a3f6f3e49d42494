/*
 * Gives UI tests a canvas, box and button builders, and pointer helpers. Press, MoveTo and Release
 * each change the backend's mouse state and then run one frame, so the event system sees every
 * change separately; Click and Drag are built from them.
 */
using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Tests.Engine.UI;

/// <summary>A canvas on a 720 x 1280 headless window (1 canvas unit = 1 pixel) and pointer helpers.</summary>
public abstract class UITest : HostTest
{
    protected UITest() { Canvas = Canvas.Create(); }

    protected Canvas Canvas { get; }

    protected static RectTransform Box(string name, Transform parent, Vector2 anchored, Vector2 size)
    {
        var go = new GameObject(name);
        // Passing false keeps the new object's local values instead of its world placement.
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        rt.anchoredPosition = anchored;
        return rt;
    }

    protected Button MakeButton(string name, Vector2 anchored, Transform? parent = null)
    {
        var rt = Box(name, parent ?? Canvas.transform, anchored, new Vector2(200, 80));
        // The image gives the button something to draw and to be touched on.
        rt.gameObject.AddComponent<Image>();
        return rt.gameObject.AddComponent<Button>();
    }

    /// <summary>Canvas point (origin at the canvas centre) to window pixels for this 720 x 1280 window.</summary>
    protected static Vector2 Win(float cx, float cy) => new(360 + cx, 640 - cy);

    protected void Press(Vector2 window) { Backend.MousePosition = window; Backend.MouseDown = true; Host.Step(1 / 60f); }
    protected void MoveTo(Vector2 window) { Backend.MousePosition = window; Host.Step(1 / 60f); }
    protected void Release() { Backend.MouseDown = false; Host.Step(1 / 60f); }

    protected void Click(Vector2 window) { Press(window); Release(); }

    protected void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        Press(from);
        // Starts at 1 and ends exactly on the target; the cast avoids integer division. With six
        // steps, a 300 pixel drag moves 50 per frame.
        for (var i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Release();
    }
}
