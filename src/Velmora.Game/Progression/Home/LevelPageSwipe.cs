using System.Numerics;
using Velmora.Engine.Scenes;
using Velmora.Engine.UI;

namespace Velmora.Game.Progression.Home;

/// <summary>
/// A sideways drag over the level page turns it: the page follows the finger, and a drag long enough turns to the
/// page it pulls in. Taking the drag cancels the click of the cell it began on, so no level starts by accident.
/// </summary>
public sealed class LevelPageSwipe : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Canvas units a drag must cover sideways to turn the page.</summary>
    public const float TurnDistance = 120;

    public RectTransform? page;
    /// <summary>Turns by +1 (next) or −1 (previous).</summary>
    public Action<int>? turn;
    private Vector2 _home;

    public void OnBeginDrag(PointerEventData e)
    {
        if (page is not null) _home = page.anchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (page is null) return;
        page.anchoredPosition = _home + new Vector2(Moved(e).X, 0);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (page is not null) page.anchoredPosition = _home;
        var moved = Moved(e);
        if (MathF.Abs(moved.X) < TurnDistance || MathF.Abs(moved.X) < MathF.Abs(moved.Y)) return;
        // Pulling to the left brings in the next page from the right.
        turn?.Invoke(moved.X < 0 ? 1 : -1);
    }

    private static Vector2 Moved(PointerEventData e) => (e.position - e.pressPosition) / Canvas.scaleFactor;
}
