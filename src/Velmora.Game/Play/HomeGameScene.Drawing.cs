/*
 * Turns touches into the lines that walkers follow, and keeps the ink and star display in step.
 * Update polls the first finger: a press on a walker starts a line, moves extend it through Draw,
 * and the release hands it to the walker's Man through EndDraw. When no walker is without a line,
 * CheckMove starts the walk. The current line, walker and house describe the stroke in progress
 * and are null between strokes, while currentDistance carries the ink used across strokes. Drawing
 * is accepted only while gameStep is Draw.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Config;
using Velmora.Game.Play.Obstacles;
using Velmora.Game.Play.Tiles;
using Velmora.Game.Config.Records;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;

namespace Velmora.Game.Play;

public sealed partial class HomeGameScene
{
    /// <summary>Radius of the cast that keeps lines off obstacles.</summary>
    public const float HitRadius = 0.015f;
    /// <summary>The first vertex sits this far below the walker's centre, at his feet.</summary>
    public const float LineStartDrop = 0.42f;
    /// <summary>
    /// Measured from the finger to the house's centre, not from the line's last vertex.
    /// </summary>
    public const float HouseReach = 0.6f;
    /// <summary>About a third of a cell: the part of a fingertip that a player aims with.</summary>
    public const float FingertipRadius = 0.14f;
    public const float StarBarWidth = 260f;

    /// <summary>
    /// Given to a new line in StartDraw, so a change applies from the next line on.
    /// </summary>
    public float linePointsMinDistance = 0.1f;
    public float lineWidth = 0.13f;

    public bool hasTouch;
    public Line? currentLine;
    public ElementView? currentMan;
    public ElementView? currentHouse;
    /// <summary>
    /// Ink used so far, in board units: the summed length of accepted segments.
    /// </summary>
    public float currentDistance;
    public float star3Distance;
    public int currentStarCount = 3;

    public override void Update()
    {
        // Keys come before the touch, so a state they change is already in force when StartTouch
        // checks it.
        if (DialogManager.Of(this).TakeBackForScreen()) OnBackKey();
        CheckStepBackKey();
        StartTouch();
    }

    public void StartTouch()
    {
        if (gameStep != GameStep.Draw || HasTopUI()) return;
        if (Input.touchCount == 0) return;
        var touch = Input.GetTouch(0);
        // Only finger 0 draws; a second finger cannot start or bend a line.
        if (touch.fingerId != 0) return;
        switch (touch.phase)
        {
            case TouchPhase.Began:
                hasTouch = OnTouchBegan(touch.position, touch.fingerId);
                break;
            case TouchPhase.Moved:
                // A press that started no line leaves hasTouch false, so its moves are ignored.
                if (hasTouch && gameStep == GameStep.Draw) OnTouchMoved(touch.position, touch.fingerId);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                OnTouchEnd(touch.position, touch.fingerId);
                break;
        }
    }

    /// <summary>
    /// Returns whether the press started a line. A press on a UI control or away from a drawable
    /// walker returns false.
    /// </summary>
    public bool OnTouchBegan(Vector2 position, int touchId)
    {
        if (gameStep != GameStep.Draw) return false;
        if (EventSystem.RaycastAt(position) is not null) return false;
        var p = ScreenToBoard(position);
        var view = WalkerUnderFinger(p);
        if (view is null) return false;
        var man = view.GetComponent<Man>()!;
        var old = man.GetLine();
        if (old is not null)
        {
            // The old line is removed before StartDraw, which records the ink used at that point;
            // any change OnLineReplaced makes to it is thus part of the new starting value.
            Destroy(old.gameObject);
            man.SetLine(null);
            OnLineReplaced(view);
        }
        StartDraw(view);
        Debug.Log("line started: walker " + view.brickConfig.id);
        return true;
    }

    /// <summary>
    /// The drawable walker a press at <paramref name="p"/> means: a mouse pointer stands in for a fingertip, so
    /// every walker whose touch area lies within <see cref="FingertipRadius"/> counts, and the nearest one wins.
    /// </summary>
    public ElementView? WalkerUnderFinger(Vector2 p)
    {
        ElementView? best = null;
        var bestDistance = float.MaxValue;
        foreach (var col in Physics2D.OverlapCircleAll(p, FingertipRadius))
        {
            if (col.gameObject.tag != ObstacleTags.Player) continue;
            var man = col.gameObject.GetComponentInParent<Man>();
            var view = col.gameObject.GetComponentInParent<ElementView>();
            // A walker with a pre-drawn line cannot be redrawn, so he must not win over a drawable
            // neighbour either.
            if (man is null || view is null || man.IsDefaultLine()) continue;
            // Distance is taken to the collider's centre, which lies below the walker's centre. At
            // scale 1, a touch radius of 0.3 plus the fingertip's 0.14 lets a press count up to
            // 0.44 from the touch circle's centre. On a tie the first collider found wins.
            var centre = col.bounds.center;
            var d = Vector2.Distance(p, centre);
            if (d >= bestDistance) continue;
            best = view;
            bestDistance = d;
        }
        return best;
    }

    public void OnTouchMoved(Vector2 position, int touchId) => Draw(position);

    /// <summary>
    /// A line that snapped to its house has already ended, so EndDraw returns at once here, but
    /// CheckMove still runs. The walk therefore begins on release and not at the moment of the
    /// snap.
    /// </summary>
    public void OnTouchEnd(Vector2 position, int touchId)
    {
        if (!hasTouch) return;
        if (gameStep == GameStep.Draw)
        {
            if (!touchLeftWalker) DiscardSlip();
            EndDraw();
            CheckMove();
        }
        hasTouch = false;
    }

    /// <summary>
    /// Sets up the stroke: line, colour, first vertex and target house. Older hints and the hand
    /// guide disappear, as the player is now drawing himself.
    /// </summary>
    public void StartDraw(ElementView man)
    {
        currentMan = man;
        _inkAtLineStart = currentDistance;
        var line = PlayTemplates.CreateLine(views.lineLayer);
        line.SetLineColor(GetLineColor(man.brickConfig.id));
        line.SetPointsMinDistance(linePointsMinDistance);
        line.SetLineWidth(lineWidth);
        // The order rises with each line, so a newer line is drawn over older ones.
        line.SetLineOrderId(startLineSortingOrder++);
        AddShapeMarks(line, man.brickConfig.id);
        currentLine = line;
        ResetLineFeedback();
        var pos = man.transform.position;
        // For a walker at y = 1 the first vertex lies at 0.58. It costs no ink, because Draw
        // counts only the stretch between two vertices.
        line.AddPoint(new Vector2(pos.X, pos.Y - LineStartDrop), false);
        ClearHintLine();
        if (views.handGuide is not null) views.handGuide.SetActive(false);
        if (views.hintMarker is not null) views.hintMarker.SetActive(false);
        // Needs currentMan, so it has to come after the assignment above.
        FindCurrentHouse();
    }

    public void Draw(Vector2 screenPosition)
    {
        // The limit is tested before a segment is added, so the last one may overshoot: with a
        // total of 10 and 9.9 used, a segment of 0.3 is accepted, and the next move stops at 10.2.
        // A total of zero or less means no limit.
        if (!IsTryLevel() && PlayPorts.Progress(this).LimitsInk && GetTotalInk() > 0f && currentDistance - GetTotalInk() > 0f) return;
        if (currentLine is null) return;
        var p = ScreenToBoard(screenPosition);
        var had = currentLine.HasPoint();
        // Without a vertex the cast starts 0.01 beside the finger, which gives it a direction;
        // such a first point adds no ink.
        var s = had ? currentLine.GetLastPoint() : new Vector2(p.X + 0.01f, p.Y);
        TrackSlip(p);
        // A blocked move adds nothing, and the next one is tested again from the same last vertex.
        // The line goes on as soon as the straight way from there to the finger is clear.
        if (IsHitted(s, p))
        {
            OnLineBlocked(s);
            return;
        }
        lineBlocked = false;
        // Ink grows only when the line accepts the point. A rejected short move is not lost, since
        // the next distance is measured from the same vertex.
        if (currentLine.AddPoint(p, true) && had) currentDistance += Vector2.Distance(p, s);
        RefreshStars();
        if (currentHouse is not null)
        {
            var h = currentHouse.transform.position;
            if (Vector2.Distance(p, new Vector2(h.X, h.Y)) < HouseReach && SnapToHouse())
            {
                Debug.Log("line reached its house: walker " + currentMan?.brickConfig.id);
                EndDraw();
            }
        }
    }

    /// <summary>Where a line ends so that its walker, who stands above his line, arrives on the house itself.</summary>
    public Vector2 HouseEntryPoint(ElementView house)
    {
        var h = house.transform.position;
        return new Vector2(h.X, h.Y - Man.LineLift);
    }

    /// <summary>
    /// Ends a line that reached its house on the house's entry point, so a line the game calls complete really
    /// leads its man in. Returns false when a wall stands between the last vertex and the entry: drawing goes on.
    /// </summary>
    private bool SnapToHouse()
    {
        if (currentLine is null || currentHouse is null || !currentLine.HasPoint()) return false;
        // Read before the entry point is added, because afterwards the last vertex would be the
        // entry itself and the added ink zero.
        var last = currentLine.GetLastPoint();
        var entry = HouseEntryPoint(currentHouse);
        if (IsHitted(last, entry)) return false;
        // Closer than the minimum distance already means he arrives within reach of the house's centre.
        if (currentLine.AddPoint(entry, true)) currentDistance += Vector2.Distance(last, entry);
        RefreshStars();
        return true;
    }

    /// <summary>
    /// Finishes the stroke and can be called again without effect, as the line is null by then. A
    /// line with fewer than two points, such as after a mere tap, is destroyed; otherwise the
    /// walker gets it, and it is cached either as a pre-drawn line or as a hint.
    /// </summary>
    public void EndDraw()
    {
        if (currentLine is null) return;
        var man = currentMan?.GetComponent<Man>();
        if (currentLine.GetPointCount() < 2 || man is null)
        {
            Destroy(currentLine.gameObject);
            currentLine = null;
        }
        else
        {
            man.SetLine(currentLine);
            OnLineDrawn(currentMan!, currentLine);
            var asDefault = IsDefaultLineToggleOn();
            man.SetDefault(asDefault);
            if (asDefault) CacheDefaultLinePoint();
            else PlayPorts.Progress(this).CacheLines.SetCacheLineHint(CreateLineHint(currentMan!));
        }
        // Cleared last, because the steps above still use the walker and the line.
        currentLine = null;
        currentMan = null;
        currentHouse = null;
    }

    public void CheckMove()
    {
        if (IsAllManHasLine())
        {
            Debug.Log("IsAllManHasLine yes");
            DoManMove();
        }
        else Debug.Log("IsAllManHasLine no");
    }

    public void FindCurrentHouse()
    {
        currentHouse = null;
        if (currentMan is null) return;
        var id = currentMan.brickConfig.id;
        // A house belongs to the walker whose id equals its targetId. Without a match the house
        // stays null and the line ends only on release.
        currentHouse = GetElementList(WormType.House).FirstOrDefault(h => h.detailConfig.targetId == id);
    }

    /// <summary>Whether a segment from <paramref name="from"/> to <paramref name="to"/> would cross a "Forbidden" collider.</summary>
    public bool IsHitted(Vector2 from, Vector2 to)
    {
        var d = to - from;
        var len = d.Length();
        // A length near zero would make the division blow up, so the direction becomes zero
        // instead. From (0,0) to (0.3,0.4) the length is 0.5, the direction (0.6,0.8) and the cast
        // 0.51 long, a little past the target.
        var dir = len <= 0.00001f ? Vector2.Zero : d / len;
        var hit = Physics2D.CircleCast(from, HitRadius, dir, len + 0.01f, LayerMask.GetMask(PlayLayers.ForbiddenName));
        return hit.collider is not null;
    }

    /// <summary>
    /// An element without a Man component counts as having no line. With no walkers at all the
    /// result is true.
    /// </summary>
    public bool IsAllManHasLine() => GetAllMans().All(v => v.GetComponent<Man>()?.GetLine() is not null);

    public Color GetLineColor(int id)
    {
        if (IsDefaultLineToggleOn()) return Constant.DefaultLineColor;
        return PairMarks.ColorOf(id);
    }

    public Color GetHintLineColor(int id)
    {
        if (IsDefaultLineToggleOn()) return Constant.DefaultLineColor;
        // Ids count from 1, so id 1 takes the first colour; an id outside the table gets the
        // muscle man's hint colour.
        return id - 1 >= 0 && id - 1 < Constant.LineHintColors.Length ? Constant.LineHintColors[id - 1] : Constant.MuscleHintColor;
    }

    public StarRating GetStarPercentList() => StarRating.For(levelListType, config.id);

    public float GetTotalInk() => GetStarPercentList().TotalInk(star3Distance);

    public void RefreshStars()
    {
        var rating = GetStarPercentList();
        var f = rating.RemainingFraction(currentDistance, star3Distance);
        if (views.starBar is not null) views.starBar.fillAmount = f;
        currentStarCount = rating.Stars(f);
        // With two stars left, icons 0 and 1 stay on and icon 2 goes off.
        for (var i = 0; i < views.starIcons.Count; i++) views.starIcons[i].SetActive(i < currentStarCount);
    }

    public void RefreshStarLines()
    {
        var (first, second) = GetStarPercentList().MarkPositions(StarBarWidth);
        if (views.starMarks.Count > 0) SetMarkX(views.starMarks[0], first);
        if (views.starMarks.Count > 1) SetMarkX(views.starMarks[1], second);
    }

    private static void SetMarkX(RectTransform mark, float x) => mark.anchoredPosition = new Vector2(x, mark.anchoredPosition.Y);

    /// <summary>
    /// The toggle counts only while a level is being tried, so its state has no effect in normal
    /// play.
    /// </summary>
    private bool IsDefaultLineToggleOn() => IsTryLevel() && views.defaultLineToggle is not null && views.defaultLineToggle.isOn;

    /// <summary>Screen position (game-area pixels) to board coordinates.</summary>
    public Vector2 ScreenToBoard(Vector2 screen)
    {
        var cam = views.camera ?? Camera.main;
        // Dropping Z is enough, because the board stands at the origin with scale 1. Either the
        // views' camera or a main camera must exist.
        var w = cam!.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0));
        return new Vector2(w.X, w.Y);
    }
}
