using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Game.Framework.Effects;

/// <summary>
/// A horizontally paged scroll area: after a drag it settles on the nearest page (pushed further by
/// <see cref="sensitivity"/> in the drag's direction); arrow buttons jump with <see cref="pageTo"/>.
/// </summary>
public sealed class PageView : MonoBehaviour, IBeginDragHandler, IEndDragHandler
{
    public ScrollRect? rect;
    public float targethorizontal;
    public bool isDrag;
    public readonly List<float> posList = new();
    public int currentPageIndex = -1;
    public Action<int>? OnPageChanged;
    public RectTransform? content;
    public bool stopMove = true;
    public float smooting = 4f;
    public float sensitivity;
    public float startTime;
    public float startDragHorizontal;

    /// <summary>Sizes the content to one view width per page and works out each page's scroll position.</summary>
    public void OnStart()
    {
        rect ??= GetComponent<ScrollRect>();
        content ??= rect?.content;
        posList.Clear();
        if (rect is null || content is null)
        {
            Debug.LogWarning("PageView on " + name + ": no scroll area or content; paging is off");
            return;
        }
        var view = (rect.viewport ?? GetComponent<RectTransform>())?.rect ?? default;
        float w = view.width, h = view.height;
        var n = content.transform.childCount;
        content.SetSizeWithCurrentAnchors(0, w * n);
        content.SetSizeWithCurrentAnchors(1, h);
        var room = w * n - w;
        // One page has nowhere to scroll; it sits at the start.
        for (var i = 0; i < n; i++) posList.Add(room > 0 ? w * i / room : 0f);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        isDrag = true;
        startDragHorizontal = rect?.horizontalNormalizedPosition ?? 0;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (rect is null || posList.Count == 0)
        {
            isDrag = false;
            return;
        }
        var p = rect.horizontalNormalizedPosition;
        var target = Math.Clamp(p + (p - startDragHorizontal) * sensitivity, 0f, 1f);
        var index = NearestPage(target);
        if (index != currentPageIndex)
        {
            currentPageIndex = index;
            OnPageChanged?.Invoke(index);
        }
        targethorizontal = posList[index];
        isDrag = false;
        startTime = 0;
        stopMove = false;
    }

    public override void Update()
    {
        if (isDrag || stopMove || rect is null) return;
        // The scroll area's own glide would fight the settling.
        rect.StopMovement();
        startTime += Time.deltaTime;
        var k = startTime * smooting;
        var pos = rect.horizontalNormalizedPosition;
        rect.horizontalNormalizedPosition = pos + Math.Clamp(k, 0f, 1f) * (targethorizontal - pos);
        if (k >= 1) stopMove = true;
    }

    /// <summary>Jumps to a page without animation; indexes outside the pages are ignored.</summary>
    public void pageTo(int index)
    {
        if (rect is null || index < 0 || index >= posList.Count) return;
        stopMove = true;
        targethorizontal = posList[index];
        rect.StopMovement();
        rect.horizontalNormalizedPosition = posList[index];
        if (index == currentPageIndex) return;
        currentPageIndex = index;
        OnPageChanged?.Invoke(index);
    }

    public void SetPageIndex(int index)
    {
        currentPageIndex = index;
        OnPageChanged?.Invoke(index);
    }

    public int GetMaxPageCount() => posList.Count;

    /// <summary>The page whose position is nearest; on equal distance the lower index.</summary>
    public int NearestPage(float target)
    {
        var best = 0;
        for (var i = 1; i < posList.Count; i++)
            if (Math.Abs(posList[i] - target) < Math.Abs(posList[best] - target)) best = i;
        return best;
    }
}
