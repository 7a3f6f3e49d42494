using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.UI;

/// <summary>
/// Walks the canvases in drawing order (canvas sorting order, then creation; within a canvas, hierarchy order)
/// applying layout, canvas groups, masks and button feedback. Drawing and raycasting share this walk, so what
/// is seen on top is what takes the touch.
/// </summary>
internal static class UIWalker
{
    private static readonly Color DisabledTint = new(0.62f, 0.62f, 0.62f, 1f);

    // Walks can nest (a handler raycasting while a walk is drawn), so lists come from a small pool.
    [ThreadStatic] private static Stack<List<Canvas>>? _canvasLists;
    [ThreadStatic] private static Stack<List<UIElementState>>? _elementLists;

    /// <summary>The root canvases in drawing order, in a pooled list; hand it back with <see cref="Return(List{Canvas})"/>.</summary>
    public static List<Canvas> RootCanvases(GameHost host)
    {
        var pool = _canvasLists ??= new Stack<List<Canvas>>();
        var list = pool.Count > 0 ? pool.Pop() : new List<Canvas>();
        foreach (var c in host.Objects.FindAll<Canvas>())
            if (c.isActiveAndEnabled && c.isRootCanvas && !SceneRenderer.IsHidden(c.gameObject)) list.Add(c);
        list.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.Sequence.CompareTo(b.Sequence));
        return list;
    }

    public static void Return(List<Canvas> list)
    {
        list.Clear();
        (_canvasLists ??= new Stack<List<Canvas>>()).Push(list);
    }

    public static void Return(List<UIElementState> list)
    {
        list.Clear();
        (_elementLists ??= new Stack<List<UIElementState>>()).Push(list);
    }

    /// <summary>Runs layout groups and brings every RectTransform in line, top-down.</summary>
    public static void Layout(GameHost host)
    {
        var canvases = RootCanvases(host);
        try
        {
            foreach (var canvas in canvases)
            {
                canvas.Place();
                LayoutNode(canvas.transform);
            }
        }
        finally { Return(canvases); }
    }

    private static void LayoutNode(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        go.GetComponent<RectTransform>()?.Sync();
        // Layout moves and sizes; it never adds or removes children.
        for (var i = 0; i < t.childCount; i++) LayoutNode(t.GetChild(i));
    }

    /// <summary>Every graphic in drawing order with what it inherits, in a pooled list; hand it back with <see cref="Return(List{UIElementState})"/>.</summary>
    public static List<UIElementState> Collect(GameHost host, Matrix3x2 screenToWindow, Rect gameArea)
    {
        var pool = _elementLists ??= new Stack<List<UIElementState>>();
        var into = pool.Count > 0 ? pool.Pop() : new List<UIElementState>();
        var canvases = RootCanvases(host);
        try
        {
            foreach (var canvas in canvases)
                Walk(canvas.transform, screenToWindow, Color.white, gameArea, true, into);
        }
        finally { Return(canvases); }
        return into;
    }

    private static void Walk(Transform t, Matrix3x2 worldToWindow, Color tint, Rect clip, bool raycastable, List<UIElementState> into)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy || go.Hidden) return;

        foreach (var g in go.EachComponent<CanvasGroup>())
        {
            if (!g.isActiveAndEnabled) continue;
            if (g.ignoreParentGroups) { tint = tint with { a = 1 }; raycastable = true; }
            tint = tint with { a = tint.a * Math.Clamp(g.alpha, 0, 1) };
            raycastable &= g.blocksRaycasts;
        }

        var local = t.localToWorldMatrix;
        var button = go.GetComponent<Button>();
        if (button is not null && button.isActiveAndEnabled)
        {
            if (!button.IsInteractableInHierarchy()) tint = tint * DisabledTint;
            else if (button.isPressed && button.pressScale != 1)
            {
                // Press feedback only on screen: the Transform stays where tweens put it.
                var pivot = Vector2.Transform(Vector2.Zero, local);
                local = local * Matrix3x2.CreateScale(button.pressScale, button.pressScale, pivot);
            }
        }
        var toWindow = local * worldToWindow;
        var childWorldToWindow = button is { isPressed: true } && button.pressScale != 1 ? Matrix3x2.Multiply(Inverse(t.localToWorldMatrix), toWindow) : worldToWindow;

        foreach (var graphic in go.EachComponent<Graphic>())
            if (graphic.isActiveAndEnabled) into.Add(new UIElementState(graphic, toWindow, tint, clip, raycastable && graphic.raycastTarget));

        var rt = go.GetComponent<RectTransform>();
        if (rt is not null && (go.GetComponent<RectMask2D>() is { enabled: true } || ScrollRect.IsViewport(go)))
            clip = clip.Intersect(RenderContext.WindowBounds(rt.rect, toWindow));

        for (var i = 0; i < t.childCount; i++)
            Walk(t.GetChild(i), childWorldToWindow, tint, clip, raycastable, into);
    }

    private static Matrix3x2 Inverse(Matrix3x2 m)
    {
        Matrix3x2.Invert(m, out var inv);
        return inv;
    }

    /// <summary>The top-most raycastable graphic under a screen point.</summary>
    public static Graphic? Raycast(GameHost host, Vector2 screen)
    {
        var o = Screen.areaOrigin;
        var screenToWindow = Matrix3x2.CreateScale(1, -1) * Matrix3x2.CreateTranslation(o.X, o.Y + Screen.height);
        var window = Vector2.Transform(screen, screenToWindow);
        var area = new Rect(o.X, o.Y, Screen.width, Screen.height);
        var all = Collect(host, screenToWindow, area);
        try
        {
            for (var i = all.Count - 1; i >= 0; i--)
            {
                var e = all[i];
                if (!e.Raycastable || !e.Clip.Contains(window)) continue;
                if (!Matrix3x2.Invert(e.LocalToWindow, out var inv)) continue;
                if (e.Graphic.HitLocal(Vector2.Transform(window, inv))) return e.Graphic;
            }
            return null;
        }
        finally { Return(all); }
    }

    public static void Draw(RenderContext context, GameHost host)
    {
        Layout(host);
        var all = Collect(host, context.ScreenToWindow, context.GameArea);
        try
        {
            foreach (var e in all)
            {
                if (e.Clip.IsEmpty) continue;
                var clipped = e.Clip != context.CurrentClip;
                if (clipped) context.PushClip(e.Clip);
                try { e.Graphic.Draw(context, e.LocalToWindow, e.Tint); }
                catch (Exception ex) { Debug.LogError($"drawing {e.Graphic.GetType().Name} on {e.Graphic.gameObject.name} failed: {ex}"); }
                if (clipped) context.PopClip();
            }
        }
        finally { Return(all); }
    }
}
