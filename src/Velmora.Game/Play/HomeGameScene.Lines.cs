/*
 * Draws lines that come from stored points instead of the player's finger: a level's pre-drawn
 * lines, the lines remembered from an earlier attempt, and the hint. All three go through
 * DrawOneHintLine, but only pre-drawn and remembered lines are tied to their walker with SetLine;
 * hint lines merely lie on the hint layer. The walker's default flag separates pre-drawn lines
 * from the rest, and drawing, clearing and saving all branch on it. The reverse path turns
 * walkers' lines back into LineHint records on the level. The hint button runs through here too,
 * recording its use before it draws.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Startup;
using Velmora.Game.Config.Records;
using Velmora.Game.Play.Tiles;


namespace Velmora.Game.Play;

public sealed partial class HomeGameScene
{
    /// <summary>
    /// Set once remembered lines exist for this level; ClearCacheLines does nothing without it, so
    /// lines the player drew on a fresh attempt survive a hint.
    /// </summary>
    public bool hasCacheLines;

    /// <summary>
    /// The default flag set here makes CheckAndDrawCacheLine and ClearCacheLines pass the walker
    /// over, so pre-drawn lines have to be in place before remembered ones are drawn.
    /// </summary>
    public void DrawDefaultLine()
    {
        if (config.defaultLineHints is null) return;
        foreach (var hint in config.defaultLineHints)
        {
            var view = GetManElement(hint.id);
            var man = view?.GetComponent<Man>();
            if (man is null)
            {
                Debug.LogWarning("pre-drawn line for unknown walker " + hint.id + " skipped");
                continue;
            }
            var line = DrawOneHintLine(hint, views.board, Constant.DefaultLineColor);
            man.SetLine(line);
            man.SetDefault(true);
        }
    }

    /// <summary>
    /// Remembered lines are valid for one level key only. On another key the cache is emptied and
    /// stamped with the new level, and nothing is drawn; on the same key each entry's success mark
    /// is reset before its line is drawn again.
    /// </summary>
    public void CheckAndDrawCacheLine()
    {
        var cache = PlayPorts.Progress(this).CacheLines;
        var key = LevelKey();
        if (cache.levelKey != key)
        {
            cache.Clear();
            cache.levelId = config.id;
            cache.levelKey = key;
            return;
        }
        if (cache.cacheLines.Count == 0) return;
        hasCacheLines = true;
        foreach (var hint in cache.cacheLines)
        {
            hint.SetSuccess(false);
            var man = GetManElement(hint.id)?.GetComponent<Man>();
            // A walker missing from the board, or one with a pre-drawn line, is skipped so that
            // his existing line is not replaced.
            if (man is null || man.IsDefaultLine()) continue;
            var line = DrawOneHintLine(hint, views.lineLayer, GetLineColor(hint.id));
            man.SetLine(line);
        }
    }

    /// <summary>The level's source and number: a built-in list, a community id, or the editor's board itself.</summary>
    public string LevelKey()
    {
        if (IsChallenge && PlayPorts.Community(this) is { } community) return community.LevelKey(serverConfig);
        if (IsTryLevel())
        {
            // The editor's levels all carry number 1: the board's content tells one from another.
            var board = JsonConfig.Serialize(new LevelConfig { width = config.width, height = config.height, bricks = config.bricks });
            return "editor:" + Utils.MD5Hash(board);
        }
        // The list type keeps equal numbers in different lists apart: level 12 of two lists gives
        // two keys, both ending in ":12".
        return "list:" + (LevelListType)levelListType + ":" + config.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Remembered lines are removed first so they do not lie under the hint. A level without hint
    /// lines still loses them and gets its hint layer switched on, but no line or marker appears.
    /// </summary>
    public void DrawHintLine()
    {
        ClearCacheLines();
        // Pressing the hint again redraws it; the old hint lines must not pile up under the new ones.
        ClearHintLine();
        views.hintLayer.gameObject.SetActive(true);
        if (config.lineHints is null) return;
        foreach (var hint in config.lineHints) DrawOneHintLine(hint, views.hintLayer, GetHintLineColor(hint.id));
        ShowHintMarker();
    }

    /// <summary>Marks where the hint begins: above the walker of the first hint line that still needs drawing.</summary>
    private void ShowHintMarker()
    {
        if (views.hintMarker is null || config.lineHints is null) return;
        foreach (var hint in config.lineHints)
        {
            var man = GetManElement(hint.id);
            if (man is null || man.GetComponent<Man>()?.IsDefaultLine() == true) continue;
            var p = man.transform.position;
            views.hintMarker.transform.position = new Vector3(p.X, p.Y + 0.55f, 0);
            views.hintMarker.SetActive(true);
            return;
        }
    }

    public void ClearHintLine()
    {
        // ToArray takes a snapshot, so the loop does not depend on the child list staying
        // unchanged while its objects are destroyed.
        foreach (var child in views.hintLayer.children.ToArray()) Destroy(child.gameObject);
    }

    /// <summary>
    /// Once remembered lines were drawn, this takes the line of each walker without the default
    /// flag, including one the player has drawn since. DrawnLineCount later drops the destroyed
    /// entries from its list.
    /// </summary>
    public void ClearCacheLines()
    {
        if (!hasCacheLines) return;
        foreach (var view in GetAllMans())
        {
            var man = view.GetComponent<Man>();
            if (man is null || man.IsDefaultLine()) continue;
            var line = man.GetLine();
            if (line is not null) Destroy(line.gameObject);
            man.SetLine(null);
        }
    }

    public Line DrawOneHintLine(LineHint lineHint, Transform parent, Color color)
    {
        var line = PlayTemplates.CreateLine(parent);
        line.SetLineColor(color);
        line.SetPointsMinDistance(linePointsMinDistance);
        line.SetLineWidth(lineWidth);
        // The counter rises with each line, so a later line gets a higher order than the one
        // before it.
        line.SetLineOrderId(startLineSortingOrder++);
        AddShapeMarks(line, lineHint.id);
        line.SetPoints(lineHint.points);
        return line;
    }

    /// <summary>Line marks stand above every line and below the walkers.</summary>
    public const int LineMarkOrder = -60;

    /// <summary>With the "Shapes" setting on, the man's shape along his line.</summary>
    private static void AddShapeMarks(Line line, int manId)
    {
        if (!ShapesSwitch.IsOn()) return;
        var shape = PairMarks.ShapeOf(manId);
        line.SetMarks((parent, at) => PairMarks.Create(shape, parent, new Vector3(at, 0), Color.white, LineMarkOrder, PairMarks.LineMarkScale),
            PairMarks.LineMarkSpacing);
    }

    /// <summary>
    /// A walker without a line yields an empty point list, not null; the two methods that save
    /// lines filter such walkers out beforehand.
    /// </summary>
    public LineHint CreateLineHint(ElementView man) => new()
    {
        id = man.brickConfig.id,
        points = ConvertPoints(man.GetComponent<Man>()?.GetLine()?.GetPoints() ?? Array.Empty<Vector2>()),
    };

    public static List<PointPos> ConvertPoints(IEnumerable<Vector2> points) => points.Select(p => new PointPos(p)).ToList();

    /// <summary>
    /// Replaces the level's pre-drawn lines with those now on flagged walkers. The target is the
    /// current record if there is one, otherwise the loaded config.
    /// </summary>
    public void CacheDefaultLinePoint()
    {
        var level = PlayPorts.Progress(this).CurrentRecord ?? config;
        level.defaultLineHints = GetAllMans()
            .Where(v => v.GetComponent<Man>() is { } m && m.IsDefaultLine() && m.GetLine() is not null)
            .Select(CreateLineHint)
            .ToList();
    }

    /// <summary>
    /// The counterpart for unflagged walkers. OnWin calls it on a tried level, so the lines that
    /// just won become that level's hint.
    /// </summary>
    public void CacheHintsPoints()
    {
        var level = PlayPorts.Progress(this).CurrentRecord ?? config;
        level.lineHints = GetAllMans()
            .Where(v => v.GetComponent<Man>() is { } m && !m.IsDefaultLine() && m.GetLine() is not null)
            .Select(CreateLineHint)
            .ToList();
    }

    /// <summary>
    /// The saved list decides whether anything happens: if it is null or empty, walkers keep their
    /// lines and flags.
    /// </summary>
    public void OnClearDefaultLines()
    {
        var level = PlayPorts.Progress(this).CurrentRecord ?? config;
        if (level.defaultLineHints is null || level.defaultLineHints.Count == 0) return;
        level.defaultLineHints.Clear();
        foreach (var view in GetAllMans())
        {
            var man = view.GetComponent<Man>();
            if (man is null || !man.IsDefaultLine()) continue;
            var line = man.GetLine();
            if (line is not null) Destroy(line.gameObject);
            man.SetLine(null);
            man.SetDefault(false);
        }
    }

    public bool IsItemInUse(ItemType type) => PlayPorts.Items(this).IsItemUse(type, (LevelListType)levelListType, config.id);

    public bool CanUseItem(ItemType type) => true;

    public void UseItem(ItemType type)
    {
        if (type == ItemType.HINT) DrawHintLine();
        else if (type == ItemType.STEP_BACK) StepBack();
    }

    /// <summary>
    /// A hint already recorded for this level is redrawn at once. Otherwise a debug build grants it
    /// directly, and other builds grant it only if the video callback reports true; both record the
    /// use first, so the next press takes the short way.
    /// </summary>
    public void OnHintClicked()
    {
        PlayAudio.Effect(this, "button");
        if (IsItemInUse(ItemType.HINT))
        {
            DrawHintLine();
            return;
        }
        if (IsDebugBuild())
        {
            RecordHintUsed();
            DrawHintLine();
            return;
        }
        PlayPorts.Items(this).ShowRewardVideo("hint", watched =>
        {
            if (!watched) return;
            RecordHintUsed();
            DrawHintLine();
        });
    }

    internal void RecordHintUsed() => PlayPorts.Items(this).SetItemUse(ItemType.HINT, (LevelListType)levelListType, config.id, true);

    private static bool IsDebugBuild() => AppConstant.IsDebug;
}
