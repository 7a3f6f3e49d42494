using System.Numerics;
using Velmora.Engine.Backends;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Config.Records;
using Velmora.Game.Progression;
using Velmora.Game.Play;

namespace Velmora.Game.App.Verification;

/// <summary>
/// Plays levels through the real play scene on a headless host: loads "GameScene", drags touch 0 along board
/// points (converted to window pixels through the scene's camera), releases and steps until the level is decided.
/// Used by the tests and by the level verifier.
/// </summary>
public sealed class LevelPlayer : IDisposable
{
    /// <summary>One frame per physics step keeps moving obstacles (cars) as fine-grained as the walk.</summary>
    public const float FrameTime = 0.02f;

    private readonly GameHost _host;
    private readonly HeadlessBackend _backend;
    private bool? _decided;

    /// <param name="host">A host composed with the game's scenes.</param>
    public LevelPlayer(GameHost host, HeadlessBackend backend)
    {
        _host = host;
        _backend = backend;
        HomeGameScene.Decided += OnDecided;
    }

    public HomeGameScene Scene => HomeGameScene.Instance ?? throw new InvalidOperationException("the play scene is not running");

    private void OnDecided(HomeGameScene scene, bool won) => _decided = won;

    /// <summary>Opens a built-in level the way the home screen and level grid do.</summary>
    public HomeGameScene Open(LevelListType list, int levelId)
    {
        var gm = GameMan.Instance;
        gm.levelListType = list;
        gm.currentLevel = levelId;
        gm.tryLevel = false;
        return LoadScene();
    }

    /// <summary>Opens a level record as the editor's try play does.</summary>
    public HomeGameScene Open(LevelConfig level, LevelListType list = LevelListType.Normal)
    {
        var gm = GameMan.Instance;
        gm.levelListType = list;
        gm.TryLevel(level);
        return LoadScene();
    }

    /// <summary>
    /// Puts a level record into a built-in list (replacing the entry with its id, or appending it as the next id)
    /// and opens it as a built-in level, outside try mode.
    /// </summary>
    public HomeGameScene OpenBuiltIn(LevelConfig level, LevelListType list = LevelListType.Normal)
    {
        ConfigMan.Instance.SetLevelConfig(level, (int)list, PlayerMan.Instance.GetGroup(ABTestType.Level3));
        return Open(list, level.id);
    }

    /// <summary>Loads the play scene afresh (as a retry or reload would) and runs its start.</summary>
    public HomeGameScene LoadScene()
    {
        _decided = null;
        ReleaseMouse();
        _host.Scenes.LoadImmediately(GameScenes.GameScene);
        _host.Step(FrameTime);
        if (DismissDialogs) CloseDialogs();
        return Scene;
    }

    /// <summary>Close prompts that open with a level (the rate prompt), as a player would before drawing.</summary>
    public bool DismissDialogs { get; set; } = true;

    public void CloseDialogs()
    {
        if (!DialogManager.HasInstance || !DialogManager.Instance.HasDialog()) return;
        DialogManager.Instance.CloseAll();
        _host.Step(FrameTime);
    }

    /// <summary>Waits for a scene reload the game asked for (after a failure) and returns the new scene.</summary>
    public HomeGameScene WaitForReload(float maxSeconds = 10f)
    {
        var old = HomeGameScene.Instance;
        _host.StepUntil(() => HomeGameScene.Instance is not null && HomeGameScene.Instance != old, Frames(maxSeconds), FrameTime);
        _decided = null;
        _host.Step(FrameTime);
        if (DismissDialogs) CloseDialogs();
        return Scene;
    }

    /// <summary>Presses at the first point, moves through the others one frame each, then releases.</summary>
    public void Drag(IReadOnlyList<Vector2> boardPoints, bool release = true)
    {
        if (boardPoints.Count == 0) return;
        Press(boardPoints[0]);
        for (var i = 1; i < boardPoints.Count; i++) MoveTo(boardPoints[i]);
        if (release) Release();
    }

    /// <summary>Draws a line for a walker along reference points: the touch starts on the walker himself.</summary>
    public void DrawLine(LineHint hint, bool release = true)
    {
        var pts = hint.points ?? new List<PointPos>();
        var man = Scene.GetManElement(hint.id);
        var list = new List<Vector2>();
        if (man is not null)
        {
            var p = man.transform.position;
            list.Add(new Vector2(p.X, p.Y));
        }
        else if (pts.Count > 0) list.Add(new Vector2(pts[0].x, pts[0].y + HomeGameScene.LineStartDrop));
        // The first reference point is where the scene puts the first vertex by itself.
        list.AddRange(pts.Skip(1).Select(q => new Vector2(q.x, q.y)));
        Drag(list, release);
    }

