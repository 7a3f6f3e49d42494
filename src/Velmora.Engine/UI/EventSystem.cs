using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.UI;

/// <summary>
/// Turns touch 0 into pointer events on the top-most raycast target under it: down and up on the first object
/// up the hierarchy that handles them, click when released over the same control, and begin-drag/drag/end-drag
/// once the touch has moved past <see cref="dragThreshold"/>. A drag taken by another object (a scroll view
/// under a button) cancels the click. Runs after the components' Update each frame.
/// </summary>
public sealed class EventSystem : IHostSystem
{
    private readonly GameHost _host;
    private PointerEventData? _pointer;
    private GameObject? _dragCandidate;

    public EventSystem(GameHost host) { _host = host; }

    public static EventSystem? current => GameHost.Current?.GetSystem<EventSystem>();

    public int Order => -100;
    /// <summary>Screen pixels the touch must travel before it counts as a drag.</summary>
    public float dragThreshold { get; set; } = 10;
    /// <summary>The focused input field, if any.</summary>
    public InputField? selected { get; private set; }
    public GameObject? currentSelectedGameObject => selected?.gameObject;

    /// <summary>Whether touch 0 (or, without a touch, the mouse) is over a UI raycast target.</summary>
    public static bool IsPointerOverUI()
    {
        var host = GameHost.Current;
        if (host is null) return false;
        var pos = Input.Input.touchCount > 0 ? Input.Input.GetTouch(0).position : Input.Input.mousePosition;
        return RaycastAt(pos) is not null;
    }

    /// <summary>Phone-engine spelling.</summary>
    public static bool IsPointerOverGameObject() => IsPointerOverUI();

    /// <summary>The top-most raycast target under a screen point.</summary>
    public static GameObject? RaycastAt(Vector2 screen)
    {
        var host = GameHost.Current;
        if (host is null) return null;
        UIWalker.Layout(host);
        return UIWalker.Raycast(host, screen)?.gameObject;
    }

    internal void SetSelected(InputField? field)
    {
        if (selected == field) return;
        var old = selected;
        selected = field;
        old?.DeactivateInputField();
    }

    public void OnFrame(float dt)
    {
        if (Input.Input.touchCount == 0)
        {
            return;
        }
        var touch = Input.Input.GetTouch(0);
        switch (touch.phase)
        {
            case TouchPhase.Began: Down(touch); break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary: Move(touch); break;
            case TouchPhase.Ended: Up(touch, true); break;
            case TouchPhase.Canceled: Up(touch, false); break;
        }
    }

    public void OnSceneUnloaded()
    {
        _pointer = null;
        _dragCandidate = null;
        selected = null;
    }

    private void Down(Touch touch)
    {
        var target = RaycastAt(touch.position);
        var p = new PointerEventData
        {
            pointerId = touch.fingerId, position = touch.position, pressPosition = touch.position,
            pointerCurrentRaycast = target, eligibleForClick = true, clickCount = 1,
        };
        _pointer = p;
        p.pointerPress = Execute<IPointerDownHandler>(target, p, (h, e) => h.OnPointerDown(e))
                         ?? FindHandler<IPointerClickHandler>(target);
        _dragCandidate = FindHandler<IDragHandler>(target);
        // A press anywhere but the focused field ends its editing.
        if (selected is not null && (p.pointerPress is null || p.pointerPress.GetComponent<InputField>() != selected))
            SetSelected(null);
    }

    private void Move(Touch touch)
    {
        var p = _pointer;
        if (p is null) return;
        p.delta = touch.position - p.position;
        p.position = touch.position;
        if (!p.dragging && _dragCandidate is not null && !_dragCandidate.IsDestroyed
            && Vector2.Distance(p.position, p.pressPosition) >= dragThreshold)
        {
            p.dragging = true;
            p.pointerDrag = _dragCandidate;
            Execute<IBeginDragHandler>(_dragCandidate, p, (h, e) => h.OnBeginDrag(e), false);
            if (p.pointerPress is not null && p.pointerPress != _dragCandidate)
            {
                Execute<IPointerUpHandler>(p.pointerPress, p, (h, e) => h.OnPointerUp(e), false);
                p.eligibleForClick = false;
                p.pointerPress = null;
            }
        }
        if (p.dragging && p.pointerDrag is { IsDestroyed: false } && p.delta != Vector2.Zero)
            Execute<IDragHandler>(p.pointerDrag, p, (h, e) => h.OnDrag(e), false);
    }

    private void Up(Touch touch, bool ended)
    {
        var p = _pointer;
        _pointer = null;
        if (p is null) return;
        p.delta = touch.position - p.position;
        p.position = touch.position;
        if (p.dragging && p.pointerDrag is { IsDestroyed: false } && p.delta != Vector2.Zero)
            Execute<IDragHandler>(p.pointerDrag, p, (h, e) => h.OnDrag(e), false);
        var press = p.pointerPress;
        if (press is { IsDestroyed: false })
        {
            Execute<IPointerUpHandler>(press, p, (h, e) => h.OnPointerUp(e), false);
            if (ended && p.eligibleForClick)
            {
                var over = FindHandler<IPointerClickHandler>(RaycastAt(touch.position));
                if (over == press) Execute<IPointerClickHandler>(press, p, (h, e) => h.OnPointerClick(e), false);
            }
        }
        if (p.dragging && p.pointerDrag is { IsDestroyed: false })
            Execute<IEndDragHandler>(p.pointerDrag, p, (h, e) => h.OnEndDrag(e), false);
        _dragCandidate = null;
    }

    /// <summary>The first object from <paramref name="start"/> upwards with an enabled handler of that kind.</summary>
    private static GameObject? FindHandler<T>(GameObject? start) where T : class, IEventSystemHandler
    {
        for (var t = start?.transform; t is not null; t = t.parent)
            foreach (var c in t.gameObject.Components)
                if (c is T && c.isActiveAndEnabled) return t.gameObject;
        return null;
    }

    /// <summary>Calls every handler of that kind on the found object; returns the object.</summary>
    private static GameObject? Execute<T>(GameObject? start, PointerEventData data, Action<T, PointerEventData> call, bool searchUp = true)
        where T : class, IEventSystemHandler
    {
        var go = searchUp ? FindHandler<T>(start) : start;
        if (go is null) return null;
        foreach (var c in go.Components.ToArray())
        {
            if (c is not T h || !c.isActiveAndEnabled) continue;
            try { call(h, data); }
            catch (Exception e) { Debug.LogError($"{typeof(T).Name} on {go.name} failed: {e}"); }
        }
        return go;
    }
}
