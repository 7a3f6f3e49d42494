using System.Numerics;
using Velmora.Engine.Backends;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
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
        var gm = GameMan.Of(_host);
        gm.levelListType = list;
        gm.currentLevel = levelId;
        gm.tryLevel = false;
        return LoadScene();
    }

    /// <summary>Opens a level record as the editor's try play does.</summary>
    public HomeGameScene Open(LevelConfig level, LevelListType list = LevelListType.Normal)
    {
        var gm = GameMan.Of(_host);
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
        ConfigMan.Of(_host).SetLevelConfig(level, (int)list, PlayerMan.Of(_host).GetGroup(ABTestType.Level3));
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
        if (!DialogManager.HasInstanceOn(_host) || !DialogManager.Of(_host).HasDialog()) return;
        DialogManager.Of(_host).CloseAll();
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
    /// Draws a walker's line the way a hand does: presses where the line starts (at the walker's feet, or the nearest
    /// point of his touch area a finger can press there) and moves the pointer one position a frame along the
    /// reference route, so the scene's own minimum vertex distance decides the vertices. Holds still for
    /// <paramref name="holdSeconds"/> before releasing.
    /// </summary>
    public void DrawByHand(LineHint hint, HumanStyle style, Random rng, float holdSeconds = 0f, bool release = true)
    {
        var route = (hint.points ?? new List<PointPos>()).Select(q => new Vector2(q.x, q.y)).ToList();
        var man = Scene.GetManElement(hint.id);
        if (man is not null)
        {
            var p = man.transform.position;
            var press = PressPoint(man, new Vector2(p.X, p.Y - HomeGameScene.LineStartDrop));
            if (route.Count == 0) route.Add(press);
            else route[0] = press;
        }
        if (route.Count == 0) return;
        var trace = HumanHand.Trace(route, style, rng, NearWall);
        Drag(trace, release: false);
        for (var i = 0; i < (int)MathF.Round(holdSeconds / FrameTime); i++) MoveTo(trace[^1]);
        if (release) Release();
    }

    /// <summary>Centre of a walker's touch area (the idle circle a press picks him by).</summary>
    public static Vector2 TouchCentre(ElementView man)
    {
        var p = man.transform.position;
        return new Vector2(p.X, p.Y + ElementTemplateFactory.WalkerPictureDrop);
    }

    /// <summary>
    /// Where a finger aiming at <paramref name="wanted"/> presses <paramref name="man"/>: there when a press there
    /// picks him and lands on the board rather than a button or beyond the window, else the nearest point of his
    /// touch area that does (a walker on the bottom row is pressed on his visible part, as in the window).
    /// </summary>
    public Vector2 PressPoint(ElementView man, Vector2 wanted)
    {
        if (CanPress(man, wanted)) return wanted;
        var centre = TouchCentre(man);
        var best = centre;
        var bestDistance = float.MaxValue;
        const float step = 0.04f;
        var reach = ElementTemplateFactory.WalkerTouchRadius + HomeGameScene.FingertipRadius;
        for (var x = -reach; x <= reach; x += step)
            for (var y = -reach; y <= reach; y += step)
            {
                var q = centre + new Vector2(x, y);
                var d = Vector2.Distance(q, wanted);
                if (d >= bestDistance || !CanPress(man, q)) continue;
                best = q;
                bestDistance = d;
            }
        return best;
    }

    /// <summary>Whether a press at <paramref name="board"/> lands in the window, on no button, and picks <paramref name="man"/>.</summary>
    public bool CanPress(ElementView man, Vector2 board)
    {
        var window = BoardToWindow(board);
        if (window.X < 0 || window.Y < 0 || window.X >= Screen.windowWidth || window.Y >= Screen.windowHeight) return false;
        if (EventSystem.RaycastAt(Screen.WindowToScreen(window)) is not null) return false;
        return Scene.WalkerUnderFinger(board) == man;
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

    /// <summary>
    /// Plays the level as a person would: each walker's line pressed somewhere in his touch area and dragged along
    /// the reference route by <paramref name="style"/>'s hand at 60 pointer samples a second, a pause of 0.2 to 1.5 s
    /// between two lines, and on a level whose outcome depends on timing a hold of 0 to 3 s before the last release.
    /// </summary>
    public PlayResult PlayAsPerson(PersonStyle style, int seed, float maxSeconds = 60f)
    {
        var scene = Scene;
        var rng = new Random(seed);
        var timed = IsTimingDependent(scene);
        var hints = (scene.config.lineHints ?? new List<LineHint>())
            .Where(h => scene.GetManElement(h.id)?.GetComponent<Man>() is { } m && !m.IsDefaultLine()).ToList();
        var dt = PersonHand.SampleSeconds;
        for (var i = 0; i < hints.Count; i++)
        {
            if (i > 0) StepFrames(0.2f + (float)rng.NextDouble() * 1.3f, dt);
            var man = scene.GetManElement(hints[i].id)!;
            var route = (hints[i].points ?? new List<PointPos>()).Select(q => new Vector2(q.x, q.y)).ToList();
            var press = PersonPress(man, rng);
            if (route.Count == 0) route.Add(press);
            else route[0] = press;
            var trace = PersonHand.Trace(route, style, rng);
            var last = i == hints.Count - 1;
            var hold = last && timed ? (float)rng.NextDouble() * MaxReleaseDelay : 0f;
            Press(trace[0], dt);
            for (var k = 1; k < trace.Count; k++) MoveTo(trace[k], dt);
            for (var t = 0f; t < hold; t += dt) MoveTo(trace[^1], dt);
            Release(dt);
            if (_decided.HasValue || scene.gameStep != GameStep.Draw) break;
        }
        if (scene.gameStep == GameStep.Draw && !_decided.HasValue)
            return new PlayResult(scene.config.id, false, true, 0, 0, scene.currentDistance, "walk did not start: a walker has no line");
        return RunToOutcome(maxSeconds);
    }

    /// <summary>The longest a person holds the last line before lifting the finger, in seconds.</summary>
    public const float MaxReleaseDelay = 3f;

    /// <summary>A press anywhere in the walker's touch area that a finger can make (not on a button or off the window).</summary>
    private Vector2 PersonPress(ElementView man, Random rng)
    {
        var centre = TouchCentre(man);
        for (var k = 0; k < 12; k++)
        {
            var q = centre + PersonHand.RandomInDisc(rng, ElementTemplateFactory.WalkerTouchRadius);
            if (CanPress(man, q)) return q;
        }
        return PressPoint(man, centre);
    }

    /// <summary>
    /// Whether the moment the finger lifts can change the outcome: cars on the board, pillars, robbers or pre-drawn
    /// lines, all of which a person's timing meets.
    /// </summary>
    public static bool IsTimingDependent(HomeGameScene scene) =>
        scene.GetElementList(WormType.HighWay).Count > 0
        || scene.GetElementList(WormType.Pillar).Count > 0
        || scene.GetAllMans().Any(v => v.GetComponent<Man>() is { } m && (m.manType == ManType.Robber || m.IsDefaultLine()));

    private void StepFrames(float seconds, float dt)
    {
        _backend.MouseDown = false;
        for (var t = 0f; t < seconds && !_decided.HasValue; t += dt) _host.Step(dt);
    }

    /// <summary>Forgets the remembered lines, so the next attempt starts from a clean board.</summary>
    public void ForgetLines() => GameMan.Of(_host).cacheLineData.Clear();

    public void Press(Vector2 board, float frame = FrameTime)
    {
        _backend.MousePosition = BoardToWindow(board);
        _backend.MouseDown = true;
        _host.Step(frame);
    }

    public void MoveTo(Vector2 board, float frame = FrameTime)
    {
        _backend.MousePosition = BoardToWindow(board);
        _backend.MouseDown = true;
        _host.Step(frame);
    }

    public void Release(float frame = FrameTime)
    {
        _backend.MouseDown = false;
        _host.Step(frame);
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
            _decided.HasValue ? failed ? s.failNote : null : "undecided after " + maxSeconds + " s");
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
