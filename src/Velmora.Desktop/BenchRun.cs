/*
 * Drives the real game through a fake pointer and measures its frames. Run waits for the home
 * screen, picks the level and calls StartWalk, which loads the play scene and draws the lines; the
 * timed loop then steps the host. Two fields link the parts: _pointer, which the backend reads
 * through a callback, and _decided, which the Decided event sets and StartWalk clears. A set
 * _decided makes the loop call StartWalk again before the next measured frame.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Velmora.Engine.Backends;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game.Config;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Dialogs;
using Velmora.Game.Play;
using Velmora.Game.Config.Records;
using Velmora.Game.App.Verification;
using Velmora.Game.Progression;
using Debug = Velmora.Engine.Core.Debug;

namespace Velmora.Desktop;

/// <summary>
/// The --bench N run: through the loading and home screens into the busiest level, drags every walker's reference
/// line one pointer position per frame, then measures N uncapped frames of the walk (each one 1/60 s of game time)
/// and prints frame-time percentiles and the process CPU per frame. A walk that ends is played again.
/// </summary>
public sealed class BenchRun
{
    private const float Dt = 1f / 60f;
    private readonly RaylibBackend _backend;
    private readonly GameHost _host;
    private MouseState _pointer;
    /// <summary>
    /// Null while the walk is undecided, otherwise whether it was won. The loop tests only
    /// HasValue, so a loss restarts the walk just as a win does.
    /// </summary>
    private bool? _decided;

    public BenchRun(RaylibBackend backend, GameHost host)
    {
        _backend = backend;
        _host = host;
        // The lambda reads the field at each call, so assigning _pointer before a Step is enough
        // to move the mouse for that frame.
        _backend.PointerOverride = () => _pointer;
    }

    public int Run(int frames, string? capturePath)
    {
        _backend.TargetFps = 0;
        _backend.Rests = false;
        // At most 600 steps of 1/60 s, which is ten seconds of game time.
        if (!_host.StepUntil(() => _host.Scenes.ActiveSceneName == GameScenes.StartScene, 600, Dt))
        {
            Console.Error.WriteLine("velmora: bench: the home screen did not open");
            return 1;
        }
        var (list, id, elements) = BusiestLevel.Find(_host);
        HomeGameScene.Decided += (_, won) => _decided = won;
        if (!StartWalk(list, id)) return 1;

        using var capture = capturePath is null ? null : new BoardCapture(capturePath);
        var times = new double[frames];
        var cpu = TimeSpan.Zero;
        using var self = Process.GetCurrentProcess();
        var restarts = 0;
        long allocated = 0;
        for (var i = 0; i < frames && !_backend.ShouldClose; i++)
        {
            // The restart comes before the recorder is attached and the counters are read, so
            // loading and line drawing enter neither the capture nor the figures.
            if (_decided.HasValue)
            {
                restarts++;
                if (!StartWalk(list, id)) return 1;
            }
            _backend.Recorder = capture;
            // The CPU time covers all threads of the process, whereas the allocation count below
            // covers only this one. The CPU figure can therefore exceed the elapsed frame time.
            var cpu0 = self.TotalProcessorTime;
            var bytes0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            _host.Step(Dt);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes0;
            cpu += self.TotalProcessorTime - cpu0;
            _backend.Recorder = null;
        }
        Array.Sort(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench: level {list} {id} ({elements} elements), {frames} frames, {restarts} restarts; frame ms p50 {P(times, 50):0.000} p90 {P(times, 90):0.000} p99 {P(times, 99):0.000} max {times[^1]:0.000}; cpu ms/frame {cpu.TotalMilliseconds / frames:0.000}; allocated KB/frame {allocated / 1024.0 / frames:0.0}"));
        return 0;
    }

    /// <summary>
    /// Nearest-rank percentile; the array must be sorted ascending. With 200 frames p99 gives
    /// ceil(198) - 1 = index 197, and with a single frame each percentile is index 0.
    /// </summary>
    private static double P(double[] sorted, int pct) =>
        sorted[Math.Clamp((int)Math.Ceiling(sorted.Length * pct / 100.0) - 1, 0, sorted.Length - 1)];

    /// <summary>Opens the level as the level grid does and drags each reference line, one position per frame.</summary>
    private bool StartWalk(LevelListType list, int id)
    {
        // Cleared before any step, so a decision from the previous walk cannot trigger another
        // restart.
        _decided = null;
        var gm = GameMan.Instance;
        gm.levelListType = list;
        gm.currentLevel = id;
        gm.tryLevel = false;
        _pointer = new MouseState(Vector2.Zero, false, true);
        _host.Scenes.LoadImmediately(GameScenes.GameScene);
        _host.Step(Dt);
        if (DialogManager.HasInstance && DialogManager.Instance.HasDialog())
        {
            DialogManager.Instance.CloseAll();
            _host.Step(Dt);
        }
        var scene = HomeGameScene.Instance;
        if (scene is null)
        {
            Console.Error.WriteLine("velmora: bench: the play scene did not open");
            return false;
        }
        foreach (var hint in scene.config.lineHints ?? new List<LineHint>())
        {
            // Hints are skipped when no man has their id or when the walker already has a default
            // line.
            if (scene.GetManElement(hint.id) is not { } man || man.GetComponent<Man>() is not { } walker || walker.IsDefaultLine()) continue;
            var p = man.transform.position;
            // The drag starts at the man's actual position, which replaces the hint's first point.
            // A hint of 5 points thus takes 5 frames with the button down and one more for the
            // release.
            var points = new List<Vector2> { new(p.X, p.Y) };
            points.AddRange((hint.points ?? new List<PointPos>()).Skip(1).Select(q => new Vector2(q.x, q.y)));
            foreach (var b in points)
            {
                _pointer = new MouseState(BoardToWindow(scene, b), true, true);
                _host.Step(Dt);
            }
            // Only the button changes; the release happens at the last point, and its own step
            // lets the game see it before the next line begins.
            _pointer = _pointer with { LeftDown = false };
            _host.Step(Dt);
        }
        // Still being in the Draw step after all the drags means the lines did not set the men
        // walking, so there is nothing to measure.
        if (scene.gameStep == GameStep.Draw)
        {
            Console.Error.WriteLine("velmora: bench: the walk did not start");
            return false;
        }
        Debug.Log("bench: walking");
        return true;
    }

    /// <summary>
    /// The hints are in board coordinates but the pointer is in window coordinates, so a point goes
    /// through the camera to the screen and from there to the window.
    /// </summary>
    private static Vector2 BoardToWindow(HomeGameScene scene, Vector2 board)
    {
        var cam = scene.views.camera ?? Camera.main ?? throw new InvalidOperationException("the play scene has no camera");
        return Screen.ScreenToWindow(cam.WorldToScreenPoint(board));
    }
}
