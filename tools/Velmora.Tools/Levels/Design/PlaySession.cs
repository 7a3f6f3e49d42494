using Velmora.Engine.Backends;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.App;
using Velmora.Game.Config;
using Velmora.Game.Config.Records;
using Velmora.Game.App.Verification;
using Velmora.Game.Progression;

namespace Velmora.Tools.Levels.Design;

/// <summary>Plays candidate levels through the real play scene on a headless host with a throw-away profile.</summary>
public sealed class PlaySession : IDisposable
{
    private readonly HeadlessPlaySession _session =
        new(GameComposition.Install, Path.Combine(Path.GetTempPath(), "velmora-design-" + Environment.ProcessId), deleteDataDir: true);


    /// <summary>Won with three stars along its reference lines.</summary>
    /// <param name="idleFrames">Frames to wait before drawing: continuous traffic must not depend on the exact moment.</param>
    public PlayResult Play(LevelConfig level, LevelListType list, int idleFrames = 0)
    {
        _session.Player.Open(level.Copy(), list);
        for (var i = 0; i < idleFrames; i++) _session.Host.Step(LevelPlayer.FrameTime);
        var r = _session.Player.PlayByHand(HumanStyle.Exact, 0);
        Debug.Clear();
        return r;
    }

    /// <summary>
    /// Plays the record from its place in a built-in list, the way the level grid opens it (the candidate stands in
    /// for the loaded entry while it plays).
    /// </summary>
    public PlayResult PlayBuiltIn(LevelConfig level, LevelListType list) =>
        WithBuiltIn(level, list, () => { _session.Player.Open(list, level.id); return _session.Player.PlayByHand(HumanStyle.Exact, 0); });

    /// <summary>
    /// Drags the design's lines by hand in try mode, as the level editor records a solution: on a win the scene
    /// replaces the record's lines with the ones it recorded. Those become the reference lines, except the lines of
    /// <paramref name="preDrawn"/> walkers, which become the pre-drawn lines and cost the player nothing.
    /// Null when the dragged design does not win with three stars.
    /// </summary>
    public LevelConfig? Record(LevelConfig level, LevelListType list, IReadOnlySet<int> preDrawn)
    {
        var copy = level.Copy();
        copy.defaultLineHints = null;
        GameMan.Instance.cacheLineData.Clear();
        _session.Player.Open(copy, list);
        var r = _session.Player.PlayByHand(HumanStyle.Exact, 0);
        Debug.Clear();
        if (r is not { Won: true, Stars: 3 } || copy.lineHints is null) return null;
        var recorded = copy.lineHints;
        if (recorded.Count != (level.lineHints?.Count ?? 0)) return null;
        var result = level.Copy();
        result.lineHints = recorded.Where(h => !preDrawn.Contains(h.id)).Select(Clean).ToList();
        var pre = recorded.Where(h => preDrawn.Contains(h.id)).Select(Clean).ToList();
        result.defaultLineHints = pre.Count > 0 ? pre : null;
        return result;
    }

    private static LineHint Clean(LineHint h) => new() { id = h.id, points = h.points?.Select(p => new PointPos { x = p.x, y = p.y }).ToList() };

    /// <summary>Attempts per hand style in the robustness check.</summary>
    public int SeedsPerStyle { get; init; } = 4;

    /// <summary>
    /// Traces the careful and casual hands may lose; none keeps a margin over their bars, so a fresh run seed does not
    /// put the level under one.
    /// </summary>
    public int BarredMissesAllowed { get; init; } = int.MaxValue;

    /// <summary>The robustness check, with the record standing in for its entry of a built-in list (or in try mode for group lists).</summary>
    public RobustnessReport Robustness(LevelConfig level, LevelListType list, bool asBuiltIn)
    {
        var check = new RobustnessCheck(_session.Player) { StopWhenRejected = true, SeedsPerStyle = SeedsPerStyle, BarredMissesAllowed = BarredMissesAllowed };
        if (!asBuiltIn)
        {
            var r = check.Run(() => _session.Player.Open(level.Copy(), list));
            Debug.Clear();
            return r;
        }
        return WithBuiltIn(level, list, () => check.Run(() => _session.Player.Open(list, level.id)));
    }

    private T WithBuiltIn<T>(LevelConfig level, LevelListType list, Func<T> play)
    {
        var levels = ConfigMan.Instance.GetFullLevelConfigs(list, "a");
        var index = level.id - 1;
        var added = 0;
        LevelConfig? old = null;
        while (levels.Count <= index) { levels.Add(level.Copy()); added++; }
        if (added == 0) old = levels[index];
        levels[index] = level.Copy();
        try
        {
            var r = play();
            Debug.Clear();
            return r;
        }
        finally
        {
            if (old is not null) levels[index] = old;
            levels.RemoveRange(levels.Count - added, added);
        }
    }

    public void Dispose() => _session.Dispose();
}