    /// <summary>
    /// Draws a walker's line the way a hand does: presses where the line starts (at the walker's feet) and moves
    /// the pointer one position a frame along the reference route, so the scene's own minimum vertex distance
    /// decides the vertices. Holds still for <paramref name="holdSeconds"/> before releasing.
    /// </summary>
    public void DrawByHand(LineHint hint, HumanStyle style, Random rng, float holdSeconds = 0f, bool release = true)
    {
        var route = (hint.points ?? new List<PointPos>()).Select(q => new Vector2(q.x, q.y)).ToList();
        var man = Scene.GetManElement(hint.id);
        if (man is not null)
        {
            var p = man.transform.position;
            var feet = new Vector2(p.X, p.Y - HomeGameScene.LineStartDrop);
            if (route.Count == 0) route.Add(feet);
            else route[0] = feet;
        }
        if (route.Count == 0) return;
        var trace = HumanHand.Trace(route, style, rng, NearWall);
        Drag(trace, release: false);
        for (var i = 0; i < (int)MathF.Round(holdSeconds / FrameTime); i++) MoveTo(trace[^1]);
        if (release) Release();
    }

    private static bool NearWall(Vector2 p, float margin) =>
        Physics2D.OverlapCircle(p, margin, LayerMask.GetMask(PlayLayers.ForbiddenName)) is not null;

    /// <summary>
    /// Draws every walker's reference line by hand (pre-drawn ones are the scene's), holds the last one
    /// <paramref name="releaseDelay"/> seconds before lifting, then plays the walk out.
    /// </summary>
    public PlayResult PlayByHand(HumanStyle style, int seed, float releaseDelay = 0f, float maxSeconds = 60f)
    {
        var scene = Scene;
        var rng = new Random(seed);
        var hints = (scene.config.lineHints ?? new List<LineHint>())
            .Where(h => scene.GetManElement(h.id)?.GetComponent<Man>() is { } m && !m.IsDefaultLine()).ToList();
        for (var i = 0; i < hints.Count; i++)
        {
            DrawByHand(hints[i], style, rng, i == hints.Count - 1 ? releaseDelay : 0f);
            if (_decided.HasValue || scene.gameStep != GameStep.Draw) break;
        }
        if (scene.gameStep == GameStep.Draw && !_decided.HasValue)
            return new PlayResult(scene.config.id, false, true, 0, 0, scene.currentDistance, "walk did not start: a walker has no line");
        return RunToOutcome(maxSeconds);
    }

    public void Press(Vector2 board)
    {
        _backend.MousePosition = BoardToWindow(board);
        _backend.MouseDown = true;
        _host.Step(FrameTime);
    }

    public void MoveTo(Vector2 board)
    {
        _backend.MousePosition = BoardToWindow(board);
        _backend.MouseDown = true;
        _host.Step(FrameTime);
    }

    public void Release()
    {
        _backend.MouseDown = false;
        _host.Step(FrameTime);
    }

    private void ReleaseMouse() => _backend.MouseDown = false;

    public Vector2 BoardToWindow(Vector2 board)
    {
        var cam = Scene.views.camera ?? Camera.main ?? throw new InvalidOperationException("the play scene has no camera");
        var screen = cam.WorldToScreenPoint(board);
        return Screen.ScreenToWindow(screen);
    }

    /// <summary>Steps until the level is won or failed, or the time runs out.</summary>
    public PlayResult RunToOutcome(float maxSeconds = 60f)
    {
        _host.StepUntil(() => _decided.HasValue, Frames(maxSeconds), FrameTime);
        var s = HomeGameScene.Instance;
        var id = s?.config.id ?? 0;
        if (s is null) return new PlayResult(id, false, false, 0, 0, 0, "scene gone");
        var won = _decided == true;
        var failed = _decided == false;
        return new PlayResult(id, won, failed, won ? s.currentStarCount : 0, s.currentDiamonds, s.currentDistance,
            _decided.HasValue ? null : "undecided after " + maxSeconds + " s");
    }

    /// <summary>Draws every reference line whose walker has no pre-drawn line, then plays the walk out.</summary>
    public PlayResult PlayReference(float maxSeconds = 60f)
    {
        var scene = Scene;
        var hints = scene.config.lineHints ?? new List<LineHint>();
        foreach (var hint in hints)
        {
            var man = scene.GetManElement(hint.id)?.GetComponent<Man>();
            if (man is null || man.IsDefaultLine()) continue;
            DrawLine(hint);
            if (_decided.HasValue || scene.gameStep != GameStep.Draw) break;
        }
        if (scene.gameStep == GameStep.Draw && !_decided.HasValue)
            return new PlayResult(scene.config.id, false, true, 0, 0, scene.currentDistance, "walk did not start: a walker has no line");
        return RunToOutcome(maxSeconds);
    }

    private static int Frames(float seconds) => (int)MathF.Ceiling(seconds / FrameTime) + 1;

    public void Dispose() => HomeGameScene.Decided -= OnDecided;
}
