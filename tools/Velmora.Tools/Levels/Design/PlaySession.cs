using Velmora.Engine.Backends;
using Velmora.Engine.Core;
using Velmora.Engine.Storage;
using Velmora.Game.App;
using Velmora.Game.Config;
using Velmora.Game.Play.Records;
using Velmora.Game.Play.Verification;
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
        var r = _session.Player.PlayReference();
        Debug.Clear();
        return r;
    }

    /// <summary>
    /// Plays the record from its place in a built-in list, the way the level grid opens it (the candidate stands in
    /// for the loaded entry while it plays).
    /// </summary>
    public PlayResult PlayBuiltIn(LevelConfig level, LevelListType list)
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
            _session.Player.Open(list, level.id);
            var r = _session.Player.PlayReference();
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
